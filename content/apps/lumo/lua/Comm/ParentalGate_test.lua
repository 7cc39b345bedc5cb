-- Tests of the parental gate's card, run by: lumo-content test content/apps/lumo

local ParentalGate = require("Comm.ParentalGate")

local function Inside(inner, outer)
  return inner.x >= outer.x - 0.5 and inner.y >= outer.y - 0.5
    and inner.x + inner.w <= outer.x + outer.w + 0.5 and inner.y + inner.h <= outer.y + outer.h + 0.5
end

local function Keys()
  local keys = { find("ParentalGate/Card/Close") }
  for digit = 0, 9 do keys[#keys + 1] = find("ParentalGate/Card/Key" .. digit) end
  return keys
end

test("at every screen shape the whole gate fits the safe area, its keys big enough for small fingers and its words inside the card", function()
  waitUntil(function() return find("LumoMenu") end, 5, "the menu to come up")
  local passed = false
  ParentalGate.Open(function() passed = true end)
  -- One of the longest numbers in words.
  ParentalGate.current.answer = 777
  local shapes = { table.unpack(screenShapes) }
  shapes[#shapes + 1] = { 540, 960, 'small 9:16' }
  for _, shape in ipairs(shapes) do
    resize(shape[1], shape[2])
    wait(2)
    local at = " at " .. shape[1] .. "x" .. shape[2]
    expectTouchLayout(Keys(), nil)
    local card = screenRect(find("ParentalGate/Card"))
    local safe = safeArea()
    expect(Inside(card, safe), string.format("the card (%.0f, %.0f, %.0f x %.0f) inside the safe area (%.0f, %.0f, %.0f x %.0f)%s",
      card.x, card.y, card.w, card.h, safe.x, safe.y, safe.w, safe.h, at))
    for _, key in ipairs(Keys()) do
      expect(Inside(screenRect(key), card), key.name .. " inside the card" .. at)
    end
    for _, name in ipairs({ "Ask", "Question", "Typed" }) do
      local text = find("ParentalGate/Card/" .. name):GetComponent(Text)
      expect(text.preferredWidth <= text.transform.sizeDelta.x + 0.5, "the " .. name .. " line inside its box" .. at)
      expect(Inside(screenRect(text.gameObject), card), "the " .. name .. " box inside the card" .. at)
    end
    screenshot("gate-" .. shape[1] .. "x" .. shape[2])
  end
  -- The keys still take taps where they now stand.
  for digit in tostring(ParentalGate.current.answer):gmatch("%d") do tap(find("ParentalGate/Card/Key" .. digit)) end
  expect(passed, "the right number typed on the keys at " .. Screen.width .. "x" .. Screen.height .. " to open the way")
end)
