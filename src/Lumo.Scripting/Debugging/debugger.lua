-- The debugger's Lua side, loaded into a state only while an editor is attached. It joins the state's
-- hook dispatcher (hooks.lua) beside the time limit, coverage and the profiler, checks breakpoints and
-- steps on line events, and while the script is stopped it answers the editor's questions from inside
-- the hook, where the stopped frames are still live. The host blocks in wait() and never raises a Lua
-- error; everything that must stop a script raises here.
local dbg, host, handler, hooks = ...
local getinfo, getlocal, setlocal, getupvalue, setupvalue = dbg.getinfo, dbg.getlocal, dbg.setlocal, dbg.getupvalue, dbg.setupvalue
local getmetatable, setmetatable = dbg.getmetatable, dbg.setmetatable
local running, create, resume = coroutine.running, coroutine.create, coroutine.resume
local type, tostring, pcall, error, next, rawlen, rawget, ipairs = type, tostring, pcall, error, next, rawlen, rawget, ipairs
local format, sub, gsub, byte = string.format, string.sub, string.gsub, string.byte
local sort, concat, mtype, huge = table.sort, table.concat, math.type, math.huge
local load, _G = load, _G
local wait, stopped, reply, fail = host.wait, host.stopped, host.reply, host.fail

local EVAL_SECONDS = 2
local MAX_LEVELS = 200
local MAX_CHILDREN = 500
-- The dispatcher calls the hook, so its frame lies between the hook and the script's function.
local DISPATCHER = 1

local M = {}
local breakpoints = {}          -- ['@Paint/Page.lua'] = { [line] = { id, condition, op, n, hits } }
local attached = false
local step                      -- { mode = 'in' | 'over' | 'out', thread, depth }
local pause_requested, stop_on_error = false, false
local hook                      -- forward

-- ---- JSON out (the host parses it and hands it to the editor) --------------------------------------

local ARRAY = {}
local function array(t) return setmetatable(t, ARRAY) end
local escapes = { ['"'] = '\\"', ['\\'] = '\\\\', ['\n'] = '\\n', ['\r'] = '\\r', ['\t'] = '\\t' }
local function escape(c) return escapes[c] or format('\\u%04x', byte(c)) end
local function encode(v, out)
  local t = type(v)
  if t == 'table' then
    if getmetatable(v) == ARRAY then
      out[#out + 1] = '['
      for i = 1, #v do
        if i > 1 then out[#out + 1] = ',' end
        encode(v[i], out)
      end
      out[#out + 1] = ']'
    else
      out[#out + 1] = '{'
      local first = true
      for k, x in next, v do
        if not first then out[#out + 1] = ',' end
        first = false
        encode(tostring(k), out)
        out[#out + 1] = ':'
        encode(x, out)
      end
      out[#out + 1] = '}'
    end
  elseif t == 'string' then
    out[#out + 1] = '"' .. gsub(v, '[%c"\\]', escape) .. '"'
  elseif t == 'number' then
    if v ~= v or v == huge or v == -huge then out[#out + 1] = '0'
    elseif mtype(v) == 'integer' then out[#out + 1] = tostring(v)
    else out[#out + 1] = format('%.17g', v) end
  elseif t == 'boolean' then
    out[#out + 1] = tostring(v)
  else
    out[#out + 1] = 'null'
  end
end
local function json(v)
  local out = {}
  encode(v, out)
  return concat(out)
end

-- ---- values as the editor shows them ---------------------------------------------------------------

local function is_host_source(source) return source == '=[C]' or sub(source, 1, 6) == '@lumo/' end

local function describe(v)
  local t = type(v)
  if t == 'string' then return format('%q', v) end
  if t == 'table' then
    local mt = getmetatable(v)
    if type(mt) == 'table' and mt.__tostring ~= nil then
      local ok, text = pcall(tostring, v)
      if ok and type(text) == 'string' then return text end
    end
    local n = rawlen(v)
    return n > 0 and format('table [%d]', n) or 'table'
  end
  if t == 'function' then
    local info = getinfo(v, 'S')
    if info.what == 'C' then return 'function (native)' end
    return format('function %s:%d', sub(info.source, 2), info.linedefined)
  end
  local ok, text = pcall(tostring, v)
  return ok and tostring(text) or t
end

-- ---- the stopped stack -----------------------------------------------------------------------------
-- While stopped, `stop` says where the script's frames are: on a foreign thread (a routine that died
-- of an error) or on this thread below the hook, past `skip` frames of the error handler.
local stop = nil
local refs = {}

-- The thread and the level of the script's frame `k` (1 = top), seen from the function calling this.
local function where(k)
  if stop.thread then return stop.thread, k - 1 end
  for l = 2, MAX_LEVELS + 50 do
    local info = getinfo(l, 'f')
    if not info then return nil end
    if info.func == hook then return running(), l + DISPATCHER + stop.skip + k - 1 end
  end
end

local function frame_info(k, what)
  local thread, level = where(k)
  if not thread then return nil end
  return getinfo(thread, level, what)
end

local function new_ref(kind, value, extra)
  refs[#refs + 1] = { kind = kind, value = value, extra = extra }
  return #refs
end

local function expandable(v)
  if type(v) == 'table' then return new_ref('table', v) end
  return 0
end

local function variable(name, v)
  return { name = tostring(name), value = describe(v), type = type(v), variablesReference = expandable(v) }
end

local function stack_trace()
  local frames, hidden, k = array {}, 0, 1
  local function flush()
    if hidden == 0 then return end
    frames[#frames + 1] = { id = 1000000 + k, name = hidden == 1 and '(1 host frame)' or format('(%d host frames)', hidden),
      line = 0, column = 0, presentationHint = 'label' }
    hidden = 0
  end
  while k <= MAX_LEVELS do
    local info = frame_info(k, 'nSl')
    if not info then break end
    if is_host_source(info.source) then
      hidden = hidden + 1
    else
      flush()
      local name = info.name or (info.what == 'main' and 'main chunk') or '(anonymous)'
      frames[#frames + 1] = { id = k, name = name, line = info.currentline, column = 1, source = { name = info.source } }
    end
    k = k + 1
  end
  flush()
  return { stackFrames = frames, totalFrames = #frames }
end

-- Locals of frame k, last of each name wins (an inner block's shadowing), with their slot numbers.
local function frame_locals(k)
  local names, slots, values = {}, {}, {}
  local thread, level = where(k)
  if not thread then return names, slots, values end
  for i = 1, 1000 do
    local name, v = getlocal(thread, level, i)
    if name == nil then break end
    if sub(name, 1, 1) ~= '(' then
      if slots[name] == nil then names[#names + 1] = name end
      slots[name], values[name] = i, v
    end
  end
  return names, slots, values
end

local function frame_function(k) local info = frame_info(k, 'f') return info and info.func end

local function upvalues_of(f)
  local names, slots, values = {}, {}, {}
  if not f then return names, slots, values end
  for i = 1, 255 do
    local name, v = getupvalue(f, i)
    if name == nil then break end
    if name ~= '_ENV' and name ~= '' then
      names[#names + 1] = name
      slots[name], values[name] = i, v
    end
  end
  return names, slots, values
end

local function globals_of(f)
  if f then
    for i = 1, 255 do
      local name, v = getupvalue(f, i)
      if name == nil then break end
      if name == '_ENV' then return v end
    end
  end
  return _G
end

local function scopes(k)
  local f = frame_function(k)
  if not f then return nil, 'there is no frame ' .. tostring(k) end
  return { scopes = array {
    { name = 'Locals', variablesReference = new_ref('locals', k), expensive = false, presentationHint = 'locals' },
    { name = 'Upvalues', variablesReference = new_ref('upvalues', f), expensive = false },
    { name = 'Globals', variablesReference = new_ref('table', globals_of(f)), expensive = true },
  } }
end

local function key_order(a, b)
  local ta, tb = type(a), type(b)
  if ta == 'number' and tb == 'number' then return a < b end
  if ta == 'number' then return true end
  if tb == 'number' then return false end
  return tostring(a) < tostring(b)
end

local function variables(id)
  local r = refs[id]
  if not r then return nil, 'the variables of reference ' .. tostring(id) .. ' are gone (the script moved on)' end
  local list = array {}
  if r.kind == 'locals' or r.kind == 'upvalues' then
    local names, _, values
    if r.kind == 'locals' then names, _, values = frame_locals(r.value) else names, _, values = upvalues_of(r.value) end
    for _, name in ipairs(names) do list[#list + 1] = variable(name, values[name]) end
  else
    local keys = {}
    for key in next, r.value do
      keys[#keys + 1] = key
      if #keys >= MAX_CHILDREN then break end
    end
    sort(keys, key_order)
    for _, key in ipairs(keys) do
      local label = type(key) == 'string' and key or '[' .. describe(key) .. ']'
      list[#list + 1] = variable(label, rawget(r.value, key))
    end
  end
  return { variables = list }
end

-- ---- evaluation in a frame ---------------------------------------------------------------------------
-- The expression sees the frame's locals and upvalues as names, then the function's globals. It runs
-- on a fresh thread with a time limit, so a loop that never ends is stopped and reported.

local function run_limited(f)
  local co = create(f)
  hooks.limit(co, EVAL_SECONDS, format('the evaluation took longer than %d seconds and was stopped', EVAL_SECONDS))
  return { resume(co) }
end

local function compile(expression, env)
  local f = load('return ' .. expression, '=(evaluate)', 't', env)
  if f then return f end
  local g, err = load(expression, '=(evaluate)', 't', env)
  return g, err
end

local function evaluate_in(k, expression)
  local thread, level
  if stop then thread, level = where(k) end
  local names, lslots, lvalues = {}, {}, {}
  local f
  if thread then
    names, lslots, lvalues = frame_locals(k)
    f = frame_function(k)
  end
  local _, uslots, uvalues = upvalues_of(f)
  local globals = globals_of(f)
  local changed = {}
  local env = setmetatable({}, {
    __index = function(_, name)
      if lslots[name] then return lvalues[name] end
      if uslots[name] then return uvalues[name] end
      return globals[name]
    end,
    __newindex = function(_, name, v)
      if lslots[name] then lvalues[name] = v changed[name] = 'local'
      elseif uslots[name] then uvalues[name] = v changed[name] = 'upvalue'
      else globals[name] = v end
    end,
  })
  local chunk, err = compile(expression, env)
  if not chunk then return nil, err end
  local result = run_limited(chunk)
  if not result[1] then return nil, tostring(result[2]) end
  -- Assignments to the frame's names go back into the frame.
  if next(changed) ~= nil then
    local t, l = where(k)
    for name, kind in next, changed do
      if kind == 'local' and t then setlocal(t, l, lslots[name], lvalues[name])
      elseif kind == 'upvalue' then setupvalue(f, uslots[name], uvalues[name]) end
    end
  end
  local v = result[2]
  return { result = describe(v), type = type(v), variablesReference = expandable(v) }
end

-- ---- stopping --------------------------------------------------------------------------------------

-- How many frames the script has below the hook: the same whether asked from the hook or from hold.
local function depth()
  local h = 2
  while true do
    local info = getinfo(h, 'f')
    if not info then return 0 end
    if info.func == hook then break end
    h = h + 1
  end
  local d = 0
  while getinfo(h + d + 1, 'l') do d = d + 1 end
  return d
end

local function answer(seq, command, body, err)
  if body then reply(seq, command, json(body)) else fail(seq, command, tostring(err)) end
end

-- Serves the editor until it lets the script go. Raises nothing: the host's wait loop ends the stop
-- when the program is closing or the editor went away.
local function hold(reason, text, thread, skip)
  stop = { thread = thread, skip = skip or 0 }
  refs = {}
  stopped(reason, text or '')
  while true do
    local command, seq, a, b = wait()
    if command == 'stackTrace' then answer(seq, command, stack_trace())
    elseif command == 'scopes' then answer(seq, command, scopes(a))
    elseif command == 'variables' then answer(seq, command, variables(a))
    elseif command == 'evaluate' then answer(seq, command, evaluate_in(a, b))
    else
      local current = running()
      if command == 'next' then step = { mode = 'over', thread = current, depth = depth() }
      elseif command == 'stepIn' then step = { mode = 'in' }
      elseif command == 'stepOut' then step = { mode = 'out', thread = current, depth = depth() }
      else step = nil end
      stop, refs = nil, {}
      if command == 'detach' then M.detach() end
      return
    end
  end
end

local function hit(bp, level)
  bp.hits = bp.hits + 1
  local n = bp.n
  if bp.op then
    local h = bp.hits
    if bp.op == '==' and h ~= n or bp.op == '>=' and h < n or bp.op == '>' and h <= n
      or bp.op == '<' and h >= n or bp.op == '<=' and h > n or bp.op == '%' and h % n ~= 0 then
      return false
    end
  end
  if bp.condition then
    stop = { skip = 0 }
    local value, err = evaluate_in(1, bp.condition)
    stop = nil
    if not value then
      host.output('breakpoint condition "' .. bp.condition .. '" failed: ' .. tostring(err) .. '\n')
      return true
    end
    return value.result ~= 'nil' and value.result ~= 'false'
  end
  return true
end

-- Never tail-called into hold: the stopped frames are found below this function on the stack. Called
-- by the dispatcher, so level 3 is the function whose event it is.
hook = function(event, line)
  if event == 'line' then
    local source = getinfo(3, 'S').source
    local lines = breakpoints[source]
    local bp = lines and lines[line]
    if bp and hit(bp) then hold('breakpoint', nil, nil, 0) return end
    if pause_requested then
      pause_requested = false
      hold('pause', nil, nil, 0) return
    end
    if step and not is_host_source(source) then
      if step.mode == 'in' then hold('step', nil, nil, 0) return end
      if step.thread == running() then
        local d = depth()
        if step.mode == 'over' and d <= step.depth or step.mode == 'out' and d < step.depth then hold('step', nil, nil, 0) return end
      end
    end
  elseif getinfo(3, 'f').func == handler then
    -- The message handler of the host's protected calls, called (or tail-called) with the error: the
    -- script stops where the error was raised, one frame below the handler.
    local _, first = getlocal(3, 1)
    if type(first) == 'thread' then
      local _, message = getlocal(3, 2)
      hold('exception', describe(message), first, 0)
      return
    end
    hold('exception', type(first) == 'string' and first or describe(first), nil, 1)
  end
end

-- ---- what the host calls ---------------------------------------------------------------------------

-- Joins the dispatcher: line events always, calls only while script errors stop the script (they
-- cost a hook call at every function call).
local function join()
  if not attached then return end
  local events = { line = hook }
  if stop_on_error then events.call, events['tail call'] = hook, hook end
  hooks.join('debugger', events)
end

function M.attach()
  attached = true
  join()
end

function M.detach()
  attached = false
  hooks.join('debugger', nil)
  step, pause_requested = nil, false
end

-- lines: { { line, condition, op, n, id }, ... }; replaces every breakpoint of the chunk.
function M.set_breakpoints(chunk, list)
  local lines = nil
  for _, b in ipairs(list) do
    lines = lines or {}
    lines[b[1]] = { id = b[5], condition = b[2] ~= '' and b[2] or nil, op = b[3] ~= '' and b[3] or nil, n = b[4], hits = 0 }
  end
  breakpoints[chunk] = lines
end

function M.pause() pause_requested = true end
function M.stop_on_errors(on)
  stop_on_error = on
  join()
end
function M.evaluate(expression)
  local value, err = evaluate_in(1, expression)
  if value then return json(value) end
  return nil, err
end

return M
