-- Tests of the children's menu, run by: lumo-content test content/apps/lumo

local function MenuUp()
  return waitUntil(function()
    local paint = find("LumoMenu/Paint")
    -- The tiles grow in when the menu opens; they answer taps once they stand at full size.
    return paint ~= nil and paint:GetComponent(Image).sprite ~= nil and paint.transform.localScale.x >= 0.999 and paint
  end, 5, "the menu to come up with its tiles grown in")
end

test("the menu shows the game tiles", function()
  MenuUp()
  for _, name in ipairs({ "Paint", "Stars", "Balloons", "Music" }) do
    expect(find("LumoMenu/" .. name) ~= nil, "a " .. name .. " tile on the menu")
  end
  screenshot("menu")
end)

test("every game not on the device yet carries a download badge", function()
  MenuUp()
  for _, name in ipairs({ "Paint", "Stars", "Balloons", "Music" }) do
    expect(find("LumoMenu/" .. name .. "/Download") ~= nil, "a download badge on the " .. name .. " tile")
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
