-- The test API of content tests: a *_test.lua file calls test(name, body) once per test; the runner
-- then runs each body as a coroutine on the stepped clock. Every call that needs frames to pass
-- (wait, waitUntil, tap, drag, screenshot) yields a command to the runner, which carries it out
-- and resumes the test; nothing here calls back into the host.
local yield, create, resume, status = coroutine.yield, coroutine.create, coroutine.resume, coroutine.status
local pack, unpack, type, error, tostring, floor = table.pack, table.unpack, type, error, tostring, math.floor

local tests = {}
local running

function test(name, body)
  if type(name) ~= 'string' or name == '' then error('test(name, body): the name must be a non-empty string', 2) end
  if type(body) ~= 'function' then error('test("' .. name .. '", body): the body must be a function', 2) end
  tests[#tests + 1] = { name = name, body = body }
end

local function inside_test(what)
  if running == nil or not coroutine.isyieldable() then
    error(what .. ' can only be called inside a test body, test("name", function() ... end)', 3)
  end
end

-- Lets `frames` frames pass (1 by default); returns the seconds they took on the stepped clock.
function wait(frames)
  inside_test('wait')
  frames = frames or 1
  if type(frames) ~= 'number' or frames < 1 or floor(frames) ~= frames then
    error('wait(frames): frames must be a whole number of at least 1, not ' .. tostring(frames), 2)
  end
  return yield('wait', frames)
end

-- Waits frame by frame until fn() returns a true value and returns that value; fails the test when
-- it has not within `seconds` (5 by default) of the stepped clock.
function waitUntil(fn, seconds, message)
  inside_test('waitUntil')
  if type(fn) ~= 'function' then error('waitUntil(fn, seconds): fn must be a function', 2) end
  seconds = seconds or 5
  local waited = 0
  while true do
    local value = fn()
    if value then return value end
    if waited >= seconds then
      error(message or ('waitUntil: the condition did not hold within ' .. tostring(seconds) .. ' s'), 2)
    end
    waited = waited + yield('wait', 1)
  end
end

local function point(p, what)
  local x, y = p[1] or p.x, p[2] or p.y
  if type(x) ~= 'number' or type(y) ~= 'number' then error(what .. ': a point is {x, y} or {x = ..., y = ...}', 3) end
  return x, y
end

-- A finger touches (x, y) for one frame and lifts the next; tap(object) taps the middle of a UI object.
function tap(x, y)
  inside_test('tap')
  if type(x) == 'userdata' then
    if yield('tapObject', x) == false then error('tap(object): the object has no place on the screen', 2) end
    return
  end
  if type(x) ~= 'number' or type(y) ~= 'number' then error('tap(x, y): x and y are screen pixels, from the bottom-left corner', 2) end
  yield('press', x, y)
  yield('release')
end

-- A finger goes down on the first point of the path, moves one point per frame, and lifts after the last.
function drag(path)
  inside_test('drag')
  if type(path) ~= 'table' or #path < 2 then error('drag(path): the path is a list of at least two points {x, y}', 2) end
  yield('press', point(path[1], 'drag(path)'))
  for i = 2, #path do yield('move', point(path[i], 'drag(path)')) end
  yield('release')
end

-- Presses a key for one frame and lets it go the next: pressKey("Escape") is the phone's back key.
function pressKey(name)
  inside_test('pressKey')
  if type(name) ~= 'string' then error('pressKey(name): the name is a key name such as "Escape" or "Space"', 2) end
  local known = yield('pressKey', name)
  if not known then error('pressKey: "' .. name .. '" is not a key name; try "Escape", "Space", "Return" or "A"', 2) end
end

-- Sets the screen to w x h pixels, as a resized window or a turned phone does, and lets a frame pass
-- so the screens lay themselves out again.
function resize(w, h)
  inside_test('resize')
  if type(w) ~= 'number' or type(h) ~= 'number' or w < 1 or h < 1 or floor(w) ~= w or floor(h) ~= h then
    error('resize(w, h): the width and height are whole numbers of pixels, at least 1', 2)
  end
  yield('resize', w, h)
end

-- The screen shapes every game lays itself out for: a 4:3 tablet, 16:9 and 19.5:9 phones, and a
-- portrait phone. Each is { width, height, name }.
screenShapes = {
  { 1024, 768, '4:3' }, { 1280, 720, '16:9' }, { 2340, 1080, '19.5:9' }, { 720, 1280, '9:16' },
}

-- A UI object's rectangle on the screen in pixels, { x =, y =, w =, h = } from the bottom-left corner
-- (its scale included); nil for an object without one.
function screenRect(object)
  inside_test('screenRect')
  local x, y, w, h = yield('rect', object)
  if x == nil then return nil end
  return { x = x, y = y, w = w, h = h }
end

-- The part of the screen a phone keeps clear of its notch and rounded corners, in pixels from the
-- bottom-left corner ({ x =, y =, w =, h = }): the engine's own safe area, which the host decides for
-- the phone it runs as. Buttons are checked against it by their real rectangles on the screen.
function safeArea()
  local safe = Screen.safeArea
  return { x = safe.x, y = safe.y, w = safe.width, h = safe.height }
end

local function overlap(a, b)
  return a.x < b.x + b.w and b.x < a.x + a.w and a.y < b.y + b.h and b.y < a.y + a.h
end

local function gap(a, b)
  local dx = math.max(0, b.x - (a.x + a.w), a.x - (b.x + b.w))
  local dy = math.max(0, b.y - (a.y + a.h), a.y - (b.y + b.h))
  return math.sqrt(dx * dx + dy * dy)
end

local function inside(a, b)
  local e = 0.5
  return a.x >= b.x - e and a.y >= b.y - e and a.x + a.w <= b.x + b.w + e and a.y + a.h <= b.y + b.h + e
end

-- The rule for buttons small hands can use, on the screen as it is now: every active button is at
-- least 1/8 of the screen's shorter side across, no two are closer than a fingertip (1/40 of the
-- shorter side), all lie inside the safe area, and none covers the play area ({x, y, w, h} in
-- pixels, or nil). buttons is a list of scene objects with UI rectangles; inactive ones are skipped.
-- Fails the test naming the button and the screen size; returns the buttons' rectangles by name.
function expectTouchLayout(buttons, playArea)
  inside_test('expectTouchLayout')
  local short = math.min(Screen.width, Screen.height)
  local shape = Screen.width .. 'x' .. Screen.height
  local safe = safeArea()
  local rects, names = {}, {}
  for _, button in ipairs(buttons) do
    if button.activeInHierarchy then
      local r = screenRect(button)
      if r == nil then error('expectTouchLayout: ' .. button.name .. ' has no rectangle on the screen', 2) end
      local what = button.name .. ' at ' .. shape
      if math.min(r.w, r.h) < short / 8 - 0.5 then
        error(string.format('expected %s to be at least %.0f px across, not %.0f x %.0f', what, short / 8, r.w, r.h), 2)
      end
      if not inside(r, safe) then
        error(string.format('expected %s (%.0f, %.0f, %.0f x %.0f) inside the safe area (%.0f, %.0f, %.0f x %.0f)',
          what, r.x, r.y, r.w, r.h, safe.x, safe.y, safe.w, safe.h), 2)
      end
      if playArea ~= nil and overlap(r, playArea) then
        error(string.format('expected %s (%.0f, %.0f, %.0f x %.0f) off the play area (%.0f, %.0f, %.0f x %.0f)',
          what, r.x, r.y, r.w, r.h, playArea.x, playArea.y, playArea.w, playArea.h), 2)
      end
      for i, other in ipairs(rects) do
        if gap(r, other) < short / 40 then
          error(string.format('expected %s and %s at least %.0f px apart, not %.0f', what, names[i], short / 40, gap(r, other)), 2)
        end
      end
      rects[#rects + 1], names[#names + 1] = r, button.name
    end
  end
  local byName = {}
  for i, r in ipairs(rects) do byName[names[i]] = r end
  return byName
end

-- The scene object by name, or by a path below it ("LumoMenu/Paint"); nil when there is none.
function find(name)
  if type(name) ~= 'string' then error('find(name): the name must be a string', 2) end
  local first, rest = name:match('^([^/]+)/(.+)$')
  if not first then return GameObject.Find(name) end
  local root = GameObject.Find(first)
  if root == nil then return nil end
  local child = root.transform:Find(rest)
  return child and child.gameObject or nil
end

-- Fails the test with `message` unless cond holds.
function expect(cond, message)
  if not cond then error('expected ' .. (message or 'a true value'), 2) end
  return cond
end

-- Draws the screen in software and saves it as NAME.png in the runner's screenshot folder.
function screenshot(name)
  inside_test('screenshot')
  if type(name) ~= 'string' or not name:match('^[%w_%-]+$') then
    error('screenshot(name): the name is letters, digits, "-" and "_" only, without ".png"', 2)
  end
  local saved, problem = yield('screenshot', name)
  if not saved then error('screenshot: ' .. tostring(problem), 2) end
  return saved
end

-- A render texture's pixels, every fourth one of every fourth row, as one string: two reads of the
-- same picture give equal strings, so a test can tell whether the picture changed.
function texturePixels(renderTexture)
  local rt = renderTexture
  local picture = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  local parts = {}
  for y = 0, rt.height - 1, 4 do
    for x = 0, rt.width - 1, 4 do
      local c = picture:GetPixel(x, y)
      parts[#parts + 1] = string.format('%.2f,%.2f,%.2f,%.2f', c.r, c.g, c.b, c.a)
    end
  end
  Object.Destroy(picture)
  return table.concat(parts, ';')
end

-- How many of every eighth pixel along a render texture's middle row are painted (more than half opaque).
function paintedAlongMiddle(renderTexture)
  local rt = renderTexture
  local picture = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  local painted = 0
  for x = 0, rt.width - 1, 8 do
    if picture:GetPixel(x, rt.height // 2).a > 0.5 then painted = painted + 1 end
  end
  Object.Destroy(picture)
  return painted
end

-- Taps the undo button once for each of `states`, last first, and expects read() to give that state
-- back after each tap: states[i] is what read() gave before the i-th change to take back.
function expectUndoSteps(undo, read, states)
  inside_test('expectUndoSteps')
  if type(read) ~= 'function' or type(states) ~= 'table' then
    error('expectUndoSteps(undo, read, states): read is a function, states a list of what it gave before each change', 2)
  end
  for i = #states, 1, -1 do
    tap(undo)
    wait(2)
    if read() ~= states[i] then
      error('expected undo step ' .. (#states - i + 1) .. ' of ' .. #states .. ' to bring back the picture as it was', 2)
    end
  end
end

local runner = {}

function runner.count() return #tests end

function runner.name(i) return tests[i].name end

function runner.start(i)
  local body = tests[i].body
  running = create(function() body() end)
  -- The runner reads this from C#: the thread to trace when the test fails.
  __lumo_test_failed = nil
end

-- Resumes the running test with the answer to its last command: true, "done" when it finished;
-- true, command, ... when it asked for one; false, message when it failed (the coroutine stays in __lumo_test_failed for its traceback).
function runner.resume(...)
  local co = running
  local r = pack(resume(co, ...))
  if not r[1] then
    __lumo_test_failed = co
    running = nil
    return false, type(r[2]) == 'string' and r[2] or tostring(r[2])
  end
  if status(co) == 'dead' then running = nil; return true, 'done' end
  return true, unpack(r, 2, r.n)
end

return runner
