-- A game screen drawn in the world: a camera of its own for sprites, with a UI canvas above it for the
-- buttons. The launch screen (its picture and its loading view) lies on a full-screen canvas that is
-- drawn after every camera, so it is hidden while the screen is open and shown again when it closes.
-- Only its pictures are hidden: the launch canvas also carries the app's event system.
--
--   local screen = WorldScreen.Open("ShapesScreen", Color(0.6, 0.85, 1, 1))
--   ...  sprites under screen.world, buttons under screen.canvas
--   screen:Close()
--
-- World units: the screen is 7.2 units high (100 units of the 1280 x 720 reference per unit) and
-- screen:HalfWidth() wide on either side of the middle, so a 4:3 tablet shows 9.6 units across.

local UI = require("Comm.UI")

local WorldScreen = {}
WorldScreen.__index = WorldScreen

WorldScreen.HALF_HEIGHT = 3.6

-- Above the menu (whose order is 10).
local SORTING_ORDER = 20
local LAUNCH_PICTURES = { "GameCanvas/Background", "GameCanvas/LoadingView" }

-- Hides the launch pictures that show and returns them, to be shown again (a hidden object cannot be
-- found by name).
local function HideLaunchPictures()
  local hidden = {}
  for _, path in ipairs(LAUNCH_PICTURES) do
    local picture = GameObject.Find(path)
    if picture ~= nil then
      picture:SetActive(false)
      hidden[#hidden + 1] = picture
    end
  end
  return hidden
end

-- Opens the screen: its name names the canvas, the world root is name .. "World".
function WorldScreen.Open(name, sky)
  local self = setmetatable({}, WorldScreen)
  self.world = GameObject(name .. "World")
  local cameraObject = GameObject(name .. "Camera")
  cameraObject.tag = "MainCamera"
  cameraObject.transform:SetParent(self.world.transform, false)
  cameraObject.transform.position = Vector3(0, 0, -10)
  local camera = cameraObject:AddComponent(Camera)
  camera.orthographic = true
  camera.orthographicSize = WorldScreen.HALF_HEIGHT
  camera.clearFlags = CameraClearFlags.SolidColor
  camera.backgroundColor = sky
  self.camera = camera
  self.canvas = UI.NewCanvas(name, SORTING_ORDER)
  self.hidden = HideLaunchPictures()
  return self
end

-- Keeps the game above the banner ad: while a banner shows, the camera's picture is squeezed into the
-- screen above it (a black strip lies under the banner), and gets the whole screen back without one.
function WorldScreen:SqueezeAboveBanner()
  self.squeeze = self.camera.gameObject:AddComponent(CameraBannerAdjust)
  CameraBannerAdjust.Enable()
end

-- Half the screen's width in world units, for the screen's shape now.
function WorldScreen:HalfWidth()
  return WorldScreen.HALF_HEIGHT * Screen.width / Screen.height
end

-- A sprite object under the world root showing a picture (a path below the data folder), centred at
-- (x, y). The picture loads in the background; onLoaded(renderer), when given, runs once it shows.
function WorldScreen:NewSprite(name, picture, x, y, order, onLoaded)
  local go = GameObject(name)
  go.transform:SetParent(self.world.transform, false)
  go.transform.position = Vector3(x, y, 0)
  local renderer = go:AddComponent(SpriteRenderer)
  renderer.sortingOrder = order
  UI.LoadSprite(picture, function(sprite)
    if IsNull(renderer) then return end
    renderer.sprite = sprite
    if onLoaded ~= nil then onLoaded(renderer) end
  end)
  return go, renderer
end

-- How many world units one of the canvas's reference units is, for the screen's shape now.
function WorldScreen:UnitsPerCanvasUnit()
  local _, h = UI.CanvasSize()
  return 2 * WorldScreen.HALF_HEIGHT / h
end

-- A rectangle in the canvas's reference units around the middle (left, bottom, right, top) in world
-- units: its centre x, y and its width and height.
function WorldScreen:FromCanvas(left, bottom, right, top)
  local k = self:UnitsPerCanvasUnit()
  return (left + right) / 2 * k, (bottom + top) / 2 * k, (right - left) * k, (top - bottom) * k
end

-- A plain rectangle of one colour under the world root (paper, a board), one world unit square until
-- its object is scaled to the size wanted.
function WorldScreen:NewPanel(name, color, order)
  local texture = Texture2D(4, 4)
  for x = 0, 3 do
    for y = 0, 3 do texture:SetPixel(x, y, Color(1, 1, 1, 1)) end
  end
  texture:Apply()
  self.owned = self.owned or {}
  self.owned[#self.owned + 1] = texture
  local go = GameObject(name)
  go.transform:SetParent(self.world.transform, false)
  local renderer = go:AddComponent(SpriteRenderer)
  local sprite = Sprite.Create(texture, Vector2(0.5, 0.5), 4)
  self.owned[#self.owned + 1] = sprite
  renderer.sprite = sprite
  renderer.color = color
  renderer.sortingOrder = order
  return go, renderer
end

function WorldScreen:Close()
  -- The squeeze gives the screen back as the banner goes, but its camera goes now: so does the strip.
  if self.squeeze ~= nil then CameraBannerAdjust.Disable() end
  for _, picture in ipairs(self.hidden) do
    if not IsNull(picture) then picture:SetActive(true) end
  end
  Object.Destroy(self.world)
  Object.Destroy(self.canvas)
  for _, object in ipairs(self.owned or {}) do Object.Destroy(object) end
end

return WorldScreen
