-- Tests of the painting game's first screen, run by: lumo-content test content/apps/paint

local Paint = require("Paint.Main")

-- Opens the paint screen over the menu and waits until its pictures are in.
local function OpenPaint()
  local wentBack = false
  Paint.Open(function() wentBack = true end)
  local screen = waitUntil(function() return find("PaintScreen") end, 2, "the paint screen to open")
  waitUntil(function() return find("PaintScreen/Brush"):GetComponent(Image).sprite ~= nil end, 5, "the brush picture to load")
  return screen, function() return wentBack end
end

test("the screen shows a brush and a back button", function()
  OpenPaint()
  expect(find("PaintScreen/Brush") ~= nil, "a brush on the paint screen")
  expect(find("PaintScreen/Back") ~= nil, "a back button on the paint screen")
  screenshot("paint-screen")
end)

test("the brush keeps dancing", function()
  OpenPaint()
  local brush = find("PaintScreen/Brush").transform
  local before = brush.localEulerAngles.z
  wait(20)
  expect(brush.localEulerAngles.z ~= before, "the brush to sway")
end)

test("the back button closes the screen and goes back", function()
  local _, wentBack = OpenPaint()
  tap(find("PaintScreen/Back"))
  waitUntil(function() return find("PaintScreen") == nil end, 1, "the paint screen to close")
  expect(wentBack(), "the menu to be told")
end)

test("the phone's back key closes the screen", function()
  local _, wentBack = OpenPaint()
  pressKey("Escape")
  waitUntil(wentBack, 1, "the back key to close the paint screen")
end)
