-- The demo app's main script. The shell runs this file and then calls Main().

local Menu = require("Comm.Menu")

-- Builds the menu on the first frame tick, once.
local function ShowMenuOnce()
  UpdateBeat:Remove(ShowMenuOnce)
  Menu.Show()
end

function Main()
  print("Comm/Main.lua: Main called")
  -- The launcher starts a first Lua host only to warm it up and closes it again before the next
  -- frame. Waiting for the first frame tick lets only the host that stays build the menu.
  UpdateBeat:Add(ShowMenuOnce)
end
