-- The colouring game: a line picture on a sheet of paper between the tools, and a finger that colours
-- it in. The striped pot reveals the picture's own colours where the finger passes; a colour pot
-- paints in its colour; the rubber takes paint off; the curled arrow takes back the last stroke, one a
-- tap. The paper is exactly where paint can go. The ring fills as the picture does, and a full
-- picture ends in sparkles and a cheer, then the next picture comes. The back button (top-left) and
-- the phone's back key go home. The sheet is as big as the tools around it allow, on every screen
-- shape, and follows the window when it changes.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")
local Sparkles = require("Comm.Sparkles")
local WorldScreen = require("Comm.WorldScreen")
local ScreenLayout = require("Comm.ScreenLayout")
local Page = require("Paint.Page")
local Palette = require("Paint.Palette")

local Colouring = {}

Colouring.OBJECT_NAME = "PaintScreen"
-- The share of the picture's check points that counts as coloured in.
Colouring.DONE = 0.9
-- The pictures, in the order they come; each has "<name>.png" (coloured) and "<name>_lines.png".
Colouring.PICTURES = { "sun", "fish", "flower" }
-- How long the celebration lasts before the next picture comes (seconds).
Colouring.CELEBRATION = 2.6

local PAPER = Color(1, 0.97, 0.88, 1)
-- The table around the paper.
local TABLE = Color(0.99, 0.84, 0.7, 1)
local BRUSH = "paint/ui/brush.png"
local SOUNDS = {
  hello = "paint/sound/yay.wav",
  stroke = "paint/sound/scribble.wav",
  cheer = "paint/sound/cheer.wav",
  undo = "paint/sound/undo.wav",
}
-- The paper keeps this much of a button clear of the tools around it.
local PAPER_MARGIN = 0.1

-- The open game, or nil.
local game = nil

local function ShowProgress(progress)
  game.ring.fillAmount = progress
end

-- The picture fills itself in and bounces, the ring is full, sparkles fly and the cheer plays; the
-- next picture comes once it is over.
local function Celebrate()
  local page = game.page
  game.celebrating = true
  game.celebrationLeft = Colouring.CELEBRATION
  page:Complete()
  ShowProgress(1)
  Sound.Play(SOUNDS.cheer)
  -- In front of the page, whose colour layer is a quad the depth test would hide them behind.
  Sparkles.Burst(Vector3(0, 0, -1), 1.5)
  page.transform:ScaleTo(page.scale * 1.1, 0.3):SetEase(Ease.OutBack):SetLoops(4, LoopType.Yoyo)
  -- The paper bounces with the picture, so the picture never pokes out over its edge.
  game.paper.transform:ScaleTo(game.sheet[3] * 1.1, 0.3):SetEase(Ease.OutBack):SetLoops(4, LoopType.Yoyo)
  game.ring.transform:ScaleTo(1.15, 0.3):SetLoops(4, LoopType.Yoyo)
end

-- Colours while a finger is down on the paper (not on a button), ends the stroke when it lifts, and
-- celebrates once enough of the picture is coloured in; after the celebration, the next picture.
local function Tick()
  if game.celebrating then
    game.celebrationLeft = game.celebrationLeft - Time.deltaTime
    if game.celebrationLeft <= 0 then Colouring.Next() end
    return
  end
  local page = game.page
  if page == nil or not page:IsReady() then return end
  if Input.GetMouseButton(0) then
    if Input.GetMouseButtonDown(0) then game.drawing = not InputUtil.CheckMouseOnUI() end
    -- A stroke starts where the finger reaches the paper (the table round it takes no paint).
    if game.drawing and (page.stroking or UI.Contains(game.pictureRect, Input.mousePosition)) then
      if not page.stroking then Sound.Play(SOUNDS.stroke) end
      page:Stroke(Input.mousePosition, game.screen.camera)
    end
  elseif game.drawing then
    game.drawing = false
    page:EndStroke()
  end
  local progress = page:Progress()
  ShowProgress(progress)
  if progress >= Colouring.DONE and not game.drawing then Celebrate() end
end

-- The next picture, on a clean page (after the last, the first again), with the tool in hand.
function Colouring.Next()
  local tool = Page.PICTURE
  if game.page ~= nil then
    tool = game.page.tool
    game.page:Destroy()
  end
  game.index = game.index % #Colouring.PICTURES + 1
  game.celebrating = false
  ShowProgress(0)
  game.page = Page.New(game.screen.world, Colouring.PICTURES[game.index], game.brush, Palette.COLOURS)
  if game.sheet ~= nil then game.page:Fit(table.unpack(game.sheet)) end
  game.page:Use(tool)
end

-- The progress ring: an empty ring, plain to see before any paint, that fills round in orange.
local function AddRing(canvas)
  local back = UI.NewImage("RingBack", canvas, "paint/ui/ring_back.png", 0, 0, 100, 100)
  local ring = UI.NewImage("Ring", back.gameObject, "paint/ui/ring.png", 0, 0, 0, 0)
  UI.Stretch(ring.gameObject)
  ring.type = ImageType.Filled
  ring.fillMethod = FillMethod.Radial360
  ring.fillAmount = 0
  game.ring = ring
  return back.gameObject
end

-- Takes back the last stroke; with nothing to take back the arrow only wiggles.
local function Undo(tile)
  if game.page == nil or not game.page:IsReady() or game.celebrating or not game.page:Undo() then
    tile:Wiggle()
    return
  end
  Sound.Play(SOUNDS.undo)
end

-- Lays the tools out for the screen's shape now, down the left and right edges (along the top and
-- bottom on a portrait screen), with the paper, a square as big as the room between them, in the middle.
local function Layout(tools)
  local size, play = ScreenLayout.Place({
    { { object = tools.Back, big = true } }, { tools.Eraser }, { tools.Undo }, { { object = tools.Ring, big = true } },
  }, {
    { tools.Picture }, { tools.Colour1 }, { tools.Colour2 }, { tools.Colour3 }, { tools.Colour4 },
  })
  local m = size * PAPER_MARGIN
  local left, bottom, right, top = play[1] + m, play[2] + m, play[3] - m, play[4] - m
  local side = math.min(right - left, top - bottom)
  local cx, cy = (left + right) / 2, (bottom + top) / 2
  left, bottom, right, top = cx - side / 2, cy - side / 2, cx + side / 2, cy + side / 2
  game.pictureRect = UI.ToScreen(left, bottom, right, top)
  local x, y, w = game.screen:FromCanvas(left, bottom, right, top)
  game.sheet = { x, y, w }
  game.paper.transform.localPosition = Vector3(x, y, 0)
  game.paper.transform.localScale = Vector3(w, w, 1)
  if game.page ~= nil then game.page:Fit(x, y, w) end
end

-- The paper (where paint can go) on the screen in pixels, { x =, y =, w =, h = }.
function Colouring.PictureRect()
  return game ~= nil and game.pictureRect or nil
end

-- The game's state, for tests and tools: the picture's name, its progress, its strokes, and whether
-- it is being celebrated.
function Colouring.State()
  if game == nil or game.page == nil then return nil end
  local page = game.page
  return { name = page.name, progress = page:Progress(), done = game.celebrating, strokes = page.strokes, tool = page.tool }
end

-- The page on the paper once its painters are ready, else nil.
function Colouring.Page()
  if game == nil or game.page == nil or not game.page:IsReady() then return nil end
  return game.page
end

-- Builds the game and returns its canvas object.
function Colouring.Show(onBack)
  local screen = WorldScreen.Open(Colouring.OBJECT_NAME, TABLE)
  game = { screen = screen, drawing = false, celebrating = false, index = 0 }
  game.paper = screen:NewPanel("Sheet", PAPER, 0)
  local tools = Palette.Create(screen.canvas, Page.PICTURE, Page.ERASER, function(tool)
    if game.page ~= nil then game.page:Use(tool) end
  end)
  tools.Ring = AddRing(screen.canvas)
  tools.Undo = Tile.Create(screen.canvas, "Undo", "paint/ui/undo.png", 0, 0, 100, function(self) Undo(self) end).gameObject
  UI.LoadTexture(BRUSH, function(brush)
    if game == nil or game.screen ~= screen then return end
    game.brush = brush
    Colouring.Next()
  end, "Paint: the brush " .. BRUSH .. " could not be loaded; nothing can be coloured")
  UpdateBeat:Add(Tick)

  local stopFollowing
  local function GoBack()
    BackKey.Pop(GoBack)
    UpdateBeat:Remove(Tick)
    stopFollowing()
    Sound.Play(Sound.POP)
    if game.page ~= nil then game.page:Destroy() end
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  tools.Back = Tile.Create(screen.canvas, "Back", "paint/ui/back.png", 0, 0, 150, function() GoBack() end).gameObject
  BackKey.Push(GoBack)
  stopFollowing = UI.FollowScreen(function() Layout(tools) end)

  Sound.Play(SOUNDS.hello)
  return screen.canvas
end

return Colouring
