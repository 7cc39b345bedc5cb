-- The colouring game: a line picture in the middle of the paper, and a finger that colours it in.
-- The striped pot reveals the picture's own colours where the finger passes; a colour pot paints in
-- its colour; the rubber takes paint off. The ring in the bottom-left corner fills as the picture
-- does, and a full picture ends in sparkles and a cheer, then the next picture comes. The back
-- button (top-left) and the phone's back key go home.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")
local Sparkles = require("Comm.Sparkles")
local WorldScreen = require("Comm.WorldScreen")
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
local BRUSH = "paint/ui/brush.png"
local SOUNDS = {
  hello = "paint/sound/yay.wav",
  stroke = "paint/sound/scribble.wav",
  cheer = "paint/sound/cheer.wav",
}
local RING = 170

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
  page.transform:ScaleTo(Page.SCALE * 1.1, 0.3):SetEase(Ease.OutBack):SetLoops(4, LoopType.Yoyo)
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
    if Input.GetMouseButtonDown(0) then
      game.drawing = not InputUtil.CheckMouseOnUI()
      if game.drawing then Sound.Play(SOUNDS.stroke) end
    end
    if game.drawing then page:Stroke(Input.mousePosition, game.screen.camera) end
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
  game.page:Use(tool)
end

local function AddRing(canvas)
  local back = UI.NewImage("RingBack", canvas, "paint/ui/ring_back.png", 0, 0, RING, RING)
  UI.Pin(back.gameObject, 0, 0, 110, 110, RING, RING)
  local ring = UI.NewImage("Ring", canvas, "paint/ui/ring.png", 0, 0, RING, RING)
  UI.Pin(ring.gameObject, 0, 0, 110, 110, RING, RING)
  ring.type = ImageType.Filled
  ring.fillMethod = FillMethod.Radial360
  ring.fillAmount = 0
  game.ring = ring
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
  local screen = WorldScreen.Open(Colouring.OBJECT_NAME, PAPER)
  game = { screen = screen, drawing = false, celebrating = false, index = 0 }
  AddRing(screen.canvas)
  Palette.Create(screen.canvas, Page.PICTURE, Page.ERASER, function(tool)
    if game.page ~= nil then game.page:Use(tool) end
  end)
  ResManager.Instance:LoadTexture2DFromStreamingAsset(BRUSH, function(brush)
    if game == nil or game.screen ~= screen then return end
    game.brush = brush
    Colouring.Next()
  end, true, true, function(address)
    Debug.LogWarning("Paint: the brush " .. address .. " could not be loaded; nothing can be coloured")
  end, false)
  UpdateBeat:Add(Tick)

  local function GoBack()
    BackKey.Pop(GoBack)
    UpdateBeat:Remove(Tick)
    Sound.Play(Sound.POP)
    if game.page ~= nil then game.page:Destroy() end
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  local back = Tile.Create(screen.canvas, "Back", "paint/ui/back.png", 0, 0, 150, function() GoBack() end)
  UI.Pin(back.gameObject, 0, 1, 110, -110, 150, 150)
  BackKey.Push(GoBack)

  Sound.Play(SOUNDS.hello)
  return screen.canvas
end

return Colouring
