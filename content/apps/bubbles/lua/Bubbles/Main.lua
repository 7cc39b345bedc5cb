-- The bubbles game's entry module. The menu opens it with require("Bubbles.Main").Open(onBack) once
-- the sub-app "bubbles" is installed; onBack() brings the menu back.

local Pond = require("Bubbles.Pond")

local Bubbles = {}

function Bubbles.Open(onBack)
  return Pond.Show(onBack)
end

return Bubbles
