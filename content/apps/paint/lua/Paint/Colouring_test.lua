-- Tests of the colouring game, run by: lumo-content test content/apps/paint

local GameTesting = require("Comm.GameTesting")
local Colouring = require("Paint.Colouring")
local Page = require("Paint.Page")

-- Opens the game as the menu does: the menu hides behind it and comes back when it closes.
local function OpenGame()
  local wentBack = GameTesting.OpenFromMenu("Paint.Main", Colouring.Page, "the picture to be ready")
  waitUntil(function() return find("PaintScreen/Eraser"):GetComponent(Image).sprite ~= nil end, 5, "the buttons to load")
  return wentBack
end

-- The paper's edges on the screen, in pixels: left, bottom, and its size (it is square).
local function PictureBox()
  local r = Colouring.PictureRect()
  return r.x, r.y, r.w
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
  return paintedAlongMiddle(Colouring.Page()[layer].renderTexture)
end

test("a stroke reveals the picture and fills some of the ring", function()
  OpenGame()
  expect(PaintedAlongMiddle("picturePainter") == 0, "a blank page to start with")
  StrokeAt(0.5)
  expect(Colouring.State().strokes == 1, "one stroke")
  expect(PaintedAlongMiddle("picturePainter") > 20, "the picture shows along the stroke")
  local progress = Colouring.State().progress
  expect(progress > 0 and progress < Colouring.DONE, "some progress, not yet done: " .. progress)
  expect(math.abs(find("PaintScreen/RingBack/Ring"):GetComponent(Image).fillAmount - progress) < 0.01, "the ring to show it")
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
  expect(find("PaintScreen/RingBack/Ring"):GetComponent(Image).fillAmount == 1, "a full ring")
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

-- Both layers' pixels, every fourth one of every fourth row, as one string to compare.
local function PagePixels()
  local page = Colouring.Page()
  return texturePixels(page.picturePainter.renderTexture) .. "|" .. texturePixels(page.colourPainter.renderTexture)
end

local TOOLS = { "Back", "Picture", "Colour1", "Colour2", "Colour3", "Colour4", "Eraser", "Undo", "RingBack" }

test("at every screen shape the tools fit small hands around the paper, and the ring shows empty", function()
  OpenGame()
  for _, shape in ipairs(screenShapes) do
    resize(shape[1], shape[2])
    local paper = Colouring.PictureRect()
    local tools = {}
    for _, name in ipairs(TOOLS) do tools[#tools + 1] = find("PaintScreen/" .. name) end
    expectTouchLayout(tools, paper)
    local short = math.min(Screen.width, Screen.height)
    expect(paper.w > short * 0.6, "a big picture at " .. shape[3] .. ": " .. paper.w .. " px")
    expect(find("PaintScreen/RingBack"):GetComponent(Image).color.a > 0.9, "the empty ring to show")
    StrokeAt(0.5)
    screenshot("colouring-" .. shape[1] .. "x" .. shape[2])
  end
end)

test("paint reaches every edge of the paper", function()
  OpenGame()
  tap(find("PaintScreen/Colour2"))
  local left, bottom, size = PictureBox()
  -- Strokes along the paper's four edges, a finger's width inside them.
  local inset = 0.02
  for _, edge in ipairs({ { 0, inset, 1, inset }, { 0, 1 - inset, 1, 1 - inset }, { inset, 0, inset, 1 }, { 1 - inset, 0, 1 - inset, 1 } }) do
    local path = {}
    for i = 0, 20 do
      local t = i / 20
      path[#path + 1] = { left + size * (edge[1] + (edge[3] - edge[1]) * t), bottom + size * (edge[2] + (edge[4] - edge[2]) * t) }
    end
    drag(path)
    wait(2)
  end
  local rt = Colouring.Page().colourPainter.renderTexture
  local picture = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  local n = rt.width - 1
  for _, corner in ipairs({ { 2, 2 }, { n - 2, 2 }, { 2, n - 2 }, { n - 2, n - 2 } }) do
    expect(picture:GetPixel(corner[1], corner[2]).a > 0.5, "paint in the paper's corner at " .. corner[1] .. ", " .. corner[2])
  end
  Object.Destroy(picture)
end)

test("the curled arrow takes back strokes and rubbings, one a tap", function()
  OpenGame()
  local blank = PagePixels()
  StrokeAt(0.5)
  local stroked = PagePixels()
  expect(stroked ~= blank, "the stroke on the page")
  tap(find("PaintScreen/Eraser"))
  StrokeAt(0.5)
  expect(PagePixels() ~= stroked, "the rubber took paint off")
  -- The first tap brings the rubbed paint back, the second takes the stroke back.
  expectUndoSteps(find("PaintScreen/Undo"), PagePixels, { blank, stroked })
  tap(find("PaintScreen/Undo"))
  wait(2)
  expect(PagePixels() == blank, "a tap with nothing to take back changes nothing")

  -- Ten short dabs (not enough to finish the picture) go back one by one.
  tap(find("PaintScreen/Colour1"))
  local left, bottom, size = PictureBox()
  local steps = {}
  for i = 1, 10 do
    steps[i] = PagePixels()
    local x, y = left + size * (0.1 + 0.08 * i), bottom + size * 0.3
    drag({ { x, y }, { x + 10, y + 10 }, { x + 20, y } })
    wait(2)
  end
  expect(not Colouring.State().done, "the dabs leave the picture unfinished")
  expectUndoSteps(find("PaintScreen/Undo"), PagePixels, steps)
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
