-- A burst of sparkles in the world, for a game's celebration: a Particle2DSystem that throws
-- coloured stars out of a point and removes itself once the last one has faded.
--
--   Sparkles.Burst(Vector3(0, 0, 0), 1.5)   -- at the centre, for a second and a half
--   Sparkles.Pop(Vector3(1, 2, 0), Color(0.4, 0.8, 1, 1))   -- a small splash of one colour
--
-- The star picture is the main app's ("lumo/ui/sparkle.png"), so every game can use it.

local UI = require("Comm.UI")

local Sparkles = {}

Sparkles.PICTURE = "lumo/ui/sparkle.png"

-- Drawn in front of the game's sprites.
local SORTING_ORDER = 100
-- Sprites sit at 100 pixels per unit; the emitter works in pixels.
local WORLD_SCALE = 0.01

local function Config(duration)
  local config = Particle2DConfig()
  config.isLooop = false
  config.defaultDuration = duration
  config.maxParticles = 160
  config.lifespan = 1.1
  config.lifespanVariance = 0.4
  config.speed = 520
  config.speedVariance = 180
  config.emitAngle = math.pi / 2
  config.emitAngleVariance = math.pi
  config.gravityY = -500
  config.startSize = 70
  config.startSizeVariance = 30
  config.endSize = 20
  config.rotatePerSecond = 3
  config.rotatePerSecondVariance = 2
  config.startColor = Color(1, 0.85, 0.3, 1)
  config.startColorVariance = Color(0.3, 0.5, 0.6, 0)
  config.endColor = Color(1, 1, 1, 0)
  return config
end

-- A quick small splash in one colour: a tenth of a second of stars that fly out and fade.
local function PopConfig(color)
  local config = Config(0.1)
  config.maxParticles = 24
  config.lifespan = 0.5
  config.lifespanVariance = 0.15
  config.speed = 320
  config.speedVariance = 80
  config.gravityY = 0
  config.startSize = 50
  config.startSizeVariance = 15
  config.endSize = 10
  config.startColor = color
  config.startColorVariance = Color(0.1, 0.1, 0.1, 0)
  config.endColor = Color(color.r, color.g, color.b, 0)
  return config
end

local function Play(name, position, config)
  local go = GameObject(name)
  go.transform.position = position
  go.transform.localScale = Vector3(WORLD_SCALE, WORLD_SCALE, WORLD_SCALE)
  UI.LoadTexture(Sparkles.PICTURE, function(texture)
    if IsNull(go) then return end
    local fx = go:AddComponent(Particle2DSystem)
    fx.m_Material = Material(Shader.Find("Particles/Alpha Blended"))
    fx.m_Material.mainTexture = texture
    fx.m_SortingOrder = SORTING_ORDER
    fx.configValues = config
    fx.autoRemove = true
  end)
  return go
end

-- Starts a burst at a world position; it plays for duration seconds and cleans up after itself.
-- Returns the effect's object (its name is "Sparkles").
function Sparkles.Burst(position, duration)
  return Play("Sparkles", position, Config(duration))
end

-- A splash of one colour at a world position, for a pop; its object is named "Splash".
function Sparkles.Pop(position, color)
  return Play("Splash", position, PopConfig(color))
end

return Sparkles
