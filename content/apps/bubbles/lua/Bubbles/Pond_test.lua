-- Tests of the bubbles game, run by: lumo-content test content/apps/bubbles

local Menu = require("Comm.Menu")
local Pond = require("Bubbles.Pond")

local function OpenPond()
  local wentBack = false
  waitUntil(function() return find("LumoMenu") end, 5, "the menu to come up")
  Menu.OpenGame("Bubbles.Main", function() wentBack = true end)
  waitUntil(function() return find("BubblesScreen/Back") ~= nil end, 2, "the bubbles game to open")
  return function() return wentBack end
end

-- A bubble fully on the screen with its picture, or nil.
local function VisibleBubble()
  for _, bubble in ipairs(Pond.Bubbles()) do
    local go = bubble.gameObject
    local p = go.transform.position
    if go:GetComponent(SpriteRenderer).sprite ~= nil and p.y > -2 and p.y < 2 then return bubble end
  end
  return nil
end

local function TapBubble(bubble)
  local p = Camera.main:WorldToScreenPoint(bubble.gameObject.transform.position)
  tap(p.x, p.y)
end

test("bubbles rise", function()
  OpenPond()
  local bubble = waitUntil(VisibleBubble, 5, "a bubble on the screen")
  local y = bubble.gameObject.transform.position.y
  wait(10)
  expect(bubble.gameObject.transform.position.y > y, "the bubble to rise")
end)

test("a tap pops the bubble under the finger with a splash", function()
  OpenPond()
  local bubble = waitUntil(VisibleBubble, 5, "a bubble on the screen")
  local before = Pond.Bubbles()
  TapBubble(bubble)
  expect(Pond.Popped() == 1, "one bubble popped, not " .. Pond.Popped())
  expect(find("Splash") ~= nil, "a splash where it popped")
  -- The finger pops the front bubble under it, which may be a neighbour drifting over this one.
  local popped = nil
  local still = {}
  for _, b in ipairs(Pond.Bubbles()) do still[b] = true end
  for _, b in ipairs(before) do if not still[b] then popped = b end end
  expect(popped ~= nil, "the popped bubble to leave the pond's list")
  waitUntil(function() return IsNull(popped.gameObject) end, 1, "the popped bubble to go")
end)

test("ten pops are cheered with stars", function()
  OpenPond()
  for i = 1, Pond.POPS_PER_CHEER do
    TapBubble(waitUntil(VisibleBubble, 5, "bubble " .. i .. " on the screen"))
  end
  expect(Pond.Popped() == Pond.POPS_PER_CHEER, "ten bubbles popped, not " .. Pond.Popped())
  expect(find("Sparkles") ~= nil, "stars for the tenth pop")
  screenshot("bubbles-cheer")
end)

test("the back button and the back key go home", function()
  local wentBack = OpenPond()
  tap(find("BubblesScreen/Back"))
  waitUntil(function() return find("BubblesScreen") == nil and find("BubblesScreenWorld") == nil end, 1, "the game to close")
  expect(wentBack(), "the menu to be told")
  wentBack = OpenPond()
  pressKey("Escape")
  waitUntil(wentBack, 1, "the back key to close the game")
end)
