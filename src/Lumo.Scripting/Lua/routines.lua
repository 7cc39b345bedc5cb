-- Script-side waiting routines on top of Lua coroutines, driven once per frame by the looper
-- (before UpdateBeat). A wait registered in frame N is first checked in frame N+1.
local host = ...
local create, resume, running, yield, isyieldable = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield, coroutine.isyieldable
local type, error, traceback, report, overdue = type, error, host.traceback, host.report, host.hooks.overdue
local raw_is_done, MARK = host.is_done, host.error_marker

local function is_done(request)
  local done, err = raw_is_done(request)
  if done == MARK then error(err, 0) end
  return done
end

local waits = setmetatable({}, { __mode = 'k' })
local stopped = setmetatable({}, { __mode = 'k' })
local queue, spare = {}, {}

local function run(co, ...)
  local ok, err = resume(co, ...)
  if not ok then
    waits[co] = nil
    report('coroutine', traceback(co, err))
  end
  return ok
end

local function suspend(kind, value, co, what)
  local current = running()
  co = co or current
  if co ~= current or not isyieldable() then error("coroutine." .. what .. " must be called inside a coroutine started with coroutine.start", 3) end
  if stopped[co] then return yield() end
  waits[co] = { kind = kind, left = value }
  queue[#queue + 1] = co
  return yield()
end

function coroutine.start(fn, ...)
  if type(fn) ~= 'function' then error("bad argument #1 to 'coroutine.start' (function expected, got " .. type(fn) .. ")", 2) end
  local co = create(fn)
  run(co, ...)
  return co
end

function coroutine.wait(seconds, co)
  if type(seconds) ~= 'number' then error("bad argument #1 to 'coroutine.wait' (number expected, got " .. type(seconds) .. ")", 2) end
  return suspend('time', seconds, co, 'wait')
end

function coroutine.step(frames, co)
  return suspend('frames', frames or 1, co, 'step')
end

function coroutine.www(request, co)
  if request == nil then error("bad argument #1 to 'coroutine.www' (request expected, got nil)", 2) end
  return suspend('done', request, co, 'www')
end
coroutine.waitUntil = coroutine.www

function coroutine.stop(co)
  if co == nil then return end
  stopped[co] = true
  waits[co] = nil
end

local function ready(w, dt)
  if w.kind == 'time' then
    w.left = w.left - dt
    -- Frame deltas are floats: 25 steps of 0.02 must count as 0.5 s.
    return w.left <= 1e-6
  elseif w.kind == 'frames' then
    w.left = w.left - 1
    return w.left <= 0
  end
  local r = w.left
  local t = type(r)
  if t == 'function' then return r() and true or false end
  if t == 'table' then
    local d = r.isDone
    if d == nil then d = r.IsDone end
    if type(d) == 'function' then d = d(r) end
    return d and true or false
  end
  return is_done(r)
end

local function tick(dt)
  local list = queue
  queue, spare = spare, list
  -- Past the time limit every routine would fail in turn: after a failure that left the call past
  -- it, the rest wait for the next frame.
  local halted = false
  for i = 1, #list do
    local co = list[i]
    list[i] = nil
    local w = waits[co]
    if w and halted then
      queue[#queue + 1] = co
    elseif w then
      local ok, done = pcall(ready, w, dt)
      if not ok then
        waits[co] = nil
        report('coroutine', done)
        halted = overdue()
      elseif done then
        waits[co] = nil
        halted = not run(co) and overdue()
      else
        queue[#queue + 1] = co
      end
    end
  end
end

local function count() return #queue end

return tick, count
