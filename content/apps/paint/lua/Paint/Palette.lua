-- The colouring game's tools, big round buttons: the striped pot (the picture's own colours) and the
-- colour pots down the right edge, the rubber on the left between the back button and the ring. The
-- chosen one stands out a little bigger; a tap picks a tool with a click and a bounce.
--
--   Palette.Create(canvas, Page.PICTURE, Page.ERASER, function(tool) ... end)

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")

local Palette = {}

-- The pots' colours, as their pictures ("pot1.png" on) show them.
Palette.COLOURS = {
  Color(0.95, 0.25, 0.3, 1), Color(0.2, 0.5, 0.95, 1), Color(0.25, 0.75, 0.35, 1), Color(1, 0.82, 0.2, 1),
}

local PICK = "paint/sound/pick.wav"
local BUTTON = 110
-- Far enough apart that the chosen pot, a fifth bigger, keeps a gap to its neighbours.
local STEP = 135

-- Builds the buttons on the canvas; onPick(tool) gets the picture tool, a colour's index or the
-- eraser tool. The picture tool starts chosen.
function Palette.Create(canvas, pictureTool, eraserTool, onPick)
  local tools = { { "Picture", "paint/ui/pot_picture.png", pictureTool } }
  for i = 1, #Palette.COLOURS do tools[#tools + 1] = { "Colour" .. i, "paint/ui/pot" .. i .. ".png", i } end
  tools[#tools + 1] = { "Eraser", "paint/ui/eraser.png", eraserTool }

  local tiles = {}
  local pots = #tools - 1
  local top = (pots - 1) / 2 * STEP
  for i, tool in ipairs(tools) do
    local name, picture, value = tool[1], tool[2], tool[3]
    local tile = Tile.Create(canvas, name, picture, 0, 0, BUTTON, function(self)
      Sound.Play(PICK)
      self:Choose(tiles)
      onPick(value)
    end)
    if i <= pots then
      UI.Pin(tile.gameObject, 1, 0.5, -85, top - (i - 1) * STEP, BUTTON, BUTTON)
    else
      UI.Pin(tile.gameObject, 0, 0.5, 110, 0, BUTTON, BUTTON)
    end
    tiles[i] = tile
  end
  tiles[1]:Choose(tiles, true)
  return tiles
end

return Palette
