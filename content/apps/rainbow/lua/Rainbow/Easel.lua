-- The rainbow drawing game: the whole screen is paper. A finger draws a rainbow line, or a line of
-- one colour after a colour pot was tapped (the rainbow pot brings the rainbow back). Three dots of
-- growing size choose the brush. The broom wipes the paper clean; the camera, past the parental gate,
-- saves the picture to the album, and a chime and a bouncing picture say it is there. The back button
-- (top-left) and the phone's back key go home.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")
local ParentalGate = require("Comm.ParentalGate")
local WorldScreen = require("Comm.WorldScreen")

local Easel = {}

Easel.OBJECT_NAME = "RainbowScreen"
-- Where the album keeps the pictures.
Easel.ALBUM = "Lumo"

local PAPER = Color(1, 0.99, 0.95, 1)

local PICTURES = {
  back = "rainbow/ui/back.png",
  brush = "rainbow/ui/brush.png",
  rainbow = "rainbow/ui/pot_rainbow.png",
  pot = "rainbow/ui/pot.png",
  dot = "rainbow/ui/dot.png",
  clear = "rainbow/ui/clear.png",
  save = "rainbow/ui/save.png",
  saved = "rainbow/ui/saved.png",
}
local SOUNDS = {
  pick = "rainbow/sound/pick.wav",
  swish = "rainbow/sound/swish.wav",
}

-- The pots' colours, as their pictures ("pot1.png" on) show them.
local COLOURS = {
  Color(0.95, 0.25, 0.3, 1), Color(0.2, 0.5, 0.95, 1), Color(0.25, 0.75, 0.35, 1),
}
local RAINBOW = {
  Color(1, 0.25, 0.25, 1), Color(1, 0.6, 0.15, 1), Color(1, 0.9, 0.2, 1), Color(0.3, 0.8, 0.3, 1),
  Color(0.25, 0.6, 1, 1), Color(0.6, 0.35, 0.9, 1),
}
-- The brush sizes and the dot that shows each (in reference units).
local SIZES = { { scale = 0.5, dot = 34 }, { scale = 1, dot = 56 }, { scale = 1.8, dot = 84 } }

local BUTTON = 110
-- Buttons in a column; a chosen one grows by a fifth, so STEP keeps it clear of its neighbours.
local STEP = 140
-- Pots a child reaches for side by side sit half a button apart.
local SPACED = 165

-- The open game, or nil.
local game = nil

-- Draws while a finger is down on the paper (not on a button or the gate), and ends the line when
-- it lifts.
local function Tick()
  if game == nil or game.painter == nil or not game.painter.isInited then return end
  if Input.GetMouseButton(0) then
    if Input.GetMouseButtonDown(0) then game.drawing = not InputUtil.CheckMouseOnUI() end
    if game.drawing then game.painter:Drawing(Input.mousePosition, game.screen.camera) end
  elseif game.drawing then
    game.drawing = false
    game.painter:EndDraw()
    game.strokes = game.strokes + 1
  end
end

local function UseColour(index)
  local painter = game.painter
  if index == nil then
    painter.paintType = RenderTexturePainter.PaintType.DrawColorfulLine
  else
    painter.paintType = RenderTexturePainter.PaintType.DrawLine
    painter.penColor = COLOURS[index]
  end
end

local function MakePainter(brush)
  local screen = game.screen
  local go = GameObject("Paper")
  go.transform:SetParent(screen.world.transform, false)
  go:SetActive(false)
  local painter = go:AddComponent(RenderTexturePainter)
  painter.canvasWidth = math.ceil(2 * screen:HalfWidth() * 100)
  painter.canvasHeight = math.ceil(2 * WorldScreen.HALF_HEIGHT * 100)
  painter.penTex = brush
  painter.paintShader = Shader.Find("Lumo/Paint")
  painter.scribbleShader = Shader.Find("Lumo/Scribble")
  painter.paintType = RenderTexturePainter.PaintType.DrawColorfulLine
  painter.paintColorful = RAINBOW
  -- A quick stroke of a second or so runs through the whole rainbow.
  painter.colorChangeRate = 5
  painter.canvasColor = Color(1, 1, 1, 0)
  painter.brushScale = SIZES[2].scale
  painter.sortingOrder = 1
  go:SetActive(true)
  painter:Init()
  game.painter = painter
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

local function AddTools(canvas)
  -- The colour pots in two rows of two on the left, under the back button: the rainbow first.
  local pots = {}
  local function Pot(name, picture, x, y, index)
    local tile = Tile.Create(canvas, name, picture, 0, 0, BUTTON, function(self)
      Sound.Play(SOUNDS.pick)
      UseColour(index)
      self:Choose(pots)
    end)
    UI.Pin(tile.gameObject, 0, 0.5, x, y, BUTTON, BUTTON)
    pots[#pots + 1] = tile
    return tile
  end
  local first = Pot("Rainbow", PICTURES.rainbow, 90, 0, nil)
  for i = 1, #COLOURS do
    local column, row = i % 2, i // 2
    Pot("Colour" .. i, "rainbow/ui/pot" .. i .. ".png", 90 + column * SPACED, -row * SPACED, i)
  end
  first:Choose(pots, true)

  -- The brush sizes down the right edge, as dots of their size on a round button.
  local sizes = {}
  for i, size in ipairs(SIZES) do
    local tile = Tile.Create(canvas, "Size" .. i, PICTURES.pot, 0, 0, BUTTON, function(self)
      Sound.Play(SOUNDS.pick)
      game.painter.brushScale = size.scale
      self:Choose(sizes)
    end)
    UI.NewImage("Dot", tile.gameObject, PICTURES.dot, 0, 0, size.dot, size.dot)
    UI.Pin(tile.gameObject, 1, 0.5, -90, STEP - (i - 1) * STEP, BUTTON, BUTTON)
    sizes[#sizes + 1] = tile
  end
  sizes[2]:Choose(sizes, true)

  local clear = Tile.Create(canvas, "Clear", PICTURES.clear, 0, 0, BUTTON, function()
    Sound.Play(SOUNDS.swish)
    game.painter:ClearCanvas()
  end)
  UI.Pin(clear.gameObject, 1, 0, -90, 90, BUTTON, BUTTON)

  local save = Tile.Create(canvas, "Save", PICTURES.save, 0, 0, BUTTON, function()
    Sound.Play(Sound.POP)
    ParentalGate.Open(SaveToAlbum)
  end)
  UI.Pin(save.gameObject, 1, 1, -90, -90, BUTTON, BUTTON)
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

-- Builds the game and returns its canvas object.
function Easel.Show(onBack)
  local screen = WorldScreen.Open(Easel.OBJECT_NAME, PAPER)
  game = { screen = screen, strokes = 0, drawing = false }
  local plugins = PluginManager.Instance
  local function Saved() ShowSaved() end
  plugins.OnImageSaveSuccessed:Add(Saved)
  ResManager.Instance:LoadTexture2DFromStreamingAsset(PICTURES.brush, function(brush)
    if game ~= nil and game.screen == screen then MakePainter(brush) end
  end, true, true, function(address)
    Debug.LogWarning("UI: the picture " .. address .. " could not be loaded")
  end, false)
  UpdateBeat:Add(Tick)

  local function GoBack()
    BackKey.Pop(GoBack)
    UpdateBeat:Remove(Tick)
    plugins.OnImageSaveSuccessed:Remove(Saved)
    Sound.Play(Sound.POP)
    if game.painter ~= nil then game.painter:Dispose() end
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  local back = Tile.Create(screen.canvas, "Back", PICTURES.back, 0, 0, 150, function() GoBack() end)
  UI.Pin(back.gameObject, 0, 1, 110, -110, 150, 150)
  BackKey.Push(GoBack)
  AddTools(screen.canvas)
  return screen.canvas
end

return Easel
