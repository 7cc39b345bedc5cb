---@meta
-- The test API of content tests (*_test.lua files, run by lumo-content test APP_FOLDER), for editor
-- completion. Written by hand; a test of lumo-content checks that it names every call of the API.

---Declares a test; the runner runs `body` in a fresh app on a stepped clock.
---@param name string
---@param body fun()
function test(name, body) end

---Lets `frames` frames pass (1 by default); returns the app seconds they took.
---@param frames? integer
---@return number
function wait(frames) end

---Waits frame by frame until `fn()` gives a true value and returns it; fails after `seconds` (5 by default).
---@generic T
---@param fn fun(): T
---@param seconds? number
---@param message? string
---@return T
function waitUntil(fn, seconds, message) end

---A finger touches screen pixel (x, y) (origin bottom-left) for one frame and lifts the next; given a UI object, its middle.
---@param x number|GameObject|Component
---@param y? number
function tap(x, y) end

---A finger goes down on the first point, moves to one point per frame, and lifts after the last.
---@param path number[][]|{x: number, y: number}[]
function drag(path) end

---Presses a key for one frame ("Escape" is the phone's back key).
---@param name string
function pressKey(name) end

---The scene object by name, or by a path below it ("LumoMenu/Paint"); nil when there is none.
---@param name string
---@return GameObject?
function find(name) end

---Fails the test with "expected MESSAGE" unless `cond` holds; returns `cond`.
---@generic T
---@param cond T
---@param message? string
---@return T
function expect(cond, message) end

---Draws the screen in software (the cameras' sprites and meshes, then the UI without text) and saves NAME.png in the screenshot folder; returns its path.
---@param name string
---@return string
function screenshot(name) end
