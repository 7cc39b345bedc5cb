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

---Sets the screen to w x h pixels, as a resized window or a turned phone does, and lets a frame pass.
---@param w integer
---@param h integer
function resize(w, h) end

---The screen shapes every screen lays itself out for, each { width, height, name }: 4:3, 16:9, 19.5:9 and 9:16.
---@type { [1]: integer, [2]: integer, [3]: string }[]
screenShapes = {}

---A UI object's rectangle on the screen in pixels, from the bottom-left corner; nil without one.
---@param object GameObject|Component
---@return { x: number, y: number, w: number, h: number }?
function screenRect(object) end

---The part of the screen clear of a phone's notch and rounded corners, in pixels from the bottom-left corner: the engine's Screen.safeArea.
---@return { x: number, y: number, w: number, h: number }
function safeArea() end

---Fails unless every active button is at least 1/8 of the shorter side, 1/40 of it from the others, inside the safe area and off the play area; returns their rectangles by name.
---@param buttons GameObject[]
---@param playArea? { x: number, y: number, w: number, h: number }
---@return table<string, { x: number, y: number, w: number, h: number }>
function expectTouchLayout(buttons, playArea) end

---A render texture's pixels, every fourth one of every fourth row, as one string: equal strings mean the same picture.
---@param renderTexture RenderTexture
---@return string
function texturePixels(renderTexture) end

---How many of every eighth pixel along a render texture's middle row are painted (more than half opaque).
---@param renderTexture RenderTexture
---@return integer
function paintedAlongMiddle(renderTexture) end

---Taps `undo` once for each of `states`, last first, and fails unless `read()` gives that state back after each tap.
---@param undo GameObject
---@param read fun(): any
---@param states any[]
function expectUndoSteps(undo, read, states) end
