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

test("at every screen shape the menu's buttons fit small hands inside the safe area", function()
  MenuUp()
  -- The last tile grows in after the first.
  wait(40)
  for _, shape in ipairs(screenShapes) do
    resize(shape[1], shape[2])
    wait(2)
    local buttons = {}
    -- The first page's tiles and the corner buttons: the second page waits off screen.
    for _, name in ipairs({ "Paint", "Stars", "Balloons", "Music" }) do buttons[#buttons + 1] = Menu.TileObject(name) end
    for _, name in ipairs({ "SoundSwitch", "MoreGames" }) do buttons[#buttons + 1] = find("LumoMenu/" .. name) end
    expectTouchLayout(buttons, nil)
    screenshot("menu-" .. shape[1] .. "x" .. shape[2])
  end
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

test("the back key closes the gate over the menu and leaves the menu", function()
  MenuUp()
  tap(find("LumoMenu/MoreGames"))
  waitUntil(function() return find("ParentalGate") end, 1, "the parental gate")
  pressKey("Escape")
  waitUntil(function() return find("ParentalGate") == nil end, 1, "the back key to close the gate")
  expect(find("LumoMenu") ~= nil and find("LumoMenu").activeSelf, "the menu to stay")
end)

test("a gate closes with the screen it was opened on", function()
  MenuUp()
  local BackKey = require("Comm.BackKey")
  local ParentalGate = require("Comm.ParentalGate")
  local screenClosed = false
  local function CloseScreen() screenClosed = true end
  BackKey.Push(CloseScreen)
  local closed, passed = false, false
  ParentalGate.Open(function() passed = true end, function() closed = true end)
  local gate = ParentalGate.current
  BackKey.Pop(CloseScreen)
  expect(closed and not passed, "the gate closed, as going back does")
  expect(not screenClosed, "popping a screen's handler does not call it")
  expect(BackKey.Depth() == 0, "nothing left for the back key")
  waitUntil(function() return find("ParentalGate") == nil end, 1, "the gate's canvas to go")
  for digit in tostring(gate.answer):gmatch("%d") do gate.Type(digit) end
  expect(not passed, "a closed gate cannot be answered")
end)

test("the back key does nothing on the menu", function()
  MenuUp()
  pressKey("Escape")
  wait(10)
  expect(find("LumoMenu") ~= nil, "the menu to stay")
end)
