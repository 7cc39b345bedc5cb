-- The bubbles game: bubbles in the eight colours of the rainbow rise from the bottom of the screen,
-- swaying, each in a lane of its own beside the back button (below it on a portrait screen), so no two
-- ever overlap; they fade away at the top of the play area. A finger on a bubble pops it with a splash of its colour and sings its note: the colours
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
local ScreenLayout = require("Comm.ScreenLayout")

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
-- The biggest bubble is this share of the play area's shorter side, and at most a third of its width;
-- the others are down to SIZE_MIN of it.
local BUBBLE_SHARE = 0.27
local SIZE_MIN = 0.78
-- Lanes are this much wider than the biggest bubble; a bubble sways within its lane.
local LANE_ROOM = 1.1
-- Rising speed, in bubble heights a second.
local RISE_MIN, RISE_MAX = 0.45, 0.75
local SPAWN_SECONDS = 0.7
local MAX_BUBBLES = 9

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

-- The pond for the play area now: its edges in world units, the biggest bubble's diameter and the
-- lanes' width.
local function Measure()
  local screen = game.screen
  local x, y, w, h = screen:FromCanvas(table.unpack(game.play))
  local biggest = math.min(BUBBLE_SHARE * math.min(w, h), w / (3 * LANE_ROOM))
  local lanes = math.max(3, math.floor(w / (biggest * LANE_ROOM)))
  game.pond = { left = x - w / 2, bottom = y - h / 2, top = y + h / 2, biggest = biggest, lanes = lanes, lane = w / lanes }
end

local function LaneX(lane)
  return game.pond.left + (lane - 0.5) * game.pond.lane
end

-- The bubble last sent up a lane, while it is still there.
local function LastInLane(lane)
  local last = game.laneLast[lane]
  if last ~= nil and game.bubbles[last] then return last end
  return nil
end

-- A lane whose last bubble has risen clear of the bottom (a new one comes up under it), never one of the last two
-- lanes used, so bubbles spread out instead of clumping; nil when none is free yet.
local function FreeLane(diameter)
  local free = {}
  for lane = 1, game.pond.lanes do
    local last = LastInLane(lane)
    local clear = last == nil or last.transform.position.y - RADIUS * last.size > game.pond.bottom + 0.1 * diameter
    if clear and lane ~= game.lanes[1] and lane ~= game.lanes[2] then free[#free + 1] = lane end
  end
  if #free == 0 then return nil end
  local lane = free[math.random(#free)]
  game.lanes = { lane, game.lanes[1] }
  return lane
end

local function Spawn()
  local pond = game.pond
  local diameter = pond.biggest * (SIZE_MIN + math.random() * (1 - SIZE_MIN))
  local lane = FreeLane(diameter)
  if lane == nil then return false end
  game.count = game.count + 1
  local note = math.random(#NOTES)
  local size = diameter / (2 * RADIUS)
  local x = LaneX(lane)
  local y = pond.bottom - RADIUS * size
  local go, renderer = game.screen:NewSprite("Bubble_" .. game.count, PICTURES.bubble, x, y, 10 + game.count % 50)
  go.transform.localScale = Vector3(size, size, size)
  renderer.color = NOTES[note]
  local collider = go:AddComponent(CircleCollider2D)
  collider.radius = RADIUS
  local touch = go:AddComponent(SpriteTouch)
  touch.supportMultiTouch = true
  -- A bubble never rises faster than the one ahead of it in its lane, so it never catches it up.
  local speed = (RISE_MIN + math.random() * (RISE_MAX - RISE_MIN)) * pond.biggest
  local ahead = LastInLane(lane)
  if ahead ~= nil then speed = math.min(speed, ahead.speed) end
  local bubble = { gameObject = go, transform = go.transform, renderer = renderer, note = note, size = size, lane = lane,
    speed = speed, phase = math.random() * 6.28, touch = touch, collider = collider }
  touch.onDown:Add(function() Pop(bubble) end)
  game.bubbles[bubble] = true
  game.laneLast[lane] = bubble
  return true
end

-- Each frame: bubbles rise and sway within their lanes, fading out over the top of the play area, and
-- are let go once gone; new ones come up.
local function Tick()
  if game == nil then return end
  local dt = Time.deltaTime
  local pond = game.pond
  local alive = 0
  for bubble in pairs(game.bubbles) do
    local t = bubble.transform
    local r = RADIUS * bubble.size
    local y = t.position.y + bubble.speed * dt
    local fade = math.min(1, (pond.top - y) / r)
    if fade <= 0 then
      game.bubbles[bubble] = nil
      Object.Destroy(bubble.gameObject)
    else
      bubble.phase = bubble.phase + dt * 1.7
      local sway = math.max(0, (pond.lane - 2 * r) / 2)
      t.position = Vector3(LaneX(bubble.lane) + math.sin(bubble.phase) * sway, y, 0)
      if not bubble.popped then
        local c = NOTES[bubble.note]
        bubble.renderer.color = Color(c.r, c.g, c.b, fade)
        -- A bubble fading out under the buttons' edge no longer takes a finger.
        bubble.touch.enabled = fade > 0.5
      end
      alive = alive + 1
    end
  end
  game.untilNext = game.untilNext - dt
  if game.untilNext <= 0 and alive < MAX_BUBBLES and Spawn() then game.untilNext = SPAWN_SECONDS end
end

-- A few bubbles already on their way up, each in a lane of its own.
local function Seed()
  local pond = game.pond
  for i = 1, math.min(4, pond.lanes) do
    if Spawn() then
      local bubble = game.laneLast[game.lanes[1]]
      local p = bubble.transform.position
      bubble.transform.position = Vector3(p.x, pond.bottom + (pond.top - pond.bottom) * (0.15 + 0.6 * (i - 1) / 3), 0)
    end
  end
end

-- Lays the screen out for its shape now: the back button in the corner, the pond beside (or below) it,
-- with a new lot of bubbles in its lanes (those of the old shape would not fit them).
local function Layout()
  local _, play = ScreenLayout.Place({ { { object = game.back, big = true } } })
  game.play = play
  Measure()
  for bubble in pairs(game.bubbles) do Object.Destroy(bubble.gameObject) end
  game.bubbles, game.laneLast, game.lanes = {}, {}, {}
  Seed()
end

-- The pond's part of the screen in pixels, { x =, y =, w =, h = }, while the game is open.
function Pond.PlayArea()
  return game ~= nil and UI.ToScreen(table.unpack(game.play)) or nil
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
  game = { screen = screen, bubbles = {}, count = 0, popped = 0, untilNext = 0, lanes = {}, laneLast = {} }
  -- The app takes one finger at a time; here every finger pops its own bubble.
  local multiTouchBefore = Input.multiTouchEnabled
  Input.multiTouchEnabled = true
  UpdateBeat:Add(Tick)
  Banner():ShowAd(AdType.AdTypeBannerAds)

  local stopFollowing
  local function GoBack()
    BackKey.Pop(GoBack)
    UpdateBeat:Remove(Tick)
    stopFollowing()
    Input.multiTouchEnabled = multiTouchBefore
    Banner():RemoveAd(AdType.AdTypeBannerAds)
    Sound.Play(Sound.POP)
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  game.back = Tile.Create(screen.canvas, "Back", PICTURES.back, 0, 0, 150, function() GoBack() end).gameObject
  BackKey.Push(GoBack)
  stopFollowing = UI.FollowScreen(Layout)
  return screen.canvas
end

return Pond
