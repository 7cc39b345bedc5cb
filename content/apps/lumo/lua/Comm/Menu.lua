-- The main menu: a sunny background, the app's name, and a row of big picture tiles.
--
-- Nothing on the menu needs reading. Every tile answers a tap with a sound and a bounce:
--   * the paint tile opens the painting game, downloading it first when it is not on the device yet
--     (a download badge marks it then, and a bar under it fills while it downloads; when the download
--     fails, a cloud with a cross takes the badge's place and the next tap tries again);
--   * the games still to come carry an hourglass badge and just wiggle it;
--   * the speaker in the corner switches all sound off and on again;
--   * the other apps' tile in the opposite corner opens the parental gate, and only past it the more-games page.
-- The tiles stand on pages of four, in one row on a landscape screen and in rows of two on a portrait
-- one, and shrink to keep a margin on narrow screens (4:3 tablets). A swipe turns the page, a tap on a
-- tile still opens its game, and the dots at the bottom show the page (a tap on a dot turns to it).
-- The phone's back key does nothing on the menu.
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

-- Tile sizes and places are in the canvas's reference units (see UI.CanvasSize).
local TILE_SIZE = 240
local TILE_GAP = 50
local TILE_ROW_Y = -40
-- Free space kept at the screen's left and right edges, and under each tile for its download bar.
local SIDE_MARGIN = 60
local BAR_SPACE = 80
-- The corner buttons' size, and their centres' distance from the safe area's corners.
local CORNER_SIZE = 140
local CORNER_INSET = 100
-- The title's centre below the top edge, and how far it floats up.
local TITLE_DROP = 100
local TITLE_FLOAT = 12
-- The background picture's shape; it covers the screen without being stretched.
local BACKGROUND_ASPECT = 16 / 9

-- The games on the menu, left to right. A game with a subApp is downloaded and opened through that
-- sub-app's entry module; a game without one is still to come.
local GAMES = {
  { name = "Paint", picture = "lumo/ui/tile_paint.png", subApp = "paint", module = "Paint.Main" },
  { name = "Stars", picture = "lumo/ui/tile_stars.png", subApp = "rainbow", module = "Rainbow.Main" },
  { name = "Balloons", picture = "lumo/ui/tile_balloons.png", subApp = "shapes", module = "Shapes.Main" },
  { name = "Music", picture = "lumo/ui/tile_music.png", subApp = "bubbles", module = "Bubbles.Main" },
  { name = "Boat", picture = "lumo/ui/tile_boat.png", subApp = "boat", module = "Boat.Main" },
}

-- Tiles on one page of the menu.
local PER_PAGE = 4
-- The page dots' middle above the bottom edge.
local DOTS_RISE = 60

local PICTURES = {
  background = "lumo/ui/background.png",
  soon = "lumo/ui/badge_soon.png",
  download = "lumo/ui/tile_download.png",
  failed = "lumo/ui/badge_failed.png",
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

-- What the layout moves: the background, the title and its shadow, and each game's tile (with its
-- download bar, when it has one) in game order.
local background = nil
local titles = {}
local placed = {}
-- The corner buttons: the other apps' tile top-left, the sound switch top-right.
local corners = {}

-- The paged view that holds the pages of tiles, its pages, and its dots.
local pages = nil
local pageObjects = {}
local dots = nil

-- The screen size the menu was last laid out for, and whether the frame tick watches for changes.
local laidOutFor = nil
local following = false

-- Tiles grow in one after another when the menu appears.
local function PopIn(tile, order)
  local t = tile.transform
  t.localScale = Vector3.zero
  t:ScaleTo(1, 0.35):SetEase(Ease.OutBack):SetDelay(0.08 * order)
end

local function AddTitle(parent)
  -- The shadow first, so it is drawn behind; it floats along with the title, so no ghost stays behind.
  titles = {
    { text = UI.NewText("TitleShadow", parent, "Lumo", 0, 0, 800, 140, 112, TITLE_SHADOW), dx = 4, dy = -4 },
    { text = UI.NewText("Title", parent, "Lumo", 0, 0, 800, 140, 112, TITLE_COLOR), dx = 0, dy = 0 },
  }
end

-- Puts the title near the top edge and sets it floating gently up and down, forever.
local function PlaceTitle(y)
  for _, t in ipairs(titles) do
    local transform = t.text.transform
    transform:KillTweens(false)
    UI.Place(t.text.gameObject, t.dx, y + t.dy, 800, 140)
    transform:LocalMoveTo(Vector3(t.dx, y + t.dy + TITLE_FLOAT, 0), 1.6):SetEase(Ease.InOutSine):SetLoops(-1, LoopType.Yoyo)
  end
end

-- Lays the menu out for the screen's shape: the background covers it, the title sits at the top,
-- the corner buttons in the safe area's top corners, and the tiles stand in one row (landscape) or
-- rows of two (portrait), centred, inside the margins.
local function Layout()
  local w, h = UI.CanvasSize()
  local left, _, right, top = UI.SafeArea()
  UI.Place(corners.moreGames.gameObject, left + CORNER_INSET, top - CORNER_INSET, CORNER_SIZE, CORNER_SIZE)
  UI.Place(corners.sound.gameObject, right - CORNER_INSET, top - CORNER_INSET, CORNER_SIZE, CORNER_SIZE)
  local coverWidth = math.max(w, h * BACKGROUND_ASPECT)
  UI.Place(background.gameObject, 0, 0, coverWidth, coverWidth / BACKGROUND_ASPECT)
  PlaceTitle(h / 2 - TITLE_DROP)

  local perPage = math.min(PER_PAGE, #placed)
  local columns = w >= h and perPage or 2
  local rows = math.ceil(perPage / columns)
  local gapRatio = TILE_GAP / TILE_SIZE
  local size = math.min(TILE_SIZE, (right - left - 2 * SIDE_MARGIN) / (columns + (columns - 1) * gapRatio))
  local gap = size * gapRatio
  local stepX, stepY = size + gap, size + gap + BAR_SPACE
  for _, page in ipairs(pageObjects) do UI.Place(page, 0, 0, w, h) end
  for i, p in ipairs(placed) do
    local first = math.floor((i - 1) / PER_PAGE) * PER_PAGE
    local k = i - 1 - first
    local column, row = k % columns, math.floor(k / columns)
    local inRow = math.min(columns, #placed - first - row * columns)
    local x = (column - (inRow - 1) / 2) * stepX
    local y = TILE_ROW_Y + ((rows - 1) / 2 - row) * stepY
    UI.Place(p.tile.gameObject, x, y, size, size)
    if p.bar ~= nil then UI.Place(p.bar, x, y - size / 2 - 40, size, 34) end
  end
  UI.Place(dots.gameObject, 0, -h / 2 + DOTS_RISE, w, 90)
  dots.gameObject:SetActive(#pageObjects > 1)
  -- The pages took the new width: the page showing stays in place.
  pages:GoToPage(pages.currentPage, false)
end

-- Lays the menu out again when the window changes shape.
local function FollowScreen()
  if IsNull(root) then return end
  local shape = Screen.width .. "x" .. Screen.height
  if shape == laidOutFor then return end
  laidOutFor = shape
  Layout()
end

-- A game that is still to come: pop, bounce, and the hourglass wiggles.
local function AddComingSoon(parent, game, order)
  local tile = Tile.Create(parent, game.name, game.picture, 0, TILE_ROW_Y, TILE_SIZE, function(self)
    Sound.Play(Sound.POP)
    self:Wiggle(self.badge)
  end)
  tile.badge = tile:AddBadge("ComingSoon", PICTURES.soon, 88).gameObject
  PopIn(tile, order)
  placed[#placed + 1] = { tile = tile }
end

-- The progress bar under a tile, hidden until a download starts. The fill keeps a 4-unit border
-- inside the bar at any size.
local function AddProgressBar(parent)
  local back = UI.NewImage("Progress", parent, PICTURES.barBack, 0, 0, TILE_SIZE, 34)
  local fill = UI.NewImage("Fill", back.gameObject, PICTURES.barFill, 0, 0, 0, 0)
  UI.Stretch(fill.gameObject)
  fill.transform.offsetMin = Vector2(4, 4)
  fill.transform.offsetMax = Vector2(-4, -4)
  fill.type = ImageType.Filled
  fill.fillMethod = FillMethod.Horizontal
  fill.fillAmount = 0
  back.gameObject:SetActive(false)
  return back.gameObject, fill
end

-- Opens a game's module over the menu, as its tile does; the game's way home brings the menu back
-- and then calls onClosed, if given (content tests open the games this way).
function Menu.OpenGame(moduleName, onClosed)
  root:SetActive(false)
  local opened = SubApp.Open(moduleName, function()
    if not IsNull(root) then root:SetActive(true) end
    -- What the game made is garbage now: it is collected as the menu comes back, rather than left to pile
    -- up game after game until the collectors get round to it.
    Util.ClearMemory()
    if onClosed ~= nil then onClosed() end
  end)
  if not opened then root:SetActive(true) end
  return opened
end

-- A game that lives in a sub-app: opens it when installed, downloads it first otherwise. A failed
-- download shows a cloud with a cross on the tile; the next tap tries again.
local function AddSubAppGame(parent, game, order)
  local bar, fill = AddProgressBar(parent)
  local tile = Tile.Create(parent, game.name, game.picture, 0, TILE_ROW_Y, TILE_SIZE, function(self)
    -- The game greets the child with its own sound.
    if SubApp.IsInstalled(game.subApp) then
      Menu.OpenGame(game.module)
      return
    end
    Sound.Play(Sound.POP)
    if SubApp.IsDownloading() then return end
    if self.badgeImage ~= nil then UI.ShowPicture(self.badgeImage, PICTURES.download) end
    bar:SetActive(true)
    fill.fillAmount = 0
    SubApp.Download(game.subApp, {
      progress = function(fraction) fill.fillAmount = fraction end,
      done = function()
        bar:SetActive(false)
        if self.badge ~= nil then
          Object.Destroy(self.badge)
          self.badge = nil
          self.badgeImage = nil
        end
        Sound.Play(Sound.CHIME)
        Menu.OpenGame(game.module)
      end,
      failed = function()
        bar:SetActive(false)
        if self.badgeImage ~= nil then UI.ShowPicture(self.badgeImage, PICTURES.failed) end
        self:Wiggle(self.badge)
      end,
    })
  end)
  if not SubApp.IsInstalled(game.subApp) then
    tile.badgeImage = tile:AddBadge("Download", PICTURES.download, 100)
    tile.badge = tile.badgeImage.gameObject
  end
  PopIn(tile, order)
  placed[#placed + 1] = { tile = tile, bar = bar }
end

-- The full-screen paged view the tiles stand on (a clear shape catches swipes between the tiles), and
-- the dots under it.
local function AddPages(parent)
  local view = UI.NewObject("Pages", parent, 0, 0, 0, 0):AddComponent(RoundedImage)
  view.radius = 0
  view.color = Color(1, 1, 1, 0)
  UI.Stretch(view.gameObject)
  local content = UI.NewObject("Content", view.gameObject, 0, 0, 0, 0)
  pages = view.gameObject:AddComponent(PagedScrollView)
  pages.content = content.transform
  pageObjects = {}
  dots = UI.NewObject("PageDots", parent, 0, 0, 400, 90):AddComponent(PageIndicator)
  dots.view = pages
  dots.currentColor = TITLE_COLOR
  dots.dotColor = Color(1, 1, 1, 0.8)
  dots.dotSize = 26
  dots.currentDotSize = 40
  -- An eighth of the screen's shorter side on every screen shape, for small fingers.
  dots.tapSize = 130
end

-- The page a game's tile stands on, made when its first tile comes.
local function PageOf(index)
  local number = math.floor((index - 1) / PER_PAGE) + 1
  if pageObjects[number] == nil then
    pageObjects[number] = UI.NewObject("Page " .. number, pages.content.gameObject, 0, 0, 0, 0)
  end
  return pageObjects[number]
end

-- The tile of a game (by its name, as "Paint"), wherever its page is; nil when there is none.
function Menu.TileObject(name)
  for _, page in ipairs(pageObjects) do
    local tile = page.transform:Find(name)
    if tile ~= nil then return tile.gameObject end
  end
  return nil
end

-- The speaker for the top-right corner: shows whether sound is on, and switches it.
local function AddSoundSwitch(parent)
  local function Picture() return Sound.IsOn() and PICTURES.soundOn or PICTURES.soundOff end
  -- Both pictures are loaded once, so a tap swaps sprites instead of decoding a picture again.
  local sprites = {}
  for _, picture in ipairs({ PICTURES.soundOn, PICTURES.soundOff }) do
    UI.LoadSprite(picture, function(sprite) sprites[picture] = sprite end)
  end
  local tile = Tile.Create(parent, "SoundSwitch", Picture(), 0, 0, CORNER_SIZE, function(self)
    Sound.SetOn(not Sound.IsOn())
    local sprite = sprites[Picture()]
    if sprite ~= nil and not IsNull(sprite) then self.image.sprite = sprite else self:SetPicture(Picture()) end
    Sound.Play(Sound.POP)
  end)
  return tile
end

-- The other apps' tile for the top-left corner: it leaves the app, so a grown-up opens it through the gate.
local function AddMoreGames(parent)
  local tile = Tile.Create(parent, "MoreGames", PICTURES.moreGames, 0, 0, CORNER_SIZE, function(self)
    Sound.Play(Sound.POP)
    ParentalGate.Open(function() PluginManager.Instance.internalSDk:showMoreGames() end)
  end)
  return tile
end

-- Builds the menu and starts its music. A menu left from an earlier start of the scripts is
-- replaced, so there is only ever one.
function Menu.Show()
  local old = GameObject.Find(Menu.OBJECT_NAME)
  if old ~= nil then Object.DestroyImmediate(old) end

  Sound.Init()
  root = UI.NewCanvas(Menu.OBJECT_NAME, SORTING_ORDER)
  background = UI.NewImage("Background", root, PICTURES.background, 0, 0, 0, 0)
  AddTitle(root)

  placed = {}
  AddPages(root)
  for i, game in ipairs(GAMES) do
    local page = PageOf(i)
    if game.subApp ~= nil then AddSubAppGame(page, game, i) else AddComingSoon(page, game, i) end
  end
  corners = { sound = AddSoundSwitch(root), moreGames = AddMoreGames(root) }
  laidOutFor = nil
  FollowScreen()
  if not following then
    UpdateBeat:Add(FollowScreen)
    following = true
  end

  Sound.PlayMusic()
  return root
end

return Menu
