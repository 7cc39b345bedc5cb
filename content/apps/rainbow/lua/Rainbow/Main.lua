-- The rainbow drawing game's entry module. The menu opens it with require("Rainbow.Main").Open(onBack)
-- once the sub-app "rainbow" is installed; onBack() brings the menu back.

local Easel = require("Rainbow.Easel")

local Rainbow = {}

function Rainbow.Open(onBack)
  return Easel.Show(onBack)
end

return Rainbow
