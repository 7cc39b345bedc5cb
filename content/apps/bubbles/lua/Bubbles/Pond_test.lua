-- Tests of the bubbles game, run by: lumo-content test content/apps/bubbles

local GameTesting = require("Comm.GameTesting")
local Pond = require("Bubbles.Pond")

local function OpenPond()
  return GameTesting.OpenFromMenu("Bubbles.Main", function() return find("BubblesScreen/Back") ~= nil end, "the bubbles game to open")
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

-- A bubble's circle on the screen in pixels: its centre and radius.
local function ScreenCircle(bubble)
  local t = bubble.gameObject.transform
  local p = Camera.main:WorldToScreenPoint(t.position)
  return p.x, p.y, t.localScale.x * Screen.height / 7.2
end

test("at every screen shape the bubbles rise beside the back button, big enough and never overlapping", function()
  OpenPond()
  for _, shape in ipairs(screenShapes) do
    resize(shape[1], shape[2])
    local play = Pond.PlayArea()
    expectTouchLayout({ find("BubblesScreen/Back") }, play)
    local short = math.min(Screen.width, Screen.height)
    -- Four seconds of bubbles coming up, looked at five times a second.
    for _ = 1, 20 do
      wait(12)
      local circles = {}
      for _, bubble in ipairs(Pond.Bubbles()) do
        local x, y, r = ScreenCircle(bubble)
        if y - r < play.y + play.h then circles[#circles + 1] = { x, y, r } end
      end
      for i, a in ipairs(circles) do
        expect(a[1] - a[3] >= play.x - 1 and a[1] + a[3] <= play.x + play.w + 1, "every bubble inside the pond's sides at " .. shape[3])
        expect(2 * a[3] >= short / 8, "every bubble a big target at " .. shape[3] .. ": " .. 2 * a[3] .. " px")
        expect(2 * a[3] <= math.min(play.w, play.h) / 3 + 1, "no huge bubble at " .. shape[3] .. ": " .. 2 * a[3] .. " px")
        for j = i + 1, #circles do
          local b = circles[j]
          local d = math.sqrt((a[1] - b[1]) ^ 2 + (a[2] - b[2]) ^ 2)
          expect(d >= a[3] + b[3] - 1, "no two bubbles overlapping at " .. shape[3])
        end
      end
    end
    screenshot("bubbles-" .. shape[1] .. "x" .. shape[2])
  end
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
