-- Tests of the rainbow drawing game, run by: lumo-content test content/apps/rainbow

local Menu = require("Comm.Menu")
local Easel = require("Rainbow.Easel")

local function OpenEasel()
  local wentBack = false
  waitUntil(function() return find("LumoMenu") end, 5, "the menu to come up")
  Menu.OpenGame("Rainbow.Main", function() wentBack = true end)
  waitUntil(function() local p = Easel.Painter() return p ~= nil and p.isInited end, 5, "the paper to be ready")
  waitUntil(function() return find("RainbowScreen/Save"):GetComponent(Image).sprite ~= nil end, 5, "the buttons to load")
  return function() return wentBack end
end

-- Counts the painted pixels of the paper along its middle row.
local function PaintedAlongMiddle()
  local rt = Easel.Painter().renderTexture
  local picture = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  local painted = 0
  for x = 0, rt.width - 1, 8 do
    if picture:GetPixel(x, rt.height // 2).a > 0.5 then painted = painted + 1 end
  end
  Object.Destroy(picture)
  return painted
end

local function StrokeAcross()
  local path = {}
  for i = 0, 30 do path[#path + 1] = { Screen.width * (0.3 + 0.4 * i / 30), Screen.height / 2 } end
  drag(path)
  wait(2)
end

test("a finger draws a rainbow line across the paper", function()
  OpenEasel()
  expect(PaintedAlongMiddle() == 0, "clean paper to start with")
  StrokeAcross()
  expect(Easel.Strokes() == 1, "one line drawn")
  expect(PaintedAlongMiddle() > 20, "paint along the line")
  screenshot("rainbow-play")
end)

test("a colour pot draws in one colour and the sponge wipes the paper", function()
  OpenEasel()
  tap(find("RainbowScreen/Colour2"))
  expect(Easel.Painter().paintType == RenderTexturePainter.PaintType.DrawLine, "one colour after a pot")
  tap(find("RainbowScreen/Size3"))
  expect(Easel.Painter().brushScale > 1, "the big brush")
  StrokeAcross()
  expect(PaintedAlongMiddle() > 20, "paint along the line")
  tap(find("RainbowScreen/Clear"))
  wait(2)
  expect(PaintedAlongMiddle() == 0, "clean paper after the sponge")
  tap(find("RainbowScreen/Rainbow"))
  expect(Easel.Painter().paintType == RenderTexturePainter.PaintType.DrawColorfulLine, "the rainbow back")
end)

test("a tap on a button draws nothing", function()
  OpenEasel()
  tap(find("RainbowScreen/Colour1"))
  wait(2)
  expect(Easel.Strokes() == 0, "no line from a button")
end)

test("saving asks the parental gate first and closing it saves nothing", function()
  OpenEasel()
  StrokeAcross()
  tap(find("RainbowScreen/Save"))
  local gate = waitUntil(function() return find("ParentalGate") end, 1, "the parental gate")
  expect(Easel.Strokes() == 1, "the tap on the gate draws nothing")
  tap(find("ParentalGate/Card/Close"))
  waitUntil(function() return find("ParentalGate") == nil end, 1, "the gate to close")
  expect(find("RainbowScreen/Saved") == nil, "nothing saved")
end)

test("the back key closes the gate first, then the game", function()
  local wentBack = OpenEasel()
  tap(find("RainbowScreen/Save"))
  waitUntil(function() return find("ParentalGate") end, 1, "the parental gate")
  pressKey("Escape")
  waitUntil(function() return find("ParentalGate") == nil end, 1, "the back key to close the gate")
  expect(find("RainbowScreen") ~= nil and not wentBack(), "the game to stay under the gate")
  pressKey("Escape")
  waitUntil(wentBack, 1, "the second press to close the game")

end)

test("the back button and the back key go home", function()
  local wentBack = OpenEasel()
  tap(find("RainbowScreen/Back"))
  waitUntil(function() return find("RainbowScreen") == nil and find("RainbowScreenWorld") == nil end, 1, "the game to close")
  expect(wentBack(), "the menu to be told")
  wentBack = OpenEasel()
  pressKey("Escape")
  waitUntil(wentBack, 1, "the back key to close the game")
end)
