-- The state's one debug hook. Lua keeps one hook per thread, so every thread (the main one and each
-- coroutine a script makes) runs this dispatcher. Its plain form only counts instructions, for the
-- host's time limit, and is off while calls keep to it (a hook makes Lua trace every instruction):
-- the host's watchdog adds the count to the running thread once a call has run past its limit. So
-- the host is told which thread runs (host.running, at every resume and on the way back). Tools
-- that need line, call or return events (coverage, the debugger) join the dispatcher by name
-- (hooks.join), any number at once, and every live thread is re-armed with the mask they need
-- together. Runs before the sandbox, which takes debug away.
local host = ...
local sethook, getinfo = debug.sethook, debug.getinfo
local create, raw_resume, close, running = coroutine.create, coroutine.resume, coroutine.close, coroutine.running
local error, type, rawget, rawset, pairs, ipairs, next, status = error, type, rawget, rawset, pairs, ipairs, next, coroutine.status
local remove = table.remove
local raw_setmetatable, clock = setmetatable, os.clock
local overdue, set_running, COUNT = host.overdue, host.running, host.count

local threads = raw_setmetatable({}, { __mode = 'k' })
local main_thread = running()
-- The tools that joined, by name: tools[name] = { line = fn, call = fn, ... }; and for each event the
-- functions to call, in the order their tools joined.
local tools, order, joined = {}, {}, {}
local mask = ''

-- Threads that must end by a time of their own (hooks.limit): thread -> { at = os.clock(), message }.
-- Such a thread counts instructions all the time, its count events look at the clock, and the tools'
-- events stay off on it: it runs code on the host's behalf, not the app's, and Lua drops a count that
-- falls due while a hook runs, so beside a line hook the count of a tight loop can fall due inside
-- that hook every time and never stop it.
local deadlines = raw_setmetatable({}, { __mode = 'k' })
local DEADLINE_COUNT = 1000
local function count_of(co) return deadlines[co] and DEADLINE_COUNT or 0 end
local function mask_of(co) return deadlines[co] and '' or mask end

-- Count events ask the host whether its call has run past the time limit; past it they raise at
-- every count until the host's call has returned, so a script's pcall cannot keep the loop alive.
-- error(_, 2) names the line that was running. The host's own Lua code (its chunks are named
-- "lumo/...": the frame events, the routines, the traceback of the error just raised) is never
-- interrupted, so it can report the error and return. Other events go to the tools that joined.
-- Past the limit the count drops to every instruction, so the first instruction after a script's
-- pcall returns raises again, at each level out to the host.
local hurried = raw_setmetatable({}, { __mode = 'k' })
local dispatch, sampler
dispatch = function(event, line)
  if event == 'count' then
    local message = overdue()
    local co, main = running()
    if message then
      if getinfo(2, 'S').source:sub(1, 6) == '@lumo/' then return end
      if not hurried[co] then
        hurried[co] = true
        if main then sethook(dispatch, mask, 1) else sethook(co, dispatch, mask_of(co), 1) end
      end
      error(message, 2)
    end
    local deadline = deadlines[co]
    if deadline and clock() > deadline.at and getinfo(2, 'S').source:sub(1, 6) ~= '@lumo/' then error(deadline.message, 0) end
    -- The count came from the watchdog for a call that has ended since, or from the sampling clock: the
    -- thread goes back to its ordinary hook.
    hurried[co] = nil
    if main then sethook(dispatch, mask, 0) else sethook(co, dispatch, mask_of(co), count_of(co)) end
    -- The host's sampling clock also sets a count of one now and then, while the profiler runs: the
    -- count lands on whatever function runs at that moment. Tail-called, so level 2 is still that function.
    if sampler then return sampler() end
    return
  end
  -- Every tool is called (not tail-called, as there may be more than one): in a tool, level 3 is the
  -- function whose event it is.
  local list = joined[event]
  if list then
    for i = 1, #list do list[i](event, line) end
  end
end

-- Even with nothing to hook (mask '', count 0: Lua turns the hook off), the dispatcher is set as the
-- thread's hook function, so that a count the host sets later on the thread reaches it.
local function arm(co)
  if co then sethook(co, dispatch, mask_of(co), count_of(co)) else sethook(dispatch, mask, 0) end
end

local function hooked(fn)
  local co = create(fn)
  threads[co] = true
  arm(co)
  return co
end

coroutine.create = hooked

-- Resumes tell the host which thread runs, so that its watchdog can stop the right one.
local function back(previous, ...)
  set_running(previous)
  return ...
end
local function resume(co, ...)
  local previous = running()
  set_running(co)
  return back(previous, raw_resume(co, ...))
end
coroutine.resume = resume

-- Lua's wrap, over a hooked coroutine: the coroutine's error closes it and reaches the caller with
-- the caller's position.
local function finish_wrap(co, ok, ...)
  if ok then return ... end
  local err = ...
  close(co)
  if type(err) == 'string' then error(err, 2) end
  error(err, 0)
end
function coroutine.wrap(fn)
  local co = hooked(fn)
  return function(...) return finish_wrap(co, resume(co, ...)) end
end

-- Lua runs __gc metamethods with the hooks of the collecting thread turned off, so a finalizer runs
-- in a coroutine of its own, which has the hook. Its error reaches Lua's finalizer call, which
-- reports it as a warning.
local finalizers = raw_setmetatable({}, { __mode = 'k' })
local function guard_finalizer(mt)
  local gc = rawget(mt, '__gc')
  if type(gc) ~= 'function' or finalizers[gc] then return end
  local function finalizer(o)
    local ok, err = resume(hooked(gc), o)
    if not ok then error(err, 0) end
  end
  finalizers[finalizer] = true
  rawset(mt, '__gc', finalizer)
end
function setmetatable(t, mt)
  if type(mt) == 'table' then guard_finalizer(mt) end
  return raw_setmetatable(t, mt)
end

-- An error raised by the hook runs the message handlers with the hooks off, so a script's xpcall
-- handler that never returned would outlast the time limit: while the call is past its limit, the
-- script's handler runs in a coroutine of its own, which has the hook (a traceback it takes then
-- shows its own frames; the error's message is unchanged). The host's handlers and C functions such
-- as debug.traceback end by themselves and run as they are.
local raw_xpcall, overdue_now = xpcall, overdue
function xpcall(fn, handler, ...)
  if type(handler) ~= 'function' then return raw_xpcall(fn, handler, ...) end
  return raw_xpcall(fn, function(err)
    local what = getinfo(handler, 'S')
    if what.what == 'C' or what.source:sub(1, 6) == '@lumo/' or not overdue_now() then return handler(err) end
    local _, result = resume(hooked(handler), err)
    return result
  end, ...)
end

-- The main thread's hook is set for a moment so that the host can read the hook function Lua uses for
-- the dispatcher (the watchdog and the profiler's sampling clock set it); the host turns it off again.
sethook(dispatch, '', COUNT > 0 and COUNT or 1000000000)

local hooks = {}

-- True once the host's running call is past its time limit: the frame events stop dispatching then.
hooks.overdue = function() return overdue() ~= nil end

-- Joins the tool `name` to the dispatcher with its functions for 'line', 'call', 'tail call' and
-- 'return' events (events = { line = fn, ... }), in place of what it had joined before; events nil
-- takes the tool out. Each function gets (event, line) and runs with the thread's hooks off. Lua asks
-- for call and tail call events together, so a tool that wants calls usually takes both.
function hooks.join(name, events)
  if events and next(events) == nil then events = nil end
  if events and not tools[name] then order[#order + 1] = name end
  if not events and tools[name] then
    for i = #order, 1, -1 do if order[i] == name then remove(order, i) end end
  end
  tools[name] = events
  local lists = {}
  for _, tool in ipairs(order) do
    for event, fn in pairs(tools[tool]) do
      local list = lists[event]
      if not list then list = {} lists[event] = list end
      list[#list + 1] = fn
    end
  end
  joined = lists
  local m = ''
  if lists.line then m = m .. 'l' end
  if lists.call or lists['tail call'] then m = m .. 'c' end
  if lists['return'] then m = m .. 'r' end
  mask = m
  arm(main_thread)
  for co in pairs(threads) do
    if status(co) ~= 'dead' then arm(co) end
  end
end

-- Gives a thread made by coroutine.create a time of its own: from its next instruction on it raises
-- `message` once `seconds` of processor time have gone by, wherever it runs (outside the host's own
-- code), with no call from the host timed. For code the host runs on a script's behalf, such as an
-- expression an editor evaluates while a script is stopped.
function hooks.limit(co, seconds, message)
  deadlines[co] = { at = clock() + seconds, message = message }
  arm(co)
end

-- Counts the lines that run, per chunk: hits[source][line]. For coverage; the count hook's work stays
-- as it is.
function hooks.record_lines()
  local hits = {}
  hooks.join('coverage', { line = function(_, line)
    local source = getinfo(3, 'S').source
    local lines = hits[source]
    if not lines then lines = {} hits[source] = lines end
    lines[line] = (lines[line] or 0) + 1
  end })
  return hits
end

-- The profiler's samples: each count the sampling clock asks for adds one to the running function,
-- samples["source:linedefined"]; the first sample of a function keeps where it is and its name in
-- places. A sample in the host's own Lua (the sandbox's member access, the routines) goes to the
-- script function that called it, which is where an author can change something; only the host's
-- code that no script called (the frame events' dispatch) keeps its own. Completed collections are
-- counted by an object that is remade by its own finalizer. Returns the profile table;
-- hooks.stop_sampling() ends it.
function hooks.sample()
  local profile = { samples = {}, places = {}, collections = 0, on = true }
  sampler = function()
    local level = 2
    local info = getinfo(level, 'Sn')
    while info.source:sub(1, 6) == '@lumo/' do
      local caller = getinfo(level + 1, 'Sn')
      if not caller then break end
      if caller.what ~= 'C' and caller.source:sub(1, 6) ~= '@lumo/' then info = caller break end
      level = level + 1
    end
    local key = info.source .. ':' .. info.linedefined
    local samples = profile.samples
    local n = samples[key]
    if n then samples[key] = n + 1 return end
    samples[key] = 1
    if not profile.places[key] then
      local name = info.name or (info.what == 'main' and 'main chunk') or 'function'
      profile.places[key] = { info.short_src, info.linedefined, name }
    end
  end
  local function watch_collections()
    raw_setmetatable({}, { __gc = function()
      if not profile.on then return end
      profile.collections = profile.collections + 1
      watch_collections()
    end })
  end
  watch_collections()
  hooks.profile = profile
  return profile
end

-- The samples since the last take, as a fresh table is put in their place.
function hooks.take_samples()
  local profile = hooks.profile
  if not profile then return nil end
  local samples = profile.samples
  profile.samples = {}
  return samples
end

function hooks.stop_sampling()
  if hooks.profile then hooks.profile.on = false end
  hooks.profile = nil
  sampler = nil
end

return hooks
