-- The colouring game's entry module. The menu opens it with require("Paint.Main").Open(onBack)
-- once the sub-app "paint" is installed; onBack() brings the menu back.

local Colouring = require("Paint.Colouring")

local Paint = {}

function Paint.Open(onBack)
  return Colouring.Show(onBack)
end

return Paint
