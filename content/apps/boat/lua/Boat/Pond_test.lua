-- Tests of the boat game, run by: lumo-content test content/apps/boat

local GameTesting = require("Comm.GameTesting")
local Pond = require("Boat.Pond")

local function OpenPond()
  return GameTesting.OpenFromMenu("Boat.Main", function() return find("BoatScreen/Back") ~= nil end, "the boat game to open")
end

-- The joystick's middle on the screen, in pixels.
local function StickCentre()
  local area = find("BoatScreen/Stick")
  local p = area.transform.position
  return p.x, p.y
end

-- Holds the joystick pushed sideways (direction -1 or 1) for some frames: the finger lands in the
-- stick's area and slides past the rim.
local function Steer(direction, frames)
  local x, y = StickCentre()
  local path = { { x, y } }
  for i = 1, 4 do path[#path + 1] = { x + direction * 40 * i, y } end
  for _ = 1, frames do path[#path + 1] = { x + direction * 160, y } end
  drag(path)
end

-- Sails to the nearest star still floating until it is collected.
local function SailToNearestStar()
  local stars = Pond.Stars()
  local nearest = stars[1]
  for _, star in ipairs(stars) do
    if math.abs(star.x - Pond.BoatX()) < math.abs(nearest.x - Pond.BoatX()) then nearest = star end
  end
  local before = Pond.Collected()
  for _ = 1, 40 do
    if Pond.Collected() > before then return end
    Steer(nearest.x > Pond.BoatX() and 1 or -1, 6)
  end
  expect(false, "the boat to reach the star at x = " .. nearest.x)
end

test("the pond shows five stars on a curve and the boat's reflection", function()
  OpenPond()
  expect(#Pond.Stars() == Pond.STARS, "five stars, not " .. #Pond.Stars())
  waitUntil(function() return find("BoatScreenWorld/Boat"):GetComponent(SpriteRenderer).sprite ~= nil end, 2, "the boat's picture")
  waitUntil(function()
    for _, star in ipairs(Pond.Stars()) do if star.gameObject.transform.localScale.x < 0.5 then return false end end
    return true
  end, 3, "the stars to grow in")
  local mirror = find("BoatScreenWorld/Pond"):GetComponent(MirrorReflection)
  expect(mirror.reflectionTexture ~= nil, "the pond to reflect")
  local ys = {}
  for _, star in ipairs(Pond.Stars()) do ys[#ys + 1] = star.gameObject.transform.position.y end
  expect(math.max(table.unpack(ys)) - math.min(table.unpack(ys)) > 0.3, "the stars to follow a curve, not a line")
  screenshot("boat-pond")
end)

test("the joystick steers the boat and lets go of it", function()
  OpenPond()
  local x = Pond.BoatX()
  Steer(1, 30)
  expect(Pond.BoatX() > x + 0.5, "the boat to sail right, from " .. x .. " to " .. Pond.BoatX())
  local stopped = Pond.BoatX()
  wait(10)
  expect(math.abs(Pond.BoatX() - stopped) < 0.01, "the boat to stop when the finger lifts")
  x = Pond.BoatX()
  Steer(-1, 30)
  expect(Pond.BoatX() < x - 0.5, "the boat to sail left")
end)

test("collecting every star ends the round with again and home, and home goes back", function()
  local wentBack = OpenPond()
  for i = 1, Pond.STARS do
    SailToNearestStar()
    expect(Pond.Collected() == i, i .. " stars collected, not " .. Pond.Collected())
  end
  waitUntil(Pond.IsFinished, 3, "the last star to land")
  expect(find("BoatScreen/Again") ~= nil and find("BoatScreen/Home") ~= nil, "again and home to show")
  waitUntil(function() return find("BoatScreen/Home"):GetComponent(Image).sprite ~= nil end, 2, "the home button's picture")
  screenshot("boat-finished")

  tap(find("BoatScreen/Again"))
  waitUntil(function() return #Pond.Stars() == Pond.STARS end, 2, "new stars for another round")
  expect(find("BoatScreen/Again") == nil, "again to go once tapped")
  for _ = 1, Pond.STARS do SailToNearestStar() end
  waitUntil(Pond.IsFinished, 3, "the second round to end")
  tap(find("BoatScreen/Home"))
  waitUntil(wentBack, 2, "home to go back to the menu")
  expect(find("BoatScreen") == nil and find("BoatScreenWorld") == nil, "the game to close")
end)

test("the back button and the back key go home", function()
  local wentBack = OpenPond()
  tap(find("BoatScreen/Back"))
  waitUntil(function() return find("BoatScreen") == nil and find("BoatScreenWorld") == nil end, 1, "the game to close")
  expect(wentBack(), "the menu to be told")
  wentBack = OpenPond()
  pressKey("Escape")
  waitUntil(wentBack, 1, "the back key to close the game")
end)
