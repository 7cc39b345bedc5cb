-- The painting game's entry module. The menu opens it with require("Paint.Main").Open(onBack)
-- once the sub-app "paint" is installed; onBack() brings the menu back.

local Screen = require("Paint.Screen")

local Paint = {}

function Paint.Open(onBack)
  return Screen.Show(onBack)
end

return Paint
