-- Where a game screen's buttons go, on any screen shape: along two opposite edges, with the play
-- area between them as large as they allow.
--
--   local size, play = ScreenLayout.Place(first, second)
--
-- first and second are bars of buttons, each a list of rows, each row a list of scene objects (or
-- { object = go, big = true } for one drawn a fifth bigger, as the back button and the chosen tile
-- are). On a landscape screen the first bar stands down the left edge and the second down the right,
-- rows from the top, each row reaching inwards from its edge; on a portrait screen the first bar lies
-- along the top and the second along the bottom, rows from the left, each reaching inwards. So the
-- first button of the first bar (the back button) is always in the top-left corner. The first bar
-- starts at its corner, the second is centred along its edge.
--
-- Every button is the same size: as big as the rows allow, at most a sixth of the screen's shorter
-- side, with room around each for a chosen one's growth and a fingertip's gap. Place returns that
-- size and the play area between the bars, both in reference units (left, bottom, right, top), all
-- inside the safe area (UI.SafeArea).

local UI = require("Comm.UI")
local Tile = require("Comm.Tile")

local ScreenLayout = {}

-- The space between two buttons' cells, as a share of a button.
local GAP = 0.3
-- The largest button, as a share of the screen's shorter side.
local LARGEST = 1 / 6

local function Rows(bar) return bar ~= nil and #bar or 0 end

local function Depth(bar)
  local deepest = 0
  for _, row in ipairs(bar or {}) do deepest = math.max(deepest, #row) end
  return deepest
end

local function Object(entry)
  if type(entry) == "table" and entry.object ~= nil then return entry.object, entry.big end
  return entry, false
end

function ScreenLayout.Place(first, second)
  local left, bottom, right, top = UI.SafeArea()
  local w, h = UI.CanvasSize()
  local landscape = w >= h
  local along = landscape and (top - bottom) or (right - left)
  local rows = math.max(Rows(first), Rows(second), 1)
  local cell = Tile.CHOSEN_SCALE + GAP
  local size = math.min(math.min(w, h) * LARGEST, along / (rows * cell))
  local step = size * cell

  local function Put(bar, isFirst)
    local offset = isFirst and 0 or (along - Rows(bar) * step) / 2
    for i, row in ipairs(bar or {}) do
      for j, entry in ipairs(row) do
        local a, d = offset + (i - 0.5) * step, (j - 0.5) * step
        local x, y
        if landscape then
          x, y = isFirst and left + d or right - d, top - a
        else
          x, y = left + a, isFirst and top - d or bottom + d
        end
        local object, big = Object(entry)
        local side = big and size * Tile.CHOSEN_SCALE or size
        UI.Place(object, x, y, side, side)
      end
    end
  end
  Put(first, true)
  Put(second, false)

  local near, far = Depth(first) * step, Depth(second) * step
  if landscape then return size, { left + near, bottom, right - far, top } end
  return size, { left, bottom + far, right, top - near }
end

return ScreenLayout
