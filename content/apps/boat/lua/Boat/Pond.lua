-- The boat game: a little sailing boat on a pond, its picture mirrored in the water. A joystick in the
-- bottom-left corner (the finger may land anywhere there) steers it left and right; five stars float
-- over the water along a wavy curve, and sailing under a star collects it: it chimes, sparkles and flies
-- along an arc into its place in the row of stars pinned to the top-right corner. With all five the
-- pond cheers and offers "again" (new stars along the curve turned round) and "home". The back button
-- (top-left) and the phone's back key go home at any time.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")
local Sparkles = require("Comm.Sparkles")
local WorldScreen = require("Comm.WorldScreen")

local Pond = {}

Pond.OBJECT_NAME = "BoatScreen"
Pond.STARS = 5

local PICTURES = {
  back = "boat/ui/back.png",
  boat = "boat/ui/boat.png",
  star = "boat/ui/star.png",
  again = "boat/ui/again.png",
  home = "boat/ui/home.png",
  cloud = "boat/ui/cloud.png",
  reed = "boat/ui/reed.png",
  hill = "boat/ui/hill.png",
}
local STAR_SOUND = "boat/sound/star.wav"
local CHEER = "boat/sound/cheer.wav"

local SKY = Color(0.62, 0.86, 1, 1)
local WATER = Color(0.55, 0.8, 1, 0.9)
local STAR_COLOR = Color(1, 1, 1, 1)
local SLOT_COLOR = Color(0.3, 0.35, 0.5, 0.35)

-- World units (the screen is 7.2 high). The water's surface, the boat's height above it and its reach.
local SURFACE = -0.9
local BOAT_SCALE = 0.9
local BOAT_RIDE = 0.72
local BOAT_SPEED = 3.2
local BOAT_MARGIN = 1.3
-- A star is collected when the boat's middle passes within this of it.
local REACH = 0.8
local STAR_SCALE = 0.6
local FLY_SECONDS = 0.7

-- The open game, or nil.
local game = nil

-- The wavy curve the stars float along, across the pond, turned round when mirrored.
local function StarPath(halfWidth, mirrored)
  local s = mirrored and -1 or 1
  local left, right = -halfWidth + 1.6, halfWidth - 1.6
  return {
    Vector2(s * left, SURFACE + 1.0), Vector2(s * left * 0.35, SURFACE + 2.6),
    Vector2(s * right * 0.35, SURFACE + 0.1), Vector2(s * right, SURFACE + 1.5),
  }
end

local function UpdateSlots()
  for i, slot in ipairs(game.slots) do
    slot.color = i <= game.landed and STAR_COLOR or SLOT_COLOR
  end
end

local function ShowEnd()
  print("Boat: all " .. Pond.STARS .. " stars collected")
  Sound.Play(CHEER)
  local p = game.boat.transform.position
  Sparkles.Burst(Vector3(p.x, p.y + 1, -1), 1.5)
  game.finished = true
  game.again = Tile.Create(game.screen.canvas, "Again", PICTURES.again, -150, 40, 200, function() Pond.Again() end)
  game.home = Tile.Create(game.screen.canvas, "Home", PICTURES.home, 150, 40, 200, function() game.goBack() end)
end

-- The star leaves its place along an arc (a quadratic curve through a point above the middle) and
-- lights its slot when it lands.
local function Fly(star)
  local from = star.transform.position
  local slot = game.slots[game.collected].transform.position
  local start = Vector2(from.x, from.y)
  local goal = Vector2(slot.x, slot.y)
  local bend = Vector2((start.x + goal.x) / 2, math.max(start.y, goal.y) + 1.5)
  local t = 0
  star.flying = function(dt)
    t = math.min(1, t + dt / FLY_SECONDS)
    local at = BesizerUtil.QuadraticPoint(start, bend, goal, t)
    star.transform.position = Vector3(at.x, at.y, 0)
    if t < 1 then return false end
    Object.Destroy(star.gameObject)
    game.landed = game.landed + 1
    UpdateSlots()
    if game.landed == Pond.STARS then ShowEnd() end
    return true
  end
  game.flying[star] = true
end

local function Collect(star)
  game.stars[star] = nil
  star.transform:KillTweens(false)
  game.collected = game.collected + 1
  Sound.Play(STAR_SOUND)
  local p = star.transform.position
  Sparkles.Pop(Vector3(p.x, p.y, -1), Color(1, 0.85, 0.3, 1))
  Fly(star)
end

local function PlaceStars()
  local half = game.screen:HalfWidth()
  local path = StarPath(half, game.round % 2 == 0)
  local places = BesizerUtil.EvenlySpaced(path, Pond.STARS)
  for i, at in ipairs(places) do
    local go = game.screen:NewSprite("Star " .. i, PICTURES.star, at.x, at.y, 20 + i)
    local star = { gameObject = go, transform = go.transform, x = at.x, y = at.y, phase = i * 1.1, ready = false }
    -- Stars grow in one after another, and only a star fully there can be collected: a new round never
    -- hands the boat the star it happens to sit under.
    go.transform.localScale = Vector3.zero
    go.transform:ScaleTo(STAR_SCALE, 0.35):SetDelay(0.12 * i):SetEase(Ease.OutBack):OnComplete(function() star.ready = true end)
    game.stars[star] = true
  end
end

-- Each frame: the boat sails with the joystick, the stars bob, the boat collects the stars it reaches
-- and the collected ones fly home.
local function Tick()
  if game == nil then return end
  local dt = Time.deltaTime
  game.time = game.time + dt
  local steer = game.stick.horizontal
  local half = game.screen:HalfWidth() - BOAT_MARGIN
  local bt = game.boat.transform
  local x = math.max(-half, math.min(half, bt.position.x + steer * BOAT_SPEED * dt))
  bt.position = Vector3(x, SURFACE + BOAT_RIDE + math.sin(game.time * 2.2) * 0.04, 0)
  bt.localEulerAngles = Vector3(0, 0, -steer * 6 + math.sin(game.time * 1.6) * 2)
  if steer < -0.05 then game.boatRenderer.flipX = true elseif steer > 0.05 then game.boatRenderer.flipX = false end

  for star in pairs(game.stars) do
    star.phase = star.phase + dt * 2
    star.transform.position = Vector3(star.x, star.y + math.sin(star.phase) * 0.08, 0)
    if star.ready and math.abs(star.x - x) < REACH then Collect(star) end
  end
  for star in pairs(game.flying) do
    if star.flying(dt) then game.flying[star] = nil end
  end
  for _, cloud in ipairs(game.clouds) do
    local p = cloud.transform.position
    local nx = p.x + dt * 0.15
    if nx > game.screen:HalfWidth() + 2 then nx = -game.screen:HalfWidth() - 2 end
    cloud.transform.position = Vector3(nx, p.y, 0)
  end
  for i, reed in ipairs(game.reeds) do
    reed.skew = Vector2(math.sin(game.time * 1.4 + i) * 10, 0)
  end
end

local function BuildWorld(screen)
  local half = screen:HalfWidth()
  -- The hill's picture is 1.28 units high with its flat foot at the bottom: it stands on the water.
  screen:NewSprite("Hill", PICTURES.hill, -half * 0.45, SURFACE + 0.64 * 1.6, 1).transform.localScale = Vector3(1.6, 1.6, 1)
  game.clouds = {}
  for i = 1, 3 do
    local cloud = screen:NewSprite("Cloud " .. i, PICTURES.cloud, -half + i * half * 0.6, 2.2 + (i % 2) * 0.5, 0)
    cloud.transform.localScale = Vector3(0.8, 0.8, 1)
    game.clouds[i] = cloud
  end
  game.reeds = {}
  for i = 1, 4 do
    local go = GameObject("Reed " .. i)
    go.transform:SetParent(screen.world.transform, false)
    go.transform.position = Vector3(half - 0.9 + i * 0.22, SURFACE + 0.6 + (i % 2) * 0.15, 0)
    local reed = go:AddComponent(USprite)
    UI.LoadSprite(PICTURES.reed, function(sprite) if not IsNull(reed) then reed.sprite = sprite end end)
    game.reeds[i] = reed
  end
  -- The boat starts between two stars, so the first star is the child's to sail to.
  local boat, renderer = screen:NewSprite("Boat", PICTURES.boat, -1.2, SURFACE + BOAT_RIDE, 30)
  boat.transform.localScale = Vector3(BOAT_SCALE, BOAT_SCALE, 1)
  game.boat, game.boatRenderer = boat, renderer

  -- The pond: its surface at SURFACE, the reflection hanging down to the bottom edge and past the sides.
  local pond = GameObject("Pond")
  pond.transform:SetParent(screen.world.transform, false)
  pond.transform.position = Vector3(0, SURFACE, 0)
  local mirror = pond:AddComponent(MirrorReflection)
  mirror.size = Vector2(2 * half + 2, WorldScreen.HALF_HEIGHT + SURFACE + 0.2)
  mirror.textureSize = 512
  mirror.tint = WATER
  mirror.fade = 0.5
  game.mirror = mirror

  -- The row of slots the stars fly to, pinned to the top-right corner clear of the notch.
  game.slots = {}
  for i = 1, Pond.STARS do
    local slot, slotRenderer = screen:NewSprite("Slot " .. i, PICTURES.star, 0, 0, 40)
    slot.transform.localScale = Vector3(0.4, 0.4, 1)
    slotRenderer.color = SLOT_COLOR
    local anchor = slot:AddComponent(Native2dAnchor)
    anchor.side = Native2dAnchor.Side.TopRight
    anchor.offset = Vector2(-0.05 - (Pond.STARS - i) * 0.055, -0.09)
    game.slots[i] = slotRenderer
  end
end

local function BuildStick(canvas)
  local area = UI.NewImage("Stick", canvas, nil, 0, 0, 440, 380, true)
  area.color = Color(1, 1, 1, 0)
  UI.Pin(area.gameObject, 0, 0, 240, 210, 440, 380)
  local ring = UI.NewObject("Ring", area.gameObject, 0, 0, 230, 230):AddComponent(RoundedImage)
  ring.radius = 1000
  ring.color = Color(1, 1, 1, 0.5)
  ring.raycastTarget = false
  local knob = UI.NewObject("Knob", ring.gameObject, 0, 0, 110, 110):AddComponent(RoundedImage)
  knob.radius = 1000
  knob.color = Color(1, 0.55, 0.35, 1)
  knob.raycastTarget = false
  local stick = area.gameObject:AddComponent(Joystick)
  stick.ring = ring.transform
  stick.knob = knob.transform
  stick.radius = 90
  stick.floating = true
  return stick
end

-- How many stars the boat has collected this round (for tests and tools).
function Pond.Collected()
  if game == nil then return 0 end
  return game.collected
end

-- The stars still floating, each { gameObject =, x = }.
function Pond.Stars()
  local list = {}
  if game == nil then return list end
  for star in pairs(game.stars) do list[#list + 1] = star end
  table.sort(list, function(a, b) return a.x < b.x end)
  return list
end

-- The boat's place across the pond, in world units.
function Pond.BoatX()
  if game == nil then return 0 end
  return game.boat.transform.position.x
end

-- True once all the stars have landed in their slots and "again" and "home" show.
function Pond.IsFinished()
  return game ~= nil and game.finished == true
end

-- Starts a new round: new stars along the curve turned round, the slots dimmed again.
function Pond.Again()
  if game == nil then return end
  Sound.Play(Sound.POP)
  for _, tile in ipairs({ game.again, game.home }) do
    if tile ~= nil and not IsNull(tile.gameObject) then Object.Destroy(tile.gameObject) end
  end
  game.again, game.home = nil, nil
  game.round = game.round + 1
  game.collected, game.landed, game.finished = 0, 0, false
  UpdateSlots()
  PlaceStars()
end

-- Builds the game and returns its canvas object.
function Pond.Show(onBack)
  local screen = WorldScreen.Open(Pond.OBJECT_NAME, SKY)
  game = { screen = screen, stars = {}, flying = {}, collected = 0, landed = 0, round = 1, time = 0 }
  BuildWorld(screen)
  game.stick = BuildStick(screen.canvas)
  UpdateSlots()
  PlaceStars()
  UpdateBeat:Add(Tick)

  local function GoBack()
    BackKey.Pop(GoBack)
    UpdateBeat:Remove(Tick)
    Sound.Play(Sound.POP)
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  game.goBack = GoBack
  local back = Tile.Create(screen.canvas, "Back", PICTURES.back, 0, 0, 150, function() GoBack() end)
  UI.Pin(back.gameObject, 0, 1, 110, -110, 150, 150)
  BackKey.Push(GoBack)
  return screen.canvas
end

return Pond
