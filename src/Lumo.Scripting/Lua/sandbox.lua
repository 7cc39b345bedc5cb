-- Runs once per state, right after the standard libraries are opened. Takes the host's functions,
-- removes what scripts must not reach, adds the Lua 5.1 names that content scripts still use, and
-- returns the internals the binding needs (kept in the registry, never in a global).
local host = ...
local raw_load, select, type, error, tostring, rawget, setmetatable = load, select, type, error, tostring, rawget, setmetatable
local next = next
local pack, concat = table.pack, table.concat
local dbg = debug
local internals = {}
local getmetatable, pcall = getmetatable, pcall

-- The text of any error object: tables and other values are described, a failing __tostring included.
local function describe(err)
  if type(err) == 'string' then return err end
  local mt = err ~= nil and getmetatable(err)
  if type(mt) == 'table' and rawget(mt, '__tostring') ~= nil then
    local ok, text = pcall(tostring, err)
    if ok and type(text) == 'string' then return text end
    return '(error object is a ' .. type(err) .. ' value whose __tostring failed)'
  end
  return '(error object is a ' .. type(err) .. ' value)'
end

-- Tracebacks show the innermost frames and count the rest: a stack overflow is hundreds of thousands
-- of frames deep, and Lua's own traceback walks them all to print the outermost ones, for a second
-- or more on every overflow. Each level looked up walks the stack from the top, so the count
-- gallops to the bottom and halves its way back: a few dozen look-ups, however deep.
local TOP_FRAMES = 24
local getinfo = dbg.getinfo
local function info_at(co, level, what)
  if co then return getinfo(co, level, what) end
  return getinfo(level + 1, what)
end
-- A function called from the host has no name where it was called; a global one is named as Lua
-- names it, by its global.
local loaded_G = package.loaded._G
local function global_name(f)
  for k, v in next, loaded_G do
    if v == f and type(k) == 'string' then return k end
  end
end
local function function_name(info)
  local namewhat = info.namewhat
  if namewhat == 'global' then return "function '" .. info.name .. "'" end
  if namewhat ~= '' then return namewhat .. " '" .. info.name .. "'" end
  local global = info.func and global_name(info.func)
  if global then return "function '" .. global .. "'" end
  if info.what == 'main' then return 'main chunk' end
  if info.what ~= 'C' then return 'function <' .. info.short_src .. ':' .. info.linedefined .. '>' end
  return '?'
end
local function bounded_traceback(co, message, level)
  local lines, ended = {}, false
  local last = level + TOP_FRAMES - 1
  for l = level, last do
    local info = info_at(co, l, 'Slntf')
    if not info then ended = true break end
    local place = info.currentline > 0 and info.short_src .. ':' .. info.currentline .. ':' or info.short_src .. ':'
    lines[#lines + 1] = place .. ' in ' .. function_name(info)
    if info.istailcall then lines[#lines + 1] = '(...tail calls...)' end
  end
  if not ended and info_at(co, last + 1, '') then
    local found, missing = last + 1, last + 2
    while info_at(co, missing, '') do found, missing = missing, missing * 2 end
    while missing - found > 1 do
      local middle = (found + missing) // 2
      if info_at(co, middle, '') then found = middle else missing = middle end
    end
    local rest = found - last
    lines[#lines + 1] = '...\t(' .. rest .. (rest == 1 and ' more frame)' or ' more frames)')
  end
  return message .. '\nstack traceback:\n\t' .. concat(lines, '\n\t')
end

-- Message handler of every protected call the host makes, and traceback(co, err) for coroutines.
function internals.traceback(a, ...)
  if type(a) == 'thread' then return bounded_traceback(a, describe((...)), select(2, ...) or 0) end
  -- Not a tail call: level 3 is then the function that raised (level 2 is this handler).
  local text = bounded_traceback(nil, describe(a), 3)
  return text
end

-- Native entries never raise: a failed call returns MARK and the message, and the Lua side raises it,
-- so a Lua error never unwinds through the host's frames.
local MARK = host.error_marker
local function finish(...)
  -- A tail call from the wrapper: level 2 is the script line that called the member.
  if ... == MARK then error(select(2, ...), 2) end
  return ...
end
function internals.wrap(raw)
  return function(...) return finish(raw(...)) end
end
-- Cheaper forms for members known to give no result or exactly one.
function internals.wrap0(raw)
  return function(...)
    local failed, message = raw(...)
    if failed == MARK then error(message, 2) end
  end
end
function internals.wrap1(raw)
  return function(...)
    local result, message = raw(...)
    if result == MARK then error(message, 2) end
    return result
  end
end

-- Text chunks only: bytecode can break the interpreter's invariants.
function load(chunk, name, _, ...)
  if select('#', ...) > 0 then return raw_load(chunk, name, 't', (...)) end
  return raw_load(chunk, name, 't')
end
loadstring = function(s, name) return load(s, name) end

-- Scripts are read through the host's loader, never from the file system.
local load_script = host.load_script
function loadfile(name) return load_script(name) end
function dofile(name)
  local f, err = load_script(name)
  if not f then error(err, 2) end
  return f()
end

function print(...)
  local t = pack(...)
  for i = 1, t.n do t[i] = tostring(t[i]) end
  host.log(concat(t, '\t'))
end

io = nil
os = { time = os.time, clock = os.clock, date = os.date }
package.loadlib, package.searchpath = nil, nil
package.path, package.cpath = '', ''
package.searchers = { package.searchers[1], function(name)
  local loader, where = host.search(name)
  if loader == MARK then error(where, 0) end
  return loader, where
end }
package.loaded.io, package.loaded.os, package.loaded.debug = nil, os, nil
string.dump = nil
collectgarbage = (function(gc)
  local allowed = { collect = true, count = true, step = true, isrunning = true }
  return function(opt, ...)
    if opt ~= nil and not allowed[opt] then error("collectgarbage('" .. tostring(opt) .. "') is not available to scripts", 2) end
    return gc(opt, ...)
  end
end)(collectgarbage)

-- Lua 5.1 names.
unpack = table.unpack
table.getn = function(t) return #t end
table.maxn = function(t)
  local m = 0
  for k in pairs(t) do if type(k) == 'number' and k > m then m = k end end
  return m
end
table.foreach = function(t, f)
  for k, v in pairs(t) do local r = f(k, v) if r ~= nil then return r end end
end
table.foreachi = function(t, f)
  for i = 1, #t do local r = f(i, t[i]) if r ~= nil then return r end end
end
string.gfind = string.gmatch
math.pow = function(x, y) return x ^ y end
math.mod = math.fmod
math.log10 = function(x) return math.log(x, 10) end
math.atan2 = function(y, x) return math.atan(y, x) end
math.ldexp = function(m, e) return m * 2.0 ^ e end
math.frexp = function(x)
  if x == 0 or x ~= x or x == math.huge or x == -math.huge then return x, 0 end
  local e = math.floor(math.log(math.abs(x), 2)) + 1
  local m = x / 2.0 ^ e
  if math.abs(m) >= 1 then m, e = m / 2, e + 1 elseif math.abs(m) < 0.5 then m, e = m * 2, e - 1 end
  return m, e
end
math.cosh = function(x) return (math.exp(x) + math.exp(-x)) / 2 end
math.sinh = function(x) return (math.exp(x) - math.exp(-x)) / 2 end
math.tanh = function(x) local a, b = math.exp(x), math.exp(-x) return (a - b) / (a + b) end

-- setfenv/getfenv work on a function's _ENV upvalue (what 5.1's environments became).
local getinfo, getupvalue, upvaluejoin = dbg.getinfo, dbg.getupvalue, dbg.upvaluejoin
local function env_slot(f)
  local i = 1
  while true do
    local name = getupvalue(f, i)
    if name == '_ENV' then return i end
    if name == nil then return nil end
    i = i + 1
  end
end
local function target(f, what)
  if type(f) == 'number' then
    local info = f > 0 and getinfo(f + 2, 'f')
    if not info then error('bad argument #1 to \'' .. what .. '\' (invalid level)', 3) end
    return info.func
  end
  if type(f) ~= 'function' then error('bad argument #1 to \'' .. what .. '\' (function or level expected)', 3) end
  return f
end
function setfenv(f, t)
  if type(t) ~= 'table' then error("bad argument #2 to 'setfenv' (table expected)", 2) end
  f = target(f, 'setfenv')
  local i = env_slot(f)
  if i then upvaluejoin(f, i, function() return t end, 1) end
  return f
end
function getfenv(f)
  f = target(f or 1, 'getfenv')
  local i = env_slot(f)
  if not i then return _G end
  local _, env = getupvalue(f, i)
  return env
end

-- module(name, ...) as Lua 5.1 had it: the module table (package.loaded, or a global at the dotted
-- name), its _NAME, _M and _PACKAGE, the options applied to it (package.seeall), and the calling
-- chunk's environment switched to it, so that its globals become the module's fields.
local set_env = setfenv
function module(name, ...)
  if type(name) ~= 'string' then error("bad argument #1 to 'module' (string expected, got " .. type(name) .. ")", 2) end
  local m = package.loaded[name]
  if type(m) ~= 'table' then
    m = _G
    for part in name:gmatch('[^.]+') do
      local v = rawget(m, part)
      if v == nil then
        v = {}
        rawset(m, part, v)
      elseif type(v) ~= 'table' then
        error("name conflict for module '" .. name .. "'", 2)
      end
      m = v
    end
    package.loaded[name] = m
  end
  if m._NAME == nil then
    m._M, m._NAME, m._PACKAGE = m, name, name:match('^(.*%.)') or ''
  end
  set_env(2, m)
  for i = 1, select('#', ...) do
    local option = select(i, ...)
    if type(option) ~= 'function' then error("bad argument #" .. (i + 1) .. " to 'module' (function expected, got " .. type(option) .. ")", 2) end
    option(m)
  end
  return m
end
function package.seeall(m)
  if type(m) ~= 'table' then error("bad argument #1 to 'seeall' (table expected, got " .. type(m) .. ")", 2) end
  local mt = getmetatable(m)
  if mt == nil then mt = {} setmetatable(m, mt) end
  mt.__index = _G
end

debug = { traceback = dbg.traceback }
package.loaded.debug = debug

-- Index closures for bound classes. Member lookups stay in Lua; only the member itself crosses into C#.
-- A class without properties or events needs no object to look a member up, so its __index is the
-- methods table itself, as fast as a plain table; an unknown name reaches the methods table's own
-- __index, which raises the same error from the same level.
function internals.instance_index(methods, getters, class_name)
  if next(getters) == nil then
    return setmetatable(methods, { __index = function(_, key)
      error("'" .. tostring(key) .. "' is not a member of " .. class_name, 2)
    end, __metatable = false })
  end
  return function(self, key)
    local m = methods[key]
    if m ~= nil then return m end
    local g = getters[key]
    if g ~= nil then
      local v, err = g(self)
      if v == MARK then error(err, 2) end
      return v
    end
    error("'" .. tostring(key) .. "' is not a member of " .. class_name, 2)
  end
end
function internals.instance_newindex(setters, getters, methods, class_name)
  return function(self, key, value)
    local s = setters[key]
    if s ~= nil then
      local failed, err = s(self, value)
      if failed == MARK then error(err, 2) end
      return
    end
    if getters[key] ~= nil or rawget(methods, key) ~= nil then error("'" .. tostring(key) .. "' of " .. class_name .. " cannot be set", 2) end
    error("cannot set '" .. tostring(key) .. "': it is not a member of " .. class_name, 2)
  end
end
function internals.static_index(getters, class_name)
  return function(_, key)
    local g = getters[key]
    if g ~= nil then
      local v, err = g()
      if v == MARK then error(err, 2) end
      return v
    end
    error("'" .. tostring(key) .. "' is not a member of " .. class_name, 2)
  end
end
function internals.static_newindex(setters, getters, class_name)
  return function(t, key, value)
    local s = setters[key]
    if s ~= nil then
      local failed, err = s(value)
      if failed == MARK then error(err, 2) end
      return
    end
    if getters[key] ~= nil or rawget(t, key) ~= nil then error("'" .. tostring(key) .. "' of " .. class_name .. " cannot be set", 2) end
    error("cannot add '" .. tostring(key) .. "' to " .. class_name, 2)
  end
end
function internals.enum_index(name)
  return function(_, key) error("'" .. tostring(key) .. "' is not a value of " .. name, 2) end
end
function internals.concat(a, b) return tostring(a) .. tostring(b) end

return internals
