-- The bubbles game: bubbles in the eight colours of the rainbow rise from the bottom of the screen,
-- swaying. A finger on a bubble pops it with a splash of its colour and sings its note: the colours
-- go up the scale from red (do) to pink (the next do), so a row of pops plays a tune. Several fingers
-- pop several bubbles at once. Every tenth pop is cheered with stars. The back button (top-left) and
-- the phone's back key go home; the banner ad, when there is one, sits at the bottom with the game
-- squeezed above it.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")
local Sparkles = require("Comm.Sparkles")
local WorldScreen = require("Comm.WorldScreen")

local Pond = {}

Pond.OBJECT_NAME = "BubblesScreen"
-- How many pops earn a cheer.
Pond.POPS_PER_CHEER = 10

-- One colour per note of the scale, low to high.
local NOTES = {
  Color(1, 0.35, 0.35, 1), Color(1, 0.6, 0.25, 1), Color(1, 0.85, 0.25, 1), Color(0.45, 0.85, 0.35, 1),
  Color(0.3, 0.8, 0.85, 1), Color(0.35, 0.55, 1, 1), Color(0.65, 0.45, 0.95, 1), Color(1, 0.5, 0.8, 1),
}

local PICTURES = {
  back = "bubbles/ui/back.png",
  bubble = "bubbles/ui/bubble.png",
}
local CHEER = "bubbles/sound/cheer.wav"
local SKY = Color(0.55, 0.8, 0.95, 1)

local function NoteSound(note) return "bubbles/sound/note" .. note .. ".wav" end

-- World units: the bubble picture is 200 pixels, 2 units wide at scale 1.
local RADIUS = 1
local SIZE_MIN, SIZE_MAX = 0.8, 1.05
local RISE_MIN, RISE_MAX = 0.9, 1.5
local SWAY = 0.35
local SPAWN_SECONDS = 0.7
local MAX_BUBBLES = 9
local SIDE_MARGIN = 1.2
local LANE_WIDTH = 2.2

-- The open game, or nil.
local game = nil

local function Banner()
  return PluginManager.Instance.adsPlugin
end

local function Pop(bubble)
  if bubble.popped then return end
  bubble.popped = true
  game.bubbles[bubble] = nil
  game.popped = game.popped + 1
  Sound.Play(NoteSound(bubble.note))
  local t = bubble.transform
  Sparkles.Pop(Vector3(t.position.x, t.position.y, -1), NOTES[bubble.note])
  -- A popping bubble lets the next finger through to the bubbles behind it, from the next frame on:
  -- within this frame it still covers them, so one finger pops one bubble.
  bubble.touch.enabled = false
  coroutine.start(function()
    coroutine.step()
    if not IsNull(bubble.collider) then bubble.collider.enabled = false end
  end)
  t:KillTweens(false)
  t:ScaleTo(bubble.size * 1.35, 0.08):SetEase(Ease.OutQuad):OnComplete(function()
    if not IsNull(bubble.gameObject) then Object.Destroy(bubble.gameObject) end
  end)
  if game.popped % Pond.POPS_PER_CHEER == 0 then
    print("Bubbles: " .. game.popped .. " bubbles popped")
    Sound.Play(CHEER)
    Sparkles.Burst(Vector3(t.position.x, t.position.y, -1), 1.2)
  end
end

-- Bubbles come up in lanes across the screen, never in one of the last two lanes used, so they
-- spread out instead of clumping.
local function NextLaneX()
  local half = game.screen:HalfWidth() - SIDE_MARGIN
  local lanes = math.max(3, math.floor(2 * half / LANE_WIDTH))
  local lane
  repeat lane = math.random(lanes) until lane ~= game.lanes[1] and lane ~= game.lanes[2]
  game.lanes = { lane, game.lanes[1] }
  return -half + (lane - 0.5) * (2 * half / lanes)
end

local function Spawn()
  game.count = game.count + 1
  local note = math.random(#NOTES)
  local size = SIZE_MIN + math.random() * (SIZE_MAX - SIZE_MIN)
  local x = NextLaneX()
  local y = -WorldScreen.HALF_HEIGHT - RADIUS * size
  local go, renderer = game.screen:NewSprite("Bubble_" .. game.count, PICTURES.bubble, x, y, 10 + game.count % 50)
  go.transform.localScale = Vector3(size, size, size)
  renderer.color = NOTES[note]
  local collider = go:AddComponent(CircleCollider2D)
  collider.radius = RADIUS
  local touch = go:AddComponent(SpriteTouch)
  touch.supportMultiTouch = true
  local bubble = { gameObject = go, transform = go.transform, note = note, size = size, x = x,
    speed = RISE_MIN + math.random() * (RISE_MAX - RISE_MIN), phase = math.random() * 6.28, touch = touch, collider = collider }
  touch.onDown:Add(function() Pop(bubble) end)
  game.bubbles[bubble] = true
end

-- Each frame: bubbles rise and sway; those gone over the top are let go; new ones come up.
local function Tick()
  if game == nil then return end
  local dt = Time.deltaTime
  local top = WorldScreen.HALF_HEIGHT + RADIUS * SIZE_MAX
  local alive = 0
  for bubble in pairs(game.bubbles) do
    local t = bubble.transform
    local p = t.position
    local y = p.y + bubble.speed * dt
    if y > top then
      game.bubbles[bubble] = nil
      Object.Destroy(bubble.gameObject)
    else
      bubble.phase = bubble.phase + dt * 1.7
      t.position = Vector3(bubble.x + math.sin(bubble.phase) * SWAY, y, 0)
      alive = alive + 1
    end
  end
  game.untilNext = game.untilNext - dt
  if game.untilNext <= 0 and alive < MAX_BUBBLES then
    game.untilNext = SPAWN_SECONDS
    Spawn()
  end
end

-- How many bubbles were popped since the game opened (for tests and tools).
function Pond.Popped()
  if game == nil then return 0 end
  return game.popped
end

-- The bubbles on the screen now, each { gameObject =, note = }.
function Pond.Bubbles()
  local list = {}
  if game == nil then return list end
  for bubble in pairs(game.bubbles) do list[#list + 1] = bubble end
  return list
end

-- Builds the game and returns its canvas object.
function Pond.Show(onBack)
  local screen = WorldScreen.Open(Pond.OBJECT_NAME, SKY)
  screen:SqueezeAboveBanner()
  game = { screen = screen, bubbles = {}, count = 0, popped = 0, untilNext = 0, lanes = {} }
  -- The app takes one finger at a time; here every finger pops its own bubble.
  local multiTouchBefore = Input.multiTouchEnabled
  Input.multiTouchEnabled = true
  UpdateBeat:Add(Tick)
  Banner():ShowAd(AdType.AdTypeBannerAds)

  local function GoBack()
    BackKey.Pop(GoBack)
    UpdateBeat:Remove(Tick)
    Input.multiTouchEnabled = multiTouchBefore
    Banner():RemoveAd(AdType.AdTypeBannerAds)
    Sound.Play(Sound.POP)
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  local back = Tile.Create(screen.canvas, "Back", PICTURES.back, 0, 0, 150, function() GoBack() end)
  UI.Pin(back.gameObject, 0, 1, 110, -110, 150, 150)
  BackKey.Push(GoBack)

  -- A few bubbles are already on their way up when the game opens.
  for _ = 1, 4 do
    Spawn()
  end
  for bubble in pairs(game.bubbles) do
    local p = bubble.transform.position
    bubble.transform.position = Vector3(p.x, -WorldScreen.HALF_HEIGHT + math.random() * 4, 0)
  end
  return screen.canvas
end

return Pond
