-- Tests of the shapes game, run by: lumo-content test content/apps/shapes

local GameTesting = require("Comm.GameTesting")
local Board = require("Shapes.Board")

local KINDS = { "circle", "square", "triangle", "star" }

-- Opens the game and waits until every shape stands at full size with its picture.
local function OpenShapes()
  return GameTesting.OpenFromMenu("Shapes.Main", function()
    for _, kind in ipairs(KINDS) do
      local piece = find("Round/Shape_" .. kind)
      if piece == nil or piece:GetComponent(SpriteRenderer).sprite == nil or Tweens.IsTweening(piece.transform) then return false end
    end
    return true
  end, "the shapes to come in")
end

local function ScreenPoint(objectName)
  local p = Camera.main:WorldToScreenPoint(find(objectName).transform.position)
  return { p.x, p.y }
end

-- Drags a shape onto an object in a few finger moves and rests there a moment (the shape trails the
-- finger a little), then lifts it; the bounce or snap takes a few frames more.
local function DragOnto(kind, target, offset)
  local from, to = ScreenPoint("Round/Shape_" .. kind), ScreenPoint(target)
  offset = offset or { 0, 0 }
  local path = {}
  for i = 0, 8 do
    local t = i / 8
    path[#path + 1] = { from[1] + (to[1] + offset[1] - from[1]) * t, from[2] + (to[2] + offset[2] - from[2]) * t }
  end
  for _ = 1, 20 do path[#path + 1] = path[#path] end
  drag(path)
end

test("a shape dropped on another shape's hole goes back home", function()
  OpenShapes()
  local piece = find("Round/Shape_circle").transform
  local home = piece.position
  DragOnto("circle", "Round/Hole_square")
  local hole = find("Round/Hole_square").transform.position
  expect(Vector3.Distance(piece.position, hole) < 1, "the circle carried to the square's hole, it is at " .. tostring(piece.position))
  wait(40)
  expect(Vector3.Distance(piece.position, home) < 0.01, "the circle back where it started, it is at " .. tostring(piece.position))
  expect(Board.Placed() == 0, "no shape counted as placed")
  expect(find("Round/Shape_circle"):GetComponent(SpriteRenderer).sortingOrder == 10, "the circle drawn above the holes again")
  expect(find("ShapesScreen/Again").activeSelf == false, "no celebration yet")
end)

test("a shape sent home twice keeps its place above the holes", function()
  OpenShapes()
  for _ = 1, 2 do
    DragOnto("square", "Round/Hole_circle")
    wait(40)
  end
  expect(find("Round/Shape_square"):GetComponent(SpriteRenderer).sortingOrder == 10, "the square drawn at its own order after two wrong drops")
end)

-- A world object's box on the screen in pixels, for a picture of the given size in world units at scale 1.
local function WorldBox(objectName, units)
  local t = find(objectName).transform
  local p = Camera.main:WorldToScreenPoint(t.position)
  local half = units * t.localScale.x / 2 * Screen.height / 7.2
  return { x = p.x - half, y = p.y - half, w = 2 * half, h = 2 * half }
end

local function Overlap(a, b)
  return a.x < b.x + b.w and b.x < a.x + a.w and a.y < b.y + b.h and b.y < a.y + a.h
end

test("at every screen shape the board is big and clear of the back button", function()
  OpenShapes()
  for _, shape in ipairs(screenShapes) do
    resize(shape[1], shape[2])
    local play = Board.PlayArea()
    local rects = expectTouchLayout({ find("ShapesScreen/Back"), find("ShapesScreen/Again") }, play)
    local boxes = {}
    for _, kind in ipairs(KINDS) do
      boxes[#boxes + 1] = WorldBox("Round/Shape_" .. kind, 2)
      boxes[#boxes + 1] = WorldBox("Round/Hole_" .. kind, 2)
    end
    for i, box in ipairs(boxes) do
      expect(box.w >= rects.Back.w, "every piece at least as big as the back button at " .. shape[3] .. ": " .. box.w .. " px")
      expect(box.x >= play.x - 1 and box.x + box.w <= play.x + play.w + 1 and box.y >= play.y - 1 and box.y + box.h <= play.y + play.h + 1,
        "every piece on the board at " .. shape[3])
      for j = i + 1, #boxes do expect(not Overlap(box, boxes[j]), "no two pieces overlapping at " .. shape[3]) end
    end
    screenshot("shapes-" .. shape[1] .. "x" .. shape[2])
  end
  -- The last shape still plays: a shape dropped in its hole counts.
  DragOnto("star", "Round/Hole_star")
  wait(40)
  expect(Board.Placed() == 1, "the star placed on the portrait board")
end)

test("a drop a little beside the right hole still counts", function()
  OpenShapes()
  -- Forty pixels off at 1280 x 720 is about a third of a hole.
  DragOnto("star", "Round/Hole_star", { 40, -30 })
  wait(40)
  expect(Board.Placed() == 1, "the star counted as placed")
  local piece, hole = find("Round/Shape_star").transform, find("Round/Hole_star").transform
  expect(Vector3.Distance(piece.position, hole.position) < 0.01, "the star sitting in its hole")
end)

test("every shape in its hole ends in a celebration and a new round", function()
  OpenShapes()
  for _, kind in ipairs(KINDS) do
    DragOnto(kind, "Round/Hole_" .. kind)
    wait(30)
  end
  expect(Board.Placed() == 4, "all four shapes placed, not " .. Board.Placed())
  wait(30)
  for _, kind in ipairs(KINDS) do
    local piece, hole = find("Round/Shape_" .. kind).transform.position, find("Round/Hole_" .. kind).transform.position
    expect(math.abs(piece.x - hole.x) < 0.01, "the " .. kind .. " jumping in its own hole")
  end
  expect(find("Sparkles") ~= nil, "sparkles bursting")
  local again = waitUntil(function()
    local a = find("ShapesScreen/Again")
    return a ~= nil and a.activeSelf and a.transform.localScale.x > 0.99 and a
  end, 3, "the again button to grow in")
  screenshot("shapes-celebration")
  tap(again)
  waitUntil(function() return Board.Placed() == 0 and not find("ShapesScreen/Again").activeSelf end, 2, "a new round")
end)

test("the back button and the back key go home", function()
  local wentBack = OpenShapes()
  tap(find("ShapesScreen/Back"))
  waitUntil(function() return find("ShapesScreen") == nil and find("ShapesScreenWorld") == nil end, 1, "the game to close")
  expect(wentBack(), "the menu to be told")
  wentBack = OpenShapes()
  pressKey("Escape")
  waitUntil(wentBack, 1, "the back key to close the game")
end)
