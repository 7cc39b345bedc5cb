-- The shapes game's entry module. The menu opens it with require("Shapes.Main").Open(onBack) once
-- the sub-app "shapes" is installed; onBack() brings the menu back.

local Board = require("Shapes.Board")

local Shapes = {}

function Shapes.Open(onBack)
  return Board.Show(onBack)
end

return Shapes
