-- The painting game's first screen: a big brush that dances, a cheerful "yay", and a round back
-- button in the top-left corner (the phone's back key does the same). It borrows the main app's UI,
-- sound and back-key helpers.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")

local Screen = {}

Screen.OBJECT_NAME = "PaintScreen"

-- Above the menu.
local SORTING_ORDER = 20

local PICTURES = {
  brush = "paint/ui/brush.png",
  back = "paint/ui/back.png",
}

local YAY = "paint/sound/yay.wav"
local BACKDROP = Color(1, 0.96, 0.8, 1)

-- The brush sways from side to side, forever.
local function Dance(brush)
  local t = brush.transform
  t.localEulerAngles = Vector3(0, 0, -8)
  t:LocalRotateTo(Vector3(0, 0, 8), 0.8, RotateMode.Fast):SetEase(Ease.InOutSine):SetLoops(-1, LoopType.Yoyo)
end

-- Builds the screen and returns its canvas object.
function Screen.Show(onBack)
  local root = UI.NewCanvas(Screen.OBJECT_NAME, SORTING_ORDER)
  local backdrop = UI.NewImage("Backdrop", root, nil, 0, 0, 0, 0)
  backdrop.color = BACKDROP
  UI.Stretch(backdrop.gameObject)

  -- A tap on the brush bounces it (which stops its dance), cheers, and sets it dancing again.
  local brush = Tile.Create(root, "Brush", PICTURES.brush, 0, -20, 460, function(self)
    Sound.Play(YAY)
    Dance(self)
  end)
  Dance(brush)

  local function GoBack()
    BackKey.Pop(GoBack)
    Sound.Play(Sound.POP)
    Object.Destroy(root)
    if onBack ~= nil then onBack() end
  end
  local back = Tile.Create(root, "Back", PICTURES.back, 0, 0, 150, function(self) GoBack() end)
  UI.Pin(back.gameObject, 0, 1, 110, -110, 150, 150)
  BackKey.Push(GoBack)

  Sound.Play(YAY)
  return root
end

return Screen
