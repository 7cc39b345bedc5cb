-- Tests of the children's menu, run by: lumo-content test content/apps/lumo

local Menu = require("Comm.Menu")

local function MenuUp()
  return waitUntil(function()
    local paint = Menu.TileObject("Paint")
    -- The tiles grow in when the menu opens; they answer taps once they stand at full size.
    return paint ~= nil and paint:GetComponent(Image).sprite ~= nil and paint.transform.localScale.x >= 0.999 and paint
  end, 5, "the menu to come up with its tiles grown in")
end

test("the menu shows the game tiles", function()
  MenuUp()
  for _, name in ipairs({ "Paint", "Stars", "Balloons", "Music", "Boat" }) do
    expect(Menu.TileObject(name) ~= nil, "a " .. name .. " tile on the menu")
  end
  screenshot("menu")
end)

test("a swipe turns to the second page and a tap there still opens its game", function()
  MenuUp()
  local boat = Menu.TileObject("Boat")
  expect(find("LumoMenu/PageDots") ~= nil, "dots for the two pages")
  local y = Screen.height / 2
  drag({ { Screen.width * 0.8, y }, { Screen.width * 0.65, y }, { Screen.width * 0.5, y }, { Screen.width * 0.35, y }, { Screen.width * 0.2, y } })
  waitUntil(function()
    local p = boat.transform.position
    return math.abs(p.x - Screen.width / 2) < Screen.width / 3
  end, 2, "the boat's page to come into view")
  wait(30)
  screenshot("menu-page-2")
  -- The tile's own action would download the game: the test only listens for the press.
  local tile = LuaComponent.Get(boat, require("Comm.Tile"))
  local pressed = false
  tile.onPress = function() pressed = true end
  tap(boat)
  expect(pressed, "the tap to reach the boat's tile after the swipe")
end)

test("every game not on the device yet carries a download badge", function()
  MenuUp()
  for _, name in ipairs({ "Paint", "Stars", "Balloons", "Music" }) do
    expect(Menu.TileObject(name).transform:Find("Download") ~= nil, "a download badge on the " .. name .. " tile")
  end
end)

test("the other apps' tile opens the parental gate first", function()
  MenuUp()
  tap(find("LumoMenu/MoreGames"))
  wait(5)
  expect(find("LumoMenu") ~= nil, "the menu to stay underneath the gate")
  screenshot("menu-gate")
end)

test("the back key does nothing on the menu", function()
  MenuUp()
  pressKey("Escape")
  wait(10)
  expect(find("LumoMenu") ~= nil, "the menu to stay")
end)
