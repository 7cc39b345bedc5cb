-- A big picture button for small hands.
--
-- A tile is a scene object with an Image and a LuaUGUIComponent bound to this module: the component
-- asks Tile.New() for an instance table and forwards the taps to it (OnPointerDown, OnPointerUp,
-- OnPointerClick). Pressing squeezes the tile a little, letting go bounces it, and a tap calls the
-- tile's onPress(tile). Create tiles with Tile.Create; the instance of a tile object can also be found
-- again with LuaComponent.Get(gameObject, Tile).

local UI = require("Comm.UI")

local Tile = {}
Tile.__index = Tile

-- The module name the tile component requires: the same name as everybody else's require, so the
-- component and the menu share this one Tile table.
Tile.SCRIPT = "Comm.Tile"

local PRESSED_SCALE = 0.92
local BOUNCE_SCALE = 1.12
local BOUNCE_TIME = 0.12

-- Called by the component when the tile object wakes up.
function Tile.New()
  return setmetatable({}, Tile)
end

function Tile:Awake(gameObject, assetsRef)
  self.gameObject = gameObject
  self.transform = gameObject.transform
  self.image = gameObject:GetComponent(Image)
end

-- Makes a tile showing a picture at (x, y), size x size, that calls onPress(tile) when tapped.
function Tile.Create(parent, name, picture, x, y, size, onPress)
  local go = UI.NewObject(name, parent, x, y, size, size)
  -- The Lua component reads its script path when it wakes, so the object stays asleep until it is set.
  go:SetActive(false)
  local image = go:AddComponent(Image)
  image.raycastTarget = true
  UI.ShowPicture(image, picture)
  local component = go:AddComponent(LuaUGUIComponent)
  component.luaPath = Tile.SCRIPT
  go:SetActive(true)
  local tile = component.luaTable
  tile.onPress = onPress
  return tile
end

-- How much bigger than the others the chosen tile of a group (a pot, a brush size) stands.
Tile.CHOSEN_SCALE = 1.2

-- Makes this tile the chosen one of its group: the others go back to their size and this one grows,
-- with a little overshoot, or at once when instantly is true (the group's first choice).
function Tile:Choose(group, instantly)
  for _, other in ipairs(group) do other.transform.localScale = Vector3.one end
  self.transform:KillTweens(false)
  if instantly then
    self.transform.localScale = Vector3(Tile.CHOSEN_SCALE, Tile.CHOSEN_SCALE, Tile.CHOSEN_SCALE)
  else
    self.transform:ScaleTo(Tile.CHOSEN_SCALE, 0.12):SetEase(Ease.OutBack)
  end
end

-- Shows another picture on the tile (the sound switch does this).
function Tile:SetPicture(picture)
  UI.ShowPicture(self.image, picture)
end

-- Adds a small picture in the tile's top-right corner and returns its image.
function Tile:AddBadge(name, picture, size)
  local badge = UI.NewImage(name, self.gameObject, picture, 0, 0, size, size)
  UI.Pin(badge.gameObject, 1, 1, -size * 0.3, -size * 0.3, size, size)
  return badge
end

function Tile:OnPointerDown(eventData)
  self.transform:KillTweens(false)
  self.transform:ScaleTo(PRESSED_SCALE, 0.06)
end

function Tile:OnPointerUp(eventData)
  self.transform:KillTweens(false)
  self.transform:ScaleTo(1, 0.08)
end

function Tile:OnPointerClick(eventData)
  self:Bounce()
  if self.onPress ~= nil then self.onPress(self) end
end

-- A quick grow-and-back, the tile's "boing".
function Tile:Bounce()
  self.transform:KillTweens(false)
  self.transform.localScale = Vector3.one
  self.transform:ScaleTo(BOUNCE_SCALE, BOUNCE_TIME):SetEase(Ease.OutQuad):SetLoops(2, LoopType.Yoyo)
end

-- A little side-to-side wiggle, for "not yet".
function Tile:Wiggle(target)
  local t = (target or self.gameObject).transform
  t:KillTweens(false)
  t.localEulerAngles = Vector3(0, 0, -12)
  t:LocalRotateTo(Vector3(0, 0, 12), 0.1, RotateMode.Fast):SetLoops(4, LoopType.Yoyo):OnComplete(function()
    if not IsNull(t) then t.localEulerAngles = Vector3.zero end
  end)
end

return Tile
