-- Tests of the rainbow drawing game, run by: lumo-content test content/apps/rainbow

local GameTesting = require("Comm.GameTesting")
local Easel = require("Rainbow.Easel")

local function OpenEasel()
  local wentBack = GameTesting.OpenFromMenu("Rainbow.Main", function() local p = Easel.Painter() return p ~= nil and p.isInited end,
    "the paper to be ready")
  waitUntil(function() return find("RainbowScreen/Save"):GetComponent(Image).sprite ~= nil end, 5, "the buttons to load")
  return wentBack
end

-- Counts the painted pixels of the paper along its middle row.
local function PaintedAlongMiddle()
  return paintedAlongMiddle(Easel.Painter().renderTexture)
end

local function StrokeAcross(height)
  local paper = Easel.PaperRect()
  local y = paper.y + paper.h * (height or 0.5)
  local path = {}
  for i = 0, 30 do path[#path + 1] = { paper.x + paper.w * (0.2 + 0.6 * i / 30), y } end
  drag(path)
  wait(2)
end

-- The paper's pixels as one string to compare.
local function PaperPixels()
  return texturePixels(Easel.Painter().renderTexture)
end

local TOOLS = { "Back", "Rainbow", "Colour1", "Colour2", "Colour3", "Clear", "Undo", "Save", "Size1", "Size2", "Size3" }

local function Tools()
  local list = {}
  for _, name in ipairs(TOOLS) do list[#list + 1] = find("RainbowScreen/" .. name) end
  return list
end

-- The colours of the paper's middle row from left to right, between the shares of its width given
-- (all of it by default).
local function MiddleRow(from, to)
  local rt = Easel.Painter().renderTexture
  local picture = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  local row = {}
  for x = math.floor((rt.width - 1) * (from or 0)), math.floor((rt.width - 1) * (to or 1)) do
    row[#row + 1] = picture:GetPixel(x, rt.height // 2)
  end
  Object.Destroy(picture)
  return row
end

-- The biggest change of colour from one pixel to the next along the paper's middle row, over the
-- middle 70% of its width; fails the test where that row is not painted.
local function SteepestStepAlongMiddle()
  local last, steepest = nil, 0
  for i, c in ipairs(MiddleRow(0.15, 0.85)) do
    expect(c.a > 0.9, "paint all along the line, at pixel " .. i .. " of the row's middle")
    if last ~= nil then
      steepest = math.max(steepest, math.abs(c.r - last.r), math.abs(c.g - last.g), math.abs(c.b - last.b))
    end
    last = c
  end
  return steepest
end

-- The painted colours along the paper's middle row, left to right.
local function PaintedColours()
  local painted = {}
  for _, c in ipairs(MiddleRow()) do
    if c.a > 0.9 then painted[#painted + 1] = c end
  end
  return painted
end

local function Shade(c)
  return string.format("(%.0f, %.0f, %.0f)", c.r * 255, c.g * 255, c.b * 255)
end

-- Whether two colours are the same but for a shade or two in each channel.
local function Near(a, b)
  local e = 3.5 / 255
  return math.abs(a.r - b.r) <= e and math.abs(a.g - b.g) <= e and math.abs(a.b - b.b) <= e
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
  tap(find("RainbowScreen/Size3"))
  expect(Easel.Painter().brushScale > 1, "the big brush")
  StrokeAcross()
  expect(PaintedAlongMiddle() > 20, "paint along the line")
  local line = PaintedColours()
  for _, c in ipairs(line) do expect(Near(c, line[1]), "one colour all along the line, not " .. Shade(c) .. " beside " .. Shade(line[1])) end
  tap(find("RainbowScreen/Clear"))
  wait(2)
  expect(PaintedAlongMiddle() == 0, "clean paper after the sponge")
end)

test("the rainbow line starts with the rainbow's red and runs through each of its colours in turn", function()
  OpenEasel()
  tap(find("RainbowScreen/Size3"))
  -- Each colour as the paper shows a line of that colour alone.
  local shown = {}
  for i, colour in ipairs(Easel.RAINBOW) do
    tap(find("RainbowScreen/Colour1"))
    Easel.Painter().penColor = colour
    StrokeAcross()
    local line = PaintedColours()
    shown[i] = line[#line // 2]
    tap(find("RainbowScreen/Clear"))
    wait(2)
  end
  -- Back to the rainbow from a pot, and one long line across the paper, a second or so long.
  tap(find("RainbowScreen/Rainbow"))
  local paper = Easel.PaperRect()
  local path = {}
  -- It starts well inside the paper, so the row's first painted pixel is the tip of the line's round start.
  for i = 0, 69 do path[#path + 1] = { paper.x + paper.w * (0.2 + 0.75 * i / 69), paper.y + paper.h / 2 } end
  drag(path)
  wait(2)
  screenshot("rainbow-line")
  local line = PaintedColours()
  expect(#line > 0 and Near(line[1], shown[1]), "the line to start in the rainbow's red " .. Shade(shown[1]) .. ", not " .. Shade(line[1] or Color(0, 0, 0, 0)))
  local next = 2
  for _, c in ipairs(line) do
    if next <= #shown and Near(c, shown[next]) then next = next + 1 end
  end
  expect(next > #shown, "the line to reach the rainbow's colour " .. Shade(shown[math.min(next, #shown)]) .. " after the ones before it")
end)

test("at every screen shape the tools fit small hands around the paper, and the picture stays", function()
  OpenEasel()
  StrokeAcross()
  for _, shape in ipairs(screenShapes) do
    resize(shape[1], shape[2])
    waitUntil(function() local p = Easel.Painter() return p ~= nil and p.isInited end, 2, "the paper at " .. shape[3])
    local paper = Easel.PaperRect()
    expectTouchLayout(Tools(), paper)
    local short = math.min(Screen.width, Screen.height)
    expect(math.min(paper.w, paper.h) > short * 0.45, "a big sheet of paper at " .. shape[3])
    expect(PaintedAlongMiddle() > 10, "the line still on the paper at " .. shape[3])
    StrokeAcross(0.9)
    screenshot("rainbow-" .. shape[1] .. "x" .. shape[2])
  end
end)

test("the curled arrow takes back lines and wipes, one a tap", function()
  OpenEasel()
  local blank = PaperPixels()
  StrokeAcross(0.5)
  local oneLine = PaperPixels()
  expect(oneLine ~= blank, "the line on the paper")
  tap(find("RainbowScreen/Clear"))
  wait(2)
  expect(PaperPixels() == blank, "the sponge wiped it")
  -- The first tap brings the wiped line back, the second takes the line back.
  expectUndoSteps(find("RainbowScreen/Undo"), PaperPixels, { blank, oneLine })
  tap(find("RainbowScreen/Undo"))
  wait(2)
  expect(PaperPixels() == blank, "a tap with nothing to take back changes nothing")

  -- Many lines go back one by one, at least ten of them.
  local steps = {}
  for i = 1, 11 do
    steps[i] = PaperPixels()
    StrokeAcross(i / 12)
  end
  expectUndoSteps(find("RainbowScreen/Undo"), PaperPixels, steps)
end)

test("a fast finger draws a smooth line, without beads or rims, even when it rests between moves", function()
  OpenEasel()
  tap(find("RainbowScreen/Size3"))
  local paper = Easel.PaperRect()
  local y = paper.y + paper.h / 2
  -- Across most of the paper in five moves. A real finger's moves reach the app between frames, so
  -- some frames find it where it was: those frames must not move the colour on without paint.
  for _, restingFrames in ipairs({ 0, 1, 3 }) do
    tap(find("RainbowScreen/Clear"))
    wait(2)
    local path = {}
    for i = 0, 5 do
      for _ = 0, restingFrames do path[#path + 1] = { paper.x + paper.w * (0.1 + 0.16 * i), y } end
    end
    drag(path)
    wait(2)
    screenshot("rainbow-fast-resting-" .. restingFrames)
    -- Along the line's middle the colour changes by at most a shade (2/255) from pixel to pixel: a bead's
    -- or a rim's edge, where one piece's colour ends on another's, is a bigger step.
    local steepest = SteepestStepAlongMiddle()
    expect(steepest < 0.008, "no step in the colour along the line with " .. restingFrames .. " resting frame(s) between moves, the steepest is " .. steepest)
  end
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
