-- A burst of sparkles in the world, for a game's celebration: a Particle2DSystem that throws
-- coloured stars out of a point and removes itself once the last one has faded.
--
--   Sparkles.Burst(Vector3(0, 0, 0), 1.5)   -- at the centre, for a second and a half
--
-- The star picture is the main app's ("lumo/ui/sparkle.png"), so every game can use it.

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

-- Starts a burst at a world position; it plays for duration seconds and cleans up after itself.
-- Returns the effect's object (its name is "Sparkles").
function Sparkles.Burst(position, duration)
  local go = GameObject("Sparkles")
  go.transform.position = position
  go.transform.localScale = Vector3(WORLD_SCALE, WORLD_SCALE, WORLD_SCALE)
  ResManager.Instance:LoadTexture2DFromStreamingAsset(Sparkles.PICTURE, function(texture)
    if IsNull(go) then return end
    local fx = go:AddComponent(Particle2DSystem)
    fx.m_Material = Material(Shader.Find("Particles/Alpha Blended"))
    fx.m_Material.mainTexture = texture
    fx.m_SortingOrder = SORTING_ORDER
    fx.configValues = Config(duration)
    fx.autoRemove = true
  end, true, true, function(address)
    Debug.LogWarning("UI: the picture " .. address .. " could not be loaded")
  end, false)
  return go
end

return Sparkles
