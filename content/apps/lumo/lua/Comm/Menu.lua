-- The main menu: a sunny background, the app's name, and a row of big picture tiles.
--
-- Nothing on the menu needs reading. Every tile answers a tap with a sound and a bounce:
--   * the paint tile opens the painting game, downloading it first when it is not on the device yet
--     (a download badge marks it then, and a bar under it fills while it downloads);
--   * the games still to come carry an hourglass badge and just wiggle it;
--   * the speaker in the corner switches all sound off and on again;
--   * the other apps' tile in the opposite corner opens the parental gate, and only past it the more-games page.
-- To add a game, add a row to GAMES below.

local UI = require("Comm.UI")
local Tile = require("Comm.Tile")
local Sound = require("Comm.Sound")
local SubApp = require("Comm.SubApp")
local ParentalGate = require("Comm.ParentalGate")

local Menu = {}

Menu.OBJECT_NAME = "LumoMenu"

-- Drawn above the launch screen, which stays underneath.
local SORTING_ORDER = 10

local TILE_SIZE = 240
local TILE_GAP = 50
local TILE_ROW_Y = -40

-- The games on the menu, left to right. A game with a subApp is downloaded and opened through that
-- sub-app's entry module; a game without one is still to come.
local GAMES = {
  { name = "Paint", picture = "lumo/ui/tile_paint.png", subApp = "paint", module = "Paint.Main" },
  { name = "Stars", picture = "lumo/ui/tile_stars.png" },
  { name = "Balloons", picture = "lumo/ui/tile_balloons.png" },
  { name = "Music", picture = "lumo/ui/tile_music.png" },
}

local PICTURES = {
  background = "lumo/ui/background.png",
  soon = "lumo/ui/badge_soon.png",
  download = "lumo/ui/tile_download.png",
  soundOn = "lumo/ui/tile_sound_on.png",
  soundOff = "lumo/ui/tile_sound_off.png",
  moreGames = "lumo/ui/tile_moregames.png",
  barBack = "lumo/ui/progress_back.png",
  barFill = "lumo/ui/progress_fill.png",
}

local TITLE_COLOR = Color(1, 0.42, 0.2, 1)
local TITLE_SHADOW = Color(1, 1, 1, 0.9)

-- The menu's canvas object while the menu exists.
local root = nil

-- Tiles grow in one after another when the menu appears.
local function PopIn(tile, order)
  local t = tile.transform
  t.localScale = Vector3.zero
  t:ScaleTo(1, 0.35):SetEase(Ease.OutBack):SetDelay(0.08 * order)
end

local function AddTitle(parent)
  UI.NewText("TitleShadow", parent, "Lumo", 4, 256, 800, 140, 112, TITLE_SHADOW)
  local title = UI.NewText("Title", parent, "Lumo", 0, 260, 800, 140, 112, TITLE_COLOR)
  -- A gentle float up and down, forever.
  title.transform:LocalMoveTo(Vector3(0, 272, 0), 1.6):SetEase(Ease.InOutSine):SetLoops(-1, LoopType.Yoyo)
end

-- A game that is still to come: pop, bounce, and the hourglass wiggles.
local function AddComingSoon(parent, game, x, order)
  local tile = Tile.Create(parent, game.name, game.picture, x, TILE_ROW_Y, TILE_SIZE, function(self)
    Sound.Play(Sound.POP)
    self:Wiggle(self.badge)
  end)
  tile.badge = tile:AddBadge("ComingSoon", PICTURES.soon, 88).gameObject
  PopIn(tile, order)
  return tile
end

-- The progress bar under a tile, hidden until a download starts.
local function AddProgressBar(parent, x)
  local back = UI.NewImage("Progress", parent, PICTURES.barBack, x, TILE_ROW_Y - TILE_SIZE / 2 - 40, TILE_SIZE, 34)
  local fill = UI.NewImage("Fill", back.gameObject, PICTURES.barFill, 0, 0, TILE_SIZE - 8, 26)
  fill.type = ImageType.Filled
  fill.fillMethod = FillMethod.Horizontal
  fill.fillAmount = 0
  back.gameObject:SetActive(false)
  return back.gameObject, fill
end

-- Opens the game's sub-app over the menu; its back button brings the menu back.
local function OpenGame(game)
  root:SetActive(false)
  local opened = SubApp.Open(game.module, function()
    if not IsNull(root) then root:SetActive(true) end
  end)
  if not opened then root:SetActive(true) end
end

-- A game that lives in a sub-app: opens it when installed, downloads it first otherwise.
local function AddSubAppGame(parent, game, x, order)
  local bar, fill = AddProgressBar(parent, x)
  local tile = Tile.Create(parent, game.name, game.picture, x, TILE_ROW_Y, TILE_SIZE, function(self)
    -- The game greets the child with its own sound.
    if SubApp.IsInstalled(game.subApp) then
      OpenGame(game)
      return
    end
    Sound.Play(Sound.POP)
    if SubApp.IsDownloading() then return end
    bar:SetActive(true)
    fill.fillAmount = 0
    SubApp.Download(game.subApp, {
      progress = function(fraction) fill.fillAmount = fraction end,
      done = function()
        bar:SetActive(false)
        if self.badge ~= nil then
          Object.Destroy(self.badge)
          self.badge = nil
        end
        Sound.Play(Sound.CHIME)
        OpenGame(game)
      end,
      failed = function()
        bar:SetActive(false)
        self:Wiggle()
      end,
    })
  end)
  if not SubApp.IsInstalled(game.subApp) then
    tile.badge = tile:AddBadge("Download", PICTURES.download, 100).gameObject
  end
  PopIn(tile, order)
  return tile
end

-- The speaker in the top-right corner: shows whether sound is on, and switches it.
local function AddSoundSwitch(parent)
  local function Picture() return Sound.IsOn() and PICTURES.soundOn or PICTURES.soundOff end
  local tile = Tile.Create(parent, "SoundSwitch", Picture(), 0, 0, 140, function(self)
    Sound.SetOn(not Sound.IsOn())
    self:SetPicture(Picture())
    Sound.Play(Sound.POP)
  end)
  UI.Pin(tile.gameObject, 1, 1, -100, -100, 140, 140)
  return tile
end

-- The other apps' tile in the top-left corner: it leaves the app, so a grown-up opens it through the gate.
local function AddMoreGames(parent)
  local tile = Tile.Create(parent, "MoreGames", PICTURES.moreGames, 0, 0, 140, function(self)
    Sound.Play(Sound.POP)
    ParentalGate.Open(function() PluginManager.Instance.internalSDk:showMoreGames() end)
  end)
  UI.Pin(tile.gameObject, 0, 1, 100, -100, 140, 140)
  return tile
end

-- Builds the menu and starts its music. A menu left from an earlier start of the scripts is
-- replaced, so there is only ever one.
function Menu.Show()
  local old = GameObject.Find(Menu.OBJECT_NAME)
  if old ~= nil then Object.DestroyImmediate(old) end

  Sound.Init()
  root = UI.NewCanvas(Menu.OBJECT_NAME, SORTING_ORDER)
  local background = UI.NewImage("Background", root, PICTURES.background, 0, 0, 0, 0)
  UI.Stretch(background.gameObject)
  AddTitle(root)

  local step = TILE_SIZE + TILE_GAP
  local left = -(#GAMES - 1) * step / 2
  for i, game in ipairs(GAMES) do
    local x = left + (i - 1) * step
    if game.subApp ~= nil then AddSubAppGame(root, game, x, i) else AddComingSoon(root, game, x, i) end
  end
  AddSoundSwitch(root)
  AddMoreGames(root)

  Sound.PlayMusic()
  return root
end

return Menu
