-- The rainbow drawing game: a big sheet of paper on the easel, between the tools. A finger draws a
-- rainbow line, or a line of one colour after a colour pot was tapped (the rainbow pot brings the
-- rainbow back). Three dots of growing size choose the brush. The sponge wipes the paper clean; the
-- curled arrow takes back the last line or wipe, one a tap (up to UNDO_STEPS). The camera, past the
-- parental gate, saves the picture to the album, and a chime and a bouncing picture say it is there.
-- The back button (top-left) and the phone's back key go home; the paper follows the screen's shape,
-- keeping the picture.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")
local ParentalGate = require("Comm.ParentalGate")
local WorldScreen = require("Comm.WorldScreen")
local ScreenLayout = require("Comm.ScreenLayout")

local Easel = {}

Easel.OBJECT_NAME = "RainbowScreen"
-- Where the album keeps the pictures.
Easel.ALBUM = "Lumo"

local PAPER = Color(1, 0.99, 0.95, 1)
-- The easel around the paper, so the paper visibly ends where the paint does.
local EASEL = Color(0.7, 0.84, 0.95, 1)
-- How many lines and wipes the curled arrow can take back.
Easel.UNDO_STEPS = 12

local PICTURES = {
  back = "rainbow/ui/back.png",
  brush = "rainbow/ui/brush.png",
  rainbow = "rainbow/ui/pot_rainbow.png",
  pot = "rainbow/ui/pot.png",
  dot = "rainbow/ui/dot.png",
  clear = "rainbow/ui/clear.png",
  save = "rainbow/ui/save.png",
  saved = "rainbow/ui/saved.png",
  undo = "rainbow/ui/undo.png",
}
local SOUNDS = {
  pick = "rainbow/sound/pick.wav",
  swish = "rainbow/sound/swish.wav",
  undo = "rainbow/sound/undo.wav",
}

-- The pots' colours, as their pictures ("pot1.png" on) show them.
local COLOURS = {
  Color(0.95, 0.25, 0.3, 1), Color(0.2, 0.5, 0.95, 1), Color(0.25, 0.75, 0.35, 1),
}
-- The rainbow line's colours, in the order it runs through them (back to red after violet).
Easel.RAINBOW = {
  Color(1, 0.25, 0.25, 1), Color(1, 0.6, 0.15, 1), Color(1, 0.9, 0.2, 1), Color(0.3, 0.8, 0.3, 1),
  Color(0.25, 0.6, 1, 1), Color(0.6, 0.35, 0.9, 1),
}
-- The brush sizes and the dot that shows each (as a share of its button).
local SIZES = { { scale = 0.5, dot = 0.3 }, { scale = 1, dot = 0.5 }, { scale = 1.8, dot = 0.76 } }
-- The paper keeps this much of a button clear of the tools around it.
local PAPER_MARGIN = 0.1

-- The open game, or nil.
local game = nil

-- The paper as a picture, to be put back by Restore.
local function Snapshot()
  local rt = game.painter.renderTexture
  return Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
end

-- Puts a snapshot back over the whole paper, replacing what is there; one of another size (from
-- before the screen changed shape) is scaled to fit, centred.
local function Restore(picture)
  local painter, rt = game.painter, game.painter.renderTexture
  local centre = game.screen.camera:WorldToScreenPoint(painter.transform.position)
  local scale = math.min(rt.width / picture.width, rt.height / picture.height)
  if scale ~= 1 then painter:ClearCanvas() end
  painter:ClickDraw(centre, game.screen.camera, picture, scale, game.copy)
end

-- Keeps the paper as it is now, for the curled arrow; the oldest step goes past UNDO_STEPS.
local function Remember()
  local history = game.history
  history[#history + 1] = Snapshot()
  if #history > Easel.UNDO_STEPS then Object.Destroy(table.remove(history, 1)) end
end

local function Forget()
  for _, picture in ipairs(game.history) do Object.Destroy(picture) end
  game.history = {}
end

-- How many of the rainbow's colours a moving finger runs through a second: a quick stroke of a
-- second or so runs through the whole rainbow.
local COLOURS_PER_SECOND = 5
-- The longest piece of a line the painter gets at once, as a share of the brush's radius: a fast
-- finger's long jumps between frames are cut into pieces this short, so the line's round joints
-- (each piece is one colour) melt into a smooth line instead of a string of beads.
local PIECE = 0.12

-- The rainbow's colour at a place along it: 0 is its first colour, 1 the second and so on, with
-- the colours blended in between; past the last colour it starts again.
local function RainbowColour(at)
  local count = #Easel.RAINBOW
  local whole = math.floor(at)
  local from = whole % count + 1
  return Color.Lerp(Easel.RAINBOW[from], Easel.RAINBOW[from % count + 1], at - whole)
end

-- Paints the line on to a screen point, in short pieces. A rainbow line moves on by one frame's worth
-- of colour over all the pieces of a frame, each piece a little further along. A frame that finds the
-- finger where it was (its moves reach the app between frames) paints nothing and leaves the colour
-- where it is, so the line's colour follows the finger, not the clock.
local function DrawTo(position)
  local painter, camera = game.painter, game.screen.camera
  local last = game.last
  if last ~= nil and Vector3.Distance(last, position) == 0 then return end
  game.last = position
  if last == nil then
    painter:Drawing(position, camera)
    return
  end
  -- The brush's radius in screen pixels: in canvas pixels, times the screen pixels per canvas pixel.
  local radius = painter.brushScale * painter.penTex.width / 2 * game.paperRect.h / painter.canvasHeight
  local pieces = math.max(1, math.ceil(Vector3.Distance(last, position) / math.max(1, radius * PIECE)))
  local from, step = game.hue, Time.deltaTime * COLOURS_PER_SECOND
  for i = 1, pieces do
    if game.rainbow then painter.penColor = RainbowColour(from + step * i / pieces) end
    painter:Drawing(Vector3.Lerp(last, position, i / pieces), camera)
  end
  if game.rainbow then game.hue = (from + step) % #Easel.RAINBOW end
end

-- Draws while a finger is down (not on a button or the gate) and over the paper, and ends the line
-- when it lifts. The paper is remembered as the line's first point lands on it.
local function Tick()
  if game == nil or game.painter == nil or not game.painter.isInited then return end
  if Input.GetMouseButton(0) then
    if Input.GetMouseButtonDown(0) then game.drawing = not InputUtil.CheckMouseOnUI() end
    if game.drawing and (game.painting or UI.Contains(game.paperRect, Input.mousePosition)) then
      if not game.painting then
        game.painting = true
        Remember()
      end
      DrawTo(Input.mousePosition)
    end
  elseif game.drawing then
    game.drawing = false
    if game.painting then
      game.painting = false
      game.last = nil
      game.painter:EndDraw()
      game.strokes = game.strokes + 1
    end
  end
end

-- Takes back the last line or wipe; with nothing to take back the arrow only wiggles.
local function Undo(tile)
  local picture = table.remove(game.history)
  if picture == nil then
    tile:Wiggle()
    return
  end
  Sound.Play(SOUNDS.undo)
  Restore(picture)
  Object.Destroy(picture)
end

-- The rainbow (index nil) or one pot's colour for the lines that follow; the rainbow goes on from
-- the colour it had reached.
local function UseColour(index)
  game.rainbow = index == nil
  game.painter.penColor = game.rainbow and RainbowColour(game.hue) or COLOURS[index]
end

-- A painter over the paper as it lies now (x, y, w, h in world units).
local function MakePainter(brush, x, y, w, h)
  local screen = game.screen
  local go = GameObject("Paper")
  go.transform:SetParent(screen.world.transform, false)
  go.transform.localPosition = Vector3(x, y, 0)
  go:SetActive(false)
  local painter = go:AddComponent(RenderTexturePainter)
  painter.canvasWidth = math.max(1, math.floor(w * 100))
  painter.canvasHeight = math.max(1, math.floor(h * 100))
  painter.penTex = brush
  painter.paintShader = Shader.Find("Lumo/Paint")
  painter.scribbleShader = Shader.Find("Lumo/Scribble")
  -- One colour at a time: the game chooses it, for a rainbow line piece by piece (DrawTo).
  painter.paintType = RenderTexturePainter.PaintType.DrawLine
  painter.penColor = RainbowColour(game.hue)
  painter.canvasColor = Color(1, 1, 1, 0)
  painter.brushScale = SIZES[2].scale
  painter.sortingOrder = 1
  go:SetActive(true)
  painter:Init()
  if game.painter ~= nil then
    painter.penColor = game.painter.penColor
    painter.brushScale = game.painter.brushScale
  end
  game.painter = painter
  -- Copies a snapshot over the paper as it is, transparent parts too.
  game.copy = painter:CreateMat(Shader.Find("Lumo/Paint"), Color(1, 1, 1, 1), 1, 0)
end

-- Lays the paper over the play area, or moves it there when the screen changed shape: a new paper
-- of the new size gets the old picture, scaled to fit (the undo steps of the old size go).
local function LayPaper(left, bottom, right, top)
  local screen = game.screen
  local x, y, w, h = screen:FromCanvas(left, bottom, right, top)
  game.paper.transform.localPosition = Vector3(x, y, 0)
  game.paper.transform.localScale = Vector3(w, h, 1)
  game.paperRect = UI.ToScreen(left, bottom, right, top)
  if game.brush == nil then return end
  local old, oldCopy = game.painter, game.copy
  local picture = old ~= nil and Snapshot() or nil
  MakePainter(game.brush, x, y, w, h)
  if old ~= nil then
    Forget()
    Object.Destroy(oldCopy)
    old:Dispose()
    Object.Destroy(old.gameObject)
    Restore(picture)
    Object.Destroy(picture)
  end
end

-- A bouncing picture in the middle that says "it is in the album", gone after a moment.
local function ShowSaved()
  Sound.Play(Sound.CHIME)
  local picture = UI.NewImage("Saved", game.screen.canvas, PICTURES.saved, 0, 0, 260, 260)
  local t = picture.transform
  t.localScale = Vector3.zero
  t:ScaleTo(1, 0.35):SetEase(Ease.OutBack):OnComplete(function()
    if IsNull(t) then return end
    t:ScaleTo(0, 0.3):SetDelay(1.2):OnComplete(function()
      if not IsNull(picture) then Object.Destroy(picture.gameObject) end
    end)
  end)
end

-- Saves the picture to the album: only a grown-up past the gate gets here.
local function SaveToAlbum()
  local rt = game.painter.renderTexture
  local picture = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  local bytes = picture:EncodeToPNG()
  Object.Destroy(picture)
  PluginManager.Instance.internalSDk:saveToAlbum(bytes, #bytes, Easel.ALBUM)
end

-- The tools: down the left (across the top on a portrait screen) the back button, the colour pots
-- in two rows of two with the rainbow first, and the sponge beside the curled arrow; down the right
-- (along the bottom) the camera and the three brush sizes.
local function AddTools(canvas, back)
  local tools = {}
  local function Add(name, picture, onPress)
    local tile = Tile.Create(canvas, name, picture, 0, 0, 100, onPress)
    tools[name] = tile.gameObject
    return tile
  end

  local pots = {}
  local function Pot(name, picture, index)
    pots[#pots + 1] = Add(name, picture, function(self)
      Sound.Play(SOUNDS.pick)
      UseColour(index)
      self:Choose(pots)
    end)
  end
  Pot("Rainbow", PICTURES.rainbow, nil)
  for i = 1, #COLOURS do Pot("Colour" .. i, "rainbow/ui/pot" .. i .. ".png", i) end
  pots[1]:Choose(pots, true)

  local sizes = {}
  for i, size in ipairs(SIZES) do
    local tile = Add("Size" .. i, PICTURES.pot, function(self)
      Sound.Play(SOUNDS.pick)
      game.painter.brushScale = size.scale
      self:Choose(sizes)
    end)
    tile.dot = UI.NewImage("Dot", tile.gameObject, PICTURES.dot, 0, 0, 10, 10)
    sizes[#sizes + 1] = tile
  end
  sizes[2]:Choose(sizes, true)

  Add("Clear", PICTURES.clear, function()
    Sound.Play(SOUNDS.swish)
    Remember()
    game.painter:ClearCanvas()
  end)
  Add("Undo", PICTURES.undo, function(self) Undo(self) end)
  Add("Save", PICTURES.save, function()
    Sound.Play(Sound.POP)
    ParentalGate.Open(SaveToAlbum)
  end)

  -- Lays the tools and the paper out for the screen's shape now.
  return function()
    local size, play = ScreenLayout.Place({
      { { object = back, big = true } },
      { tools.Rainbow, tools.Colour1 },
      { tools.Colour2, tools.Colour3 },
      { tools.Clear, tools.Undo },
    }, {
      { tools.Save }, { tools.Size1 }, { tools.Size2 }, { tools.Size3 },
    })
    for i, tile in ipairs(sizes) do
      local dot = size * SIZES[i].dot
      UI.Place(tile.dot.gameObject, 0, 0, dot, dot)
    end
    local m = size * PAPER_MARGIN
    game.play = { play[1] + m, play[2] + m, play[3] - m, play[4] - m }
    LayPaper(table.unpack(game.play))
  end
end

-- How many lines were drawn since the game opened (for tests and tools).
function Easel.Strokes()
  if game == nil then return 0 end
  return game.strokes
end

-- The painter while the game is open.
function Easel.Painter()
  return game ~= nil and game.painter or nil
end

-- The paper on the screen in pixels, { x =, y =, w =, h = }, while the game is open.
function Easel.PaperRect()
  return game ~= nil and game.paperRect or nil
end

-- Builds the game and returns its canvas object.
function Easel.Show(onBack)
  local screen = WorldScreen.Open(Easel.OBJECT_NAME, EASEL)
  game = { screen = screen, strokes = 0, drawing = false, painting = false, history = {}, rainbow = true, hue = 0 }
  game.paper = screen:NewPanel("Sheet", PAPER, 0)
  local plugins = PluginManager.Instance
  local function Saved() ShowSaved() end
  plugins.OnImageSaveSuccessed:Add(Saved)
  UI.LoadTexture(PICTURES.brush, function(brush)
    if game == nil or game.screen ~= screen then return end
    game.brush = brush
    if game.play ~= nil then LayPaper(table.unpack(game.play)) end
  end)
  UpdateBeat:Add(Tick)

  local stopFollowing
  local function GoBack()
    BackKey.Pop(GoBack)
    UpdateBeat:Remove(Tick)
    stopFollowing()
    plugins.OnImageSaveSuccessed:Remove(Saved)
    Sound.Play(Sound.POP)
    Forget()
    if game.painter ~= nil then
      game.painter:Dispose()
      Object.Destroy(game.copy)
    end
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  local back = Tile.Create(screen.canvas, "Back", PICTURES.back, 0, 0, 150, function() GoBack() end)
  BackKey.Push(GoBack)
  stopFollowing = UI.FollowScreen(AddTools(screen.canvas, back.gameObject))
  return screen.canvas
end

return Easel
