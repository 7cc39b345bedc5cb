-- The colouring game's tools, big round buttons: the striped pot (the picture's own colours), the
-- colour pots and the rubber. The chosen one stands out a little bigger; a tap picks a tool with a
-- click and a bounce. The game lays them out.
--
--   local tiles = Palette.Create(canvas, Page.PICTURE, Page.ERASER, function(tool) ... end)
--   tiles.Picture, tiles.Colour1 ... tiles.Colour4, tiles.Eraser

local Sound = require("Comm.Sound")
local Tile = require("Comm.Tile")

local Palette = {}

-- The pots' colours, as their pictures ("pot1.png" on) show them.
Palette.COLOURS = {
  Color(0.95, 0.25, 0.3, 1), Color(0.2, 0.5, 0.95, 1), Color(0.25, 0.75, 0.35, 1), Color(1, 0.82, 0.2, 1),
}

local PICK = "paint/sound/pick.wav"

-- Builds the buttons on the canvas and returns them by name; onPick(tool) gets the picture tool, a
-- colour's index or the eraser tool. The picture tool starts chosen.
function Palette.Create(canvas, pictureTool, eraserTool, onPick)
  local tools = { { "Picture", "paint/ui/pot_picture.png", pictureTool } }
  for i = 1, #Palette.COLOURS do tools[#tools + 1] = { "Colour" .. i, "paint/ui/pot" .. i .. ".png", i } end
  tools[#tools + 1] = { "Eraser", "paint/ui/eraser.png", eraserTool }

  local tiles, byName = {}, {}
  for i, tool in ipairs(tools) do
    local name, picture, value = tool[1], tool[2], tool[3]
    local tile = Tile.Create(canvas, name, picture, 0, 0, 100, function(self)
      Sound.Play(PICK)
      self:Choose(tiles)
      onPick(value)
    end)
    tiles[i] = tile
    byName[name] = tile.gameObject
  end
  tiles[1]:Choose(tiles, true)
  return byName
end

return Palette
