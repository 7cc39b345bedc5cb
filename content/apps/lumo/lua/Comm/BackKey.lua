-- The phone's back key (Escape on the desktop): it closes the newest thing open, as its own close or
-- back button does. Screens and overlays (the parental gate, a dialog, a page over a game) hand
-- BackKey.Push what closing them means and take it away with BackKey.Pop when they close; the key
-- always runs the newest one, so an overlay goes before the screen under it. The menu pushes nothing,
-- so on the menu the key does nothing unless an overlay is open over it.
--
-- An overlay belongs to the screen that opened it: popping a screen's handler first closes whatever
-- was pushed after it, newest first, so nothing outlives the screen it was opened on.

local BackKey = {}

-- What closing means, one per open screen or overlay, newest last.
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

-- Takes a handler away, after closing everything pushed after it (their handlers run, newest first).
-- A handler that is not there (already popped) changes nothing.
function BackKey.Pop(handler)
  for i = #handlers, 1, -1 do
    if handlers[i] == handler then
      local above = {}
      for j = #handlers, i + 1, -1 do above[#above + 1] = handlers[j] end
      for j = #handlers, i, -1 do handlers[j] = nil end
      for _, close in ipairs(above) do close() end
      return
    end
  end
end

-- How many screens and overlays the key can close now (for tests and tools).
function BackKey.Depth()
  return #handlers
end

return BackKey
