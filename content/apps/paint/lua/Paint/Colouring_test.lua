-- Tests of the colouring game, run by: lumo-content test content/apps/paint

local Menu = require("Comm.Menu")
local Colouring = require("Paint.Colouring")
local Page = require("Paint.Page")

-- Opens the game as the menu does: the menu hides behind it and comes back when it closes.
local function OpenGame()
  local wentBack = false
  waitUntil(function() return find("LumoMenu") end, 5, "the menu to come up")
  Menu.OpenGame("Paint.Main", function() wentBack = true end)
  waitUntil(Colouring.Page, 5, "the picture to be ready")
  waitUntil(function() return find("PaintScreen/Eraser"):GetComponent(Image).sprite ~= nil end, 5, "the buttons to load")
  return function() return wentBack end
end

-- The picture's edges on the screen, in pixels: it sits in the middle, Page.SIZE of the 7.2 units high.
local function PictureBox()
  local half = Screen.height * Page.SIZE / 2 / 7.2
  return Screen.width / 2 - half, Screen.height / 2 - half, 2 * half
end

-- One stroke across the picture at a height (0 bottom, 1 top).
local function StrokeAt(row)
  local left, bottom, size = PictureBox()
  local path = {}
  for i = 0, 24 do path[#path + 1] = { left + size * (0.02 + 0.96 * i / 24), bottom + size * row } end
  drag(path)
  wait(2)
end

-- Strokes row after row over the whole picture, until it is done.
local function ColourAll()
  for row = 0.04, 0.97, 0.07 do
    if Colouring.State().done then return end
    StrokeAt(row)
  end
end

-- Counts the painted pixels of a layer ("picturePainter" or "colourPainter") along its middle row.
local function PaintedAlongMiddle(layer)
  local rt = Colouring.Page()[layer].renderTexture
  local picture = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  local painted = 0
  for x = 0, rt.width - 1, 8 do
    if picture:GetPixel(x, rt.height // 2).a > 0.5 then painted = painted + 1 end
  end
  Object.Destroy(picture)
  return painted
end

test("a stroke reveals the picture and fills some of the ring", function()
  OpenGame()
  expect(PaintedAlongMiddle("picturePainter") == 0, "a blank page to start with")
  StrokeAt(0.5)
  expect(Colouring.State().strokes == 1, "one stroke")
  expect(PaintedAlongMiddle("picturePainter") > 20, "the picture shows along the stroke")
  local progress = Colouring.State().progress
  expect(progress > 0 and progress < Colouring.DONE, "some progress, not yet done: " .. progress)
  expect(math.abs(find("PaintScreen/Ring"):GetComponent(Image).fillAmount - progress) < 0.01, "the ring to show it")
  StrokeAt(0.3)
  StrokeAt(0.7)
  tap(find("PaintScreen/Colour1"))
  StrokeAt(0.4)
  screenshot("colouring-play")
end)

test("a whole picture coloured in ends in a celebration, then the next picture", function()
  OpenGame()
  expect(Colouring.State().name == "sun", "the sun first")
  ColourAll()
  expect(Colouring.State().done, "the picture to be done at " .. Colouring.State().progress)
  waitUntil(function() return find("Sparkles") end, 1, "sparkles")
  expect(find("PaintScreen/Ring"):GetComponent(Image).fillAmount == 1, "a full ring")
  wait(20)
  screenshot("colouring-celebration")
  waitUntil(function() local s = Colouring.State() return s.name == "fish" and not s.done end, 5, "the next picture")
  waitUntil(Colouring.Page, 5, "the new page")
  expect(Colouring.State().progress == 0, "a new picture starts blank")
  expect(PaintedAlongMiddle("picturePainter") == 0, "a clean page")
  expect(find("PaintScreen/Back") ~= nil, "the way home stays")
end)

test("pots paint in their colour over the picture, the rubber takes everything off", function()
  OpenGame()
  tap(find("PaintScreen/Colour2"))
  expect(Colouring.State().tool == 2, "the blue pot in hand")
  expect(Colouring.State().strokes == 0, "no stroke from a button")
  StrokeAt(0.5)
  expect(PaintedAlongMiddle("colourPainter") > 20, "blue along the stroke")
  expect(PaintedAlongMiddle("picturePainter") == 0, "the picture's own colours still hidden")
  local progress = Colouring.State().progress
  expect(progress > 0, "a colour counts as colouring in")

  tap(find("PaintScreen/Picture"))
  StrokeAt(0.5)
  expect(PaintedAlongMiddle("picturePainter") > 20, "the picture's colours along the stroke")
  expect(PaintedAlongMiddle("colourPainter") < 3, "the blue gone where the picture shows")

  tap(find("PaintScreen/Colour1"))
  StrokeAt(0.5)
  tap(find("PaintScreen/Eraser"))
  StrokeAt(0.5)
  expect(PaintedAlongMiddle("picturePainter") < 3 and PaintedAlongMiddle("colourPainter") < 3, "the paint rubbed off")
  expect(Colouring.State().progress == progress, "the rubber does not count as colouring")
end)

test("the back button and the back key go home", function()
  local wentBack = OpenGame()
  tap(find("PaintScreen/Back"))
  waitUntil(function() return find("PaintScreen") == nil and find("PaintScreenWorld") == nil end, 1, "the game to close")
  expect(wentBack(), "the menu to be told")
  wentBack = OpenGame()
  pressKey("Escape")
  waitUntil(wentBack, 1, "the back key to close the game")
end)
