-- The boat game's entry module. The menu opens it with require("Boat.Main").Open(onBack) once the
-- sub-app "boat" is installed; onBack() brings the menu back.

local Pond = require("Boat.Pond")

local Boat = {}

function Boat.Open(onBack)
  return Pond.Show(onBack)
end

return Boat
