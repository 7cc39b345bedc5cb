-- The frame events UpdateBeat, LateUpdateBeat and FixedUpdateBeat. Listeners are (function, self)
-- pairs called as fn(self) (or fn() without self); one failing listener neither stops the
-- others nor reaches the engine. Adding during a dispatch takes effect from the
-- next dispatch; removing during a dispatch takes effect at once.
local host = ...
local xpcall, type, error, setmetatable = xpcall, type, error, setmetatable
local traceback, report, overdue = host.traceback, host.report, host.hooks.overdue
local NOSELF = {}

local Event = {}
Event.__index = Event
Event.__metatable = false

local function new_event(name)
  return setmetatable({ name = name, fns = {}, selves = {}, count = 0, depth = 0, at = 0, dirty = false }, Event)
end

function Event:Add(fn, obj)
  if type(fn) ~= 'function' then error("bad argument #1 to '" .. self.name .. ":Add' (function expected, got " .. type(fn) .. ")", 2) end
  local n = self.count + 1
  self.fns[n], self.selves[n], self.count = fn, obj == nil and NOSELF or obj, n
end

local function compact(self)
  local fns, selves, j = self.fns, self.selves, 0
  for i = 1, self.count do
    if fns[i] then j = j + 1; fns[j], selves[j] = fns[i], selves[i] end
  end
  for i = j + 1, self.count do fns[i], selves[i] = nil, nil end
  self.count, self.dirty = j, false
end

function Event:Remove(fn, obj)
  local fns, selves, key = self.fns, self.selves, obj == nil and NOSELF or obj
  for i = 1, self.count do
    if fns[i] == fn and selves[i] == key then
      fns[i] = false
      self.dirty = true
      if self.depth == 0 then compact(self) end
      return true
    end
  end
  return false
end

function Event:Count()
  local n = 0
  for i = 1, self.count do if self.fns[i] then n = n + 1 end end
  return n
end

function Event:Clear()
  for i = 1, self.count do self.fns[i] = false end
  self.dirty = true
  if self.depth == 0 then compact(self) end
end

-- One protected call per dispatch, not one per listener: when a listener fails, the error is
-- reported and the loop goes on from the next listener.
local function run(self, from, last)
  local fns, selves = self.fns, self.selves
  for i = from, last do
    self.at = i
    local f = fns[i]
    if f then
      local s = selves[i]
      if s == NOSELF then f() else f(s) end
    end
  end
end

local function dispatch(self)
  self.depth = self.depth + 1
  local outer = self.at
  local from, last = 1, self.count
  while from <= last do
    local ok, err = xpcall(run, traceback, self, from, last)
    if ok then break end
    report(self.name, err)
    -- Past the time limit every listener would fail in turn: the rest wait for the next dispatch.
    if overdue() then break end
    from = self.at + 1
  end
  self.at = outer
  self.depth = self.depth - 1
  if self.dirty and self.depth == 0 then compact(self) end
end

UpdateBeat = new_event('UpdateBeat')
LateUpdateBeat = new_event('LateUpdateBeat')
FixedUpdateBeat = new_event('FixedUpdateBeat')

return dispatch, UpdateBeat, LateUpdateBeat, FixedUpdateBeat
