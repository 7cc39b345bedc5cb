-- What the games' content tests share: a game opened from the menu, as a child's tap opens it.
-- Only tests require this module (it calls the test API's waitUntil and find).
local Menu = require("Comm.Menu")

local GameTesting = {}

-- Waits for the menu, opens the game whose main module is `main` ("Boat.Main") and waits until
-- ready() gives a true value (`what` says what was awaited when it does not). Returns a function
-- that tells whether the game has gone back to the menu since.
function GameTesting.OpenFromMenu(main, ready, what)
  local wentBack = false
  waitUntil(function() return find("LumoMenu") end, 5, "the menu to come up")
  Menu.OpenGame(main, function() wentBack = true end)
  waitUntil(ready, 5, what)
  return function() return wentBack end
end

return GameTesting
