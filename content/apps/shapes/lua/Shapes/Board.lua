-- The shapes game: four holes along the top, four shapes below in another order (on a portrait
-- screen two rows of two of each, so the pieces stay big). The child drags each shape into the hole
-- of its outline. A drop near the right hole snaps the shape in with a click;
-- any other drop sends it home with a bounce. When all four sit in their holes, the shapes jump, stars
-- burst out with a cheer, and a big "again" button deals a new round. The back button (top-left) and
-- the phone's back key go home at any time.

local UI = require("Comm.UI")
local ScreenLayout = require("Comm.ScreenLayout")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")
local BackKey = require("Comm.BackKey")
local Sparkles = require("Comm.Sparkles")
local WorldScreen = require("Comm.WorldScreen")

local Board = {}

Board.OBJECT_NAME = "ShapesScreen"
-- The holes' layer, which the shapes' drops look for.
Board.HOLE_LAYER = 8

local SHAPES = { "circle", "square", "triangle", "star" }

local SOUNDS = {
  pick = "shapes/sound/pick.wav",
  snap = "shapes/sound/snap.wav",
  boing = "shapes/sound/boing.wav",
  cheer = "shapes/sound/cheer.wav",
}

local PICTURES = {
  back = "shapes/ui/back.png",
  again = "shapes/ui/again.png",
}

local SKY = Color(0.62, 0.86, 1, 1)

-- World units: the pictures are 200 pixels, 2 units at 100 pixels per unit.
local PICTURE_SIZE = 2
-- Between two pieces, between the holes and the shapes, and round the board, as shares of a piece.
local GAP_RATIO = 0.35
local BAND_RATIO = 0.7
local EDGE_RATIO = 0.1
-- The pieces grow with the screen up to this scale of their pictures.
local LARGEST_SCALE = 1.4
-- The again button, as a share of the other buttons.
local AGAIN_SIZE = 1.8
local HOLDING_SCALE = 1.15
local BACK_TIME = 0.45

-- The open game, or nil.
local game = nil

local function ShapePicture(kind) return "shapes/ui/" .. kind .. ".png" end
local function HolePicture(kind) return "shapes/ui/hole_" .. kind .. ".png" end

local function Shuffled(list)
  local out = {}
  for i, v in ipairs(list) do out[i] = v end
  for i = #out, 2, -1 do
    local j = math.random(i)
    out[i], out[j] = out[j], out[i]
  end
  return out
end

-- A new order for the shapes row in which no shape stands under its own hole.
local function DealOrder()
  while true do
    local order = Shuffled(SHAPES)
    local clash = false
    for i, kind in ipairs(order) do clash = clash or kind == SHAPES[i] end
    if not clash then return order end
  end
end

-- The board for a play area (left, bottom, right, top in canvas units): how many pieces across,
-- their size in canvas units, and the middle of the place of hole i and of shape slot i. Four across
-- in one row each, or two across in two rows each, whichever makes the pieces bigger.
local function Arrange(left, bottom, right, top)
  local w, h = right - left, top - bottom
  local best = nil
  for _, across in ipairs({ #SHAPES, #SHAPES // 2 }) do
    local rows = #SHAPES // across
    local fitW = w / (across + (across - 1) * GAP_RATIO + 2 * EDGE_RATIO)
    local fitH = h / (2 * rows + 2 * (rows - 1) * GAP_RATIO + BAND_RATIO + 2 * EDGE_RATIO)
    local size = math.min(fitW, fitH)
    if best == nil or size > best.size then best = { across = across, rows = rows, size = size } end
  end
  local size, across, rows = best.size, best.across, best.rows
  local step = size * (1 + GAP_RATIO)
  local cx, cy = (left + right) / 2, (bottom + top) / 2
  local used = 2 * rows * size + 2 * (rows - 1) * GAP_RATIO * size + BAND_RATIO * size
  local holesTop = cy + used / 2 - size / 2
  local shapesTop = holesTop - rows * step - BAND_RATIO * size + GAP_RATIO * size
  local function Slot(i, firstRowY)
    local column, row = (i - 1) % across, (i - 1) // across
    return cx + (column - (across - 1) / 2) * step, firstRowY - row * step
  end
  return {
    size = size,
    hole = function(i) return Slot(i, holesTop) end,
    slot = function(i) return Slot(i, shapesTop) end,
    shapesMiddle = { cx, shapesTop - (rows - 1) * step / 2 },
  }
end

local function Hop(transform, scale)
  transform:KillTweens(false)
  transform.localScale = Vector3(scale, scale, scale)
  transform:ScaleTo(scale * 1.2, 0.12):SetEase(Ease.OutQuad):SetLoops(2, LoopType.Yoyo)
end

local Celebrate

-- The hole a drop landed on: the nearest of the colliders under the shape.
local function NearestHole(piece, colliders)
  local best, bestDistance = nil, math.huge
  local at = piece.transform.position
  for _, collider in ipairs(colliders) do
    local hole = game.holes[collider.gameObject.name]
    if hole ~= nil then
      local d = Vector3.Distance(at, hole.transform.position)
      if d < bestDistance then best, bestDistance = hole, d end
    end
  end
  return best
end

-- A wrong drop: the shape bounces back to its place. The release has already put its sorting back
-- under the held order, once; the drag's own back effects would do so a second time, so the game
-- moves it home itself.
local function GoHome(piece)
  local t = piece.transform
  t:KillTweens(false)
  t:MoveTo(piece.home, BACK_TIME):SetEase(Ease.OutBack)
end

local function Fit(piece, hole)
  local drag = piece.drag
  drag.enabled = false
  piece.placed = true
  piece.hole = hole
  Sound.Play(SOUNDS.snap)
  local t = piece.transform
  t:KillTweens(false)
  t:MoveTo(Vector3(hole.transform.position.x, hole.transform.position.y, 0), 0.15):SetEase(Ease.OutQuad):OnComplete(function()
    if not IsNull(t) then Hop(t, game.scale) end
  end)
  game.placed = game.placed + 1
  if game.placed == #SHAPES then Celebrate() end
end

local function MakePiece(screen, kind, slot)
  local go = screen:NewSprite("Shape_" .. kind, ShapePicture(kind), 0, 0, 10)
  local collider = go:AddComponent(CircleCollider2D)
  collider.radius = PICTURE_SIZE / 2
  local drag = go:AddComponent(SpriteDrag)
  drag.dragChangeScale = HOLDING_SCALE
  drag.dragChangeOrder = 20
  drag.sendHoverEvent = true
  drag.dropRayCastMask = 1 << Board.HOLE_LAYER
  -- A drop within half a piece of a hole counts as a drop on it.
  drag.triggerType = SpriteDrag.TriggerType.Circle

  local piece = { kind = kind, slot = slot, gameObject = go, transform = go.transform, drag = drag, placed = false }
  drag.OnBeginDragAction:Add(function() Sound.Play(SOUNDS.pick) end)
  drag.OnDropColliderAction:Add(function(_, colliders) piece.droppedOn = NearestHole(piece, colliders) end)
  drag.OnEndDragAction:Add(function(d)
    local hole = piece.droppedOn
    piece.droppedOn = nil
    if hole ~= nil and hole.kind == kind then
      Fit(piece, hole)
    else
      Sound.Play(SOUNDS.boing)
      GoHome(piece)
    end
  end)
  return piece
end

local function MakeHole(screen, kind)
  local go = screen:NewSprite("Hole_" .. kind, HolePicture(kind), 0, 0, 1)
  go.layer = Board.HOLE_LAYER
  local collider = go:AddComponent(CircleCollider2D)
  collider.radius = PICTURE_SIZE / 2
  return { kind = kind, gameObject = go, transform = go.transform }
end

-- Puts the holes and the shapes where the board has them for the screen's shape now: shapes not yet
-- placed at home, placed ones in their holes.
local function LayBoard()
  local board = game.board
  local k = game.screen:UnitsPerCanvasUnit()
  local scale = math.min(LARGEST_SCALE, board.size * k / PICTURE_SIZE)
  game.scale = scale
  for i, kind in ipairs(SHAPES) do
    local x, y = board.hole(i)
    local t = game.holes["Hole_" .. kind].transform
    t.position = Vector3(x * k, y * k, 0)
    t.localScale = Vector3(scale, scale, scale)
  end
  for _, piece in ipairs(game.pieces) do
    local x, y = board.slot(piece.slot)
    piece.home = Vector3(x * k, y * k, 0)
    piece.drag.triggerRadius = PICTURE_SIZE * scale / 2
    local t = piece.transform
    if not Tweens.IsTweening(t) then
      t.position = piece.placed and piece.hole.transform.position or piece.home
      t.localScale = Vector3(scale, scale, scale)
    end
  end
end

-- Clears the board's pieces and holes and lays out a new round.
local function Deal()
  if game.round ~= nil then Object.Destroy(game.round) end
  local screen = game.screen
  game.round = GameObject("Round")
  game.round.transform:SetParent(screen.world.transform, false)
  local world = screen.world
  screen.world = game.round
  game.holes, game.pieces, game.placed = {}, {}, 0
  for _, kind in ipairs(SHAPES) do
    local hole = MakeHole(screen, kind)
    game.holes[hole.gameObject.name] = hole
  end
  for i, kind in ipairs(DealOrder()) do game.pieces[#game.pieces + 1] = MakePiece(screen, kind, i) end
  screen.world = world
  LayBoard()
  for i, piece in ipairs(game.pieces) do
    piece.transform.localScale = Vector3.zero
    piece.transform:ScaleTo(game.scale, 0.35):SetEase(Ease.OutBack):SetDelay(0.08 * i)
  end
end

-- Lays the screen out for its shape now: the back button in the top-left corner, the board as big
-- as the rest of the screen allows, the again button in the middle of the shapes' rows.
local function Layout()
  local size, play = ScreenLayout.Place({ { { object = game.back, big = true } } })
  game.play = play
  game.board = Arrange(table.unpack(play))
  local middle = game.board.shapesMiddle
  UI.Place(game.again.gameObject, middle[1], middle[2], size * AGAIN_SIZE, size * AGAIN_SIZE)
  if game.pieces ~= nil then LayBoard() end
end

Celebrate = function()
  print("Shapes: every shape is in its hole")
  Sound.Play(SOUNDS.cheer)
  for i, piece in ipairs(game.pieces) do
    -- The last piece may still be sliding into its hole: it jumps from the hole itself.
    local t = piece.transform
    local home = piece.hole.transform.position
    t:KillTweens(false)
    t.position = Vector3(home.x, home.y, 0)
    t:MoveTo(Vector3(home.x, home.y + 0.3 * PICTURE_SIZE * game.scale, 0), 0.25):SetEase(Ease.OutQuad):SetDelay(0.1 * i):SetLoops(4, LoopType.Yoyo)
  end
  local holes = game.holes["Hole_" .. SHAPES[1]].transform.position
  Sparkles.Burst(Vector3(game.screen:UnitsPerCanvasUnit() * (game.play[1] + game.play[3]) / 2, holes.y, -1), 1.2)
  game.again.gameObject:SetActive(true)
  local t = game.again.transform
  t.localScale = Vector3.zero
  t:ScaleTo(1, 0.4):SetEase(Ease.OutBack):SetDelay(0.5):OnComplete(function()
    if not IsNull(t) then t:ScaleTo(1.08, 0.6):SetEase(Ease.InOutSine):SetLoops(-1, LoopType.Yoyo) end
  end)
end

-- The board's part of the screen in pixels, { x =, y =, w =, h = }, while the game is open.
function Board.PlayArea()
  return game ~= nil and UI.ToScreen(table.unpack(game.play)) or nil
end

-- How many shapes sit in their holes, and whether the round is over (for tests and tools).
function Board.Placed()
  if game == nil then return 0 end
  return game.placed
end

-- Builds the game and returns its canvas object.
function Board.Show(onBack)
  local screen = WorldScreen.Open(Board.OBJECT_NAME, SKY)
  game = { screen = screen }

  local stopFollowing
  local function GoBack()
    BackKey.Pop(GoBack)
    stopFollowing()
    Sound.Play(Sound.POP)
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  game.back = Tile.Create(screen.canvas, "Back", PICTURES.back, 0, 0, 150, function() GoBack() end).gameObject
  BackKey.Push(GoBack)

  game.again = Tile.Create(screen.canvas, "Again", PICTURES.again, 0, 0, 220, function()
    Sound.Play(Sound.POP)
    game.again.gameObject:SetActive(false)
    Deal()
  end)
  game.again.gameObject:SetActive(false)

  stopFollowing = UI.FollowScreen(Layout)
  Deal()
  Sound.Play(SOUNDS.pick)
  return screen.canvas
end

return Board
