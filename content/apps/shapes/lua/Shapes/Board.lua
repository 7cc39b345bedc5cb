-- The shapes game: four holes along the top, four shapes below in another order. The child drags
-- each shape into the hole of its outline. A drop near the right hole snaps the shape in with a click;
-- any other drop sends it home with a bounce. When all four sit in their holes, the shapes jump, stars
-- burst out with a cheer, and a big "again" button deals a new round. The back button (top-left) and
-- the phone's back key go home at any time.

local UI = require("Comm.UI")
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
local GAP_RATIO = 0.4
local SIDE_MARGIN = 0.6
local HOLES_Y = 0.75
local SHAPES_Y = -2.0
local HOLDING_SCALE = 1.15
local BACK_TIME = 0.45

-- The open game, or nil.
local game = nil

local function ShapePicture(kind) return "shapes/ui/" .. kind .. ".png" end
local function HolePicture(kind) return "shapes/ui/hole_" .. kind .. ".png" end

-- The pieces' size: as big as the pictures, smaller when four with gaps do not fit across.
local function PieceScale(screen)
  local across = 2 * (screen:HalfWidth() - SIDE_MARGIN)
  local fits = across / (#SHAPES + (#SHAPES - 1) * GAP_RATIO)
  return math.min(1, fits / PICTURE_SIZE)
end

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

local function ColumnX(i, scale)
  local step = PICTURE_SIZE * scale * (1 + GAP_RATIO)
  return (i - (#SHAPES + 1) / 2) * step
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

local function MakePiece(screen, kind, x, y, scale)
  local go = screen:NewSprite("Shape_" .. kind, ShapePicture(kind), x, y, 10)
  go.transform.localScale = Vector3(scale, scale, scale)
  local collider = go:AddComponent(CircleCollider2D)
  collider.radius = PICTURE_SIZE / 2
  local drag = go:AddComponent(SpriteDrag)
  drag.dragChangeScale = HOLDING_SCALE
  drag.dragChangeOrder = 20
  drag.sendHoverEvent = true
  drag.dropRayCastMask = 1 << Board.HOLE_LAYER
  -- A drop within half a piece of a hole counts as a drop on it.
  drag.triggerType = SpriteDrag.TriggerType.Circle
  drag.triggerRadius = PICTURE_SIZE * scale / 2
  drag.backDuring = BACK_TIME
  drag.tweenEase = Ease.OutBack

  local piece = { kind = kind, gameObject = go, transform = go.transform, drag = drag, placed = false }
  drag.OnBeginDragAction:Add(function() Sound.Play(SOUNDS.pick) end)
  drag.OnDropColliderAction:Add(function(_, colliders) piece.droppedOn = NearestHole(piece, colliders) end)
  drag.OnEndDragAction:Add(function(d)
    local hole = piece.droppedOn
    piece.droppedOn = nil
    if hole ~= nil and hole.kind == kind then
      Fit(piece, hole)
    else
      Sound.Play(SOUNDS.boing)
      -- The release already lowered the order and the way home lowers it again: lift it once first,
      -- so the shape flies home above the others and lands at its own order.
      local renderer = go:GetComponent(SpriteRenderer)
      renderer.sortingOrder = renderer.sortingOrder + d.dragChangeOrder
      d:BackPosition(SpriteDrag.DragBackEffect.TweenPosition)
    end
  end)
  return piece
end

local function MakeHole(screen, kind, x, y, scale)
  local go = screen:NewSprite("Hole_" .. kind, HolePicture(kind), x, y, 1)
  go.layer = Board.HOLE_LAYER
  go.transform.localScale = Vector3(scale, scale, scale)
  local collider = go:AddComponent(CircleCollider2D)
  collider.radius = PICTURE_SIZE / 2
  return { kind = kind, gameObject = go, transform = go.transform }
end

-- Clears the board's pieces and holes and lays out a new round.
local function Deal()
  if game.round ~= nil then Object.Destroy(game.round) end
  local screen = game.screen
  game.round = GameObject("Round")
  game.round.transform:SetParent(screen.world.transform, false)
  local world = screen.world
  screen.world = game.round
  local scale = PieceScale(screen)
  game.scale = scale
  game.holes, game.pieces, game.placed = {}, {}, 0
  for i, kind in ipairs(SHAPES) do
    local hole = MakeHole(screen, kind, ColumnX(i, scale), HOLES_Y, scale)
    game.holes[hole.gameObject.name] = hole
  end
  for i, kind in ipairs(DealOrder()) do
    local piece = MakePiece(screen, kind, ColumnX(i, scale), SHAPES_Y, scale)
    game.pieces[#game.pieces + 1] = piece
    piece.transform.localScale = Vector3.zero
    piece.transform:ScaleTo(scale, 0.35):SetEase(Ease.OutBack):SetDelay(0.08 * i)
  end
  screen.world = world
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
    t:MoveTo(Vector3(home.x, home.y + 0.6, 0), 0.25):SetEase(Ease.OutQuad):SetDelay(0.1 * i):SetLoops(4, LoopType.Yoyo)
  end
  Sparkles.Burst(Vector3(0, HOLES_Y, -1), 1.2)
  game.again.gameObject:SetActive(true)
  local t = game.again.transform
  t.localScale = Vector3.zero
  t:ScaleTo(1, 0.4):SetEase(Ease.OutBack):SetDelay(0.5):OnComplete(function()
    if not IsNull(t) then t:ScaleTo(1.08, 0.6):SetEase(Ease.InOutSine):SetLoops(-1, LoopType.Yoyo) end
  end)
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

  local function GoBack()
    BackKey.Pop(GoBack)
    Sound.Play(Sound.POP)
    screen:Close()
    game = nil
    if onBack ~= nil then onBack() end
  end
  local back = Tile.Create(screen.canvas, "Back", PICTURES.back, 0, 0, 150, function() GoBack() end)
  UI.Pin(back.gameObject, 0, 1, 110, -110, 150, 150)
  BackKey.Push(GoBack)

  game.again = Tile.Create(screen.canvas, "Again", PICTURES.again, 0, -170, 220, function()
    Sound.Play(Sound.POP)
    game.again.gameObject:SetActive(false)
    Deal()
  end)
  game.again.gameObject:SetActive(false)

  Deal()
  Sound.Play(SOUNDS.pick)
  return screen.canvas
end

return Board
