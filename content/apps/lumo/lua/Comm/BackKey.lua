-- The phone's back key (Escape on the desktop): it goes back one screen, as the screen's own back
-- button does. A screen that can be left hands BackKey.Push what its back button does and takes it
-- away with BackKey.Pop when it closes; the key always runs the newest one. The menu pushes nothing,
-- so on the menu the key does nothing.

local BackKey = {}

-- What going back means, one per open screen, newest last.
local handlers = {}
local listening = false

local function Check()
  if #handlers > 0 and Input.GetKeyDown(KeyCode.Escape) then handlers[#handlers]() end
end

function BackKey.Push(handler)
  handlers[#handlers + 1] = handler
  if not listening then
    UpdateBeat:Add(Check)
    listening = true
  end
end

function BackKey.Pop(handler)
  for i = #handlers, 1, -1 do
    if handlers[i] == handler then
      table.remove(handlers, i)
      return
    end
  end
end

return BackKey
