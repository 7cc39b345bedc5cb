-- The parental gate: the one door to everything that leaves the app (other apps, store pages, rating,
-- sharing, news links).
--
-- It asks a grown-up to type a number that is written out in words ("four hundred and seventy-two"),
-- on big digit keys. A child who cannot read yet cannot pass it by chance: a random three-digit answer
-- is one in nine hundred, and a wrong try draws a new number. The gate answers every tap with a sound
-- and a bounce, and its round X button (or a tap beside the card) goes back to the app.
--
--   local ParentalGate = require("Comm.ParentalGate")
--   ParentalGate.Open(function() PluginManager.Instance.internalSDk:showMoreGames() end)
--
-- Only the passed callback leaves the app; closing the gate calls onClosed, when given, and nothing else.

local UI = require("Comm.UI")
local Sound = require("Comm.Sound")
local BackKey = require("Comm.BackKey")

local ParentalGate = {}

ParentalGate.OBJECT_NAME = "ParentalGate"

-- Above the menu and any mini-game screen.
local SORTING_ORDER = 500
local DIGITS = 3

local DIM = Color(0.05, 0.05, 0.15, 0.6)
local CARD = Color(1, 1, 1, 1)
local INK = Color(0.25, 0.22, 0.45, 1)
local KEY = Color(0.36, 0.62, 0.98, 1)
local KEY_INK = Color(1, 1, 1, 1)
local CLOSE = Color(0.95, 0.35, 0.4, 1)

local ONES = { "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" }
local TEENS = { "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen" }
local TENS = { nil, "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety" }

-- The words of a number from 1 to 999, British style: "four hundred and seventy-two".
function ParentalGate.Words(n)
  local words = {}
  local hundreds, rest = n // 100, n % 100
  if hundreds > 0 then words[#words + 1] = ONES[hundreds] .. " hundred" end
  if rest > 0 then
    if hundreds > 0 then words[#words + 1] = "and" end
    if rest < 10 then
      words[#words + 1] = ONES[rest]
    elseif rest < 20 then
      words[#words + 1] = TEENS[rest - 9]
    else
      local tens, ones = rest // 10, rest % 10
      words[#words + 1] = ones > 0 and (TENS[tens] .. "-" .. ONES[ones]) or TENS[tens]
    end
  end
  return table.concat(words, " ")
end

-- A new answer; Lua 5.4 seeds math.random by itself when the state starts.
local function NewAnswer()
  return math.random(100, 999)
end

local function Punch(go)
  local t = go.transform
  t:KillTweens(false)
  t.localScale = Vector3.one
  t:ScaleTo(1.15, 0.08):SetLoops(2, LoopType.Yoyo)
end

local function Shake(go)
  local t = go.transform
  t:KillTweens(false)
  t.localEulerAngles = Vector3(0, 0, -4)
  t:LocalRotateTo(Vector3(0, 0, 4), 0.06, RotateMode.Fast):SetLoops(6, LoopType.Yoyo):OnComplete(function()
    if not IsNull(t) then t.localEulerAngles = Vector3.zero end
  end)
end

-- A big square key: a coloured panel with a label, that calls onTap when tapped.
local function NewKey(parent, name, label, x, y, size, color, onTap)
  local image = UI.NewImage(name, parent, nil, x, y, size, size, true)
  image.color = color
  UI.NewText("Label", image.gameObject, label, 0, 0, size, size, math.floor(size * 0.5), KEY_INK)
  local button = image.gameObject:AddComponent(Button)
  button.onClick:AddListener(function()
    Sound.Play(Sound.POP)
    Punch(image.gameObject)
    onTap()
  end)
  return image
end

-- Opens the gate over the whole screen. onPassed runs once the right number was typed; onClosed runs
-- when the grown-up (or the child) goes back instead: with the X, a tap beside the card, or the back
-- key. The gate belongs to the screen that is open under it (see BackKey): when that screen closes,
-- the gate closes with it. Returns the gate's canvas object.
function ParentalGate.Open(onPassed, onClosed)
  local current = ParentalGate.current
  if current ~= nil then current.Close(false) end
  local old = GameObject.Find(ParentalGate.OBJECT_NAME)
  if old ~= nil then Object.DestroyImmediate(old) end

  local root = UI.NewCanvas(ParentalGate.OBJECT_NAME, SORTING_ORDER)
  local gate = { root = root, answer = NewAnswer(), typed = "" }
  local Back

  local function Close(passed)
    if gate.closed then return end
    gate.closed = true
    BackKey.Pop(Back)
    if ParentalGate.current == gate then ParentalGate.current = nil end
    Object.Destroy(root)
    if passed then
      Sound.Play(Sound.CHIME)
      if onPassed ~= nil then onPassed() end
    elseif onClosed ~= nil then
      onClosed()
    end
  end

  -- The dimmed screen takes every tap, so nothing under the gate can be reached; a tap on it goes back.
  local dim = UI.NewImage("Dim", root, nil, 0, 0, 0, 0, true)
  dim.color = DIM
  UI.Stretch(dim.gameObject)
  dim.gameObject:AddComponent(Button).onClick:AddListener(function()
    Sound.Play(Sound.POP)
    Close(false)
  end)

  local card = UI.NewImage("Card", root, nil, 0, -10, 760, 600, true)
  card.color = CARD
  UI.NewText("Ask", card.gameObject, "Grown-ups: type this number", 0, 245, 700, 50, 34, INK)
  local question = UI.NewText("Question", card.gameObject, "", 0, 185, 720, 60, 40, INK)
  local typed = UI.NewText("Typed", card.gameObject, "", 0, 120, 400, 70, 60, INK)

  local function Refresh()
    question.text = ParentalGate.Words(gate.answer)
    -- One place per digit, spaced so the empty ones read as three.
    local places = {}
    for i = 1, DIGITS do places[i] = i <= #gate.typed and gate.typed:sub(i, i) or "_" end
    typed.text = table.concat(places, " ")
  end

  local function Type(digit)
    if gate.closed then return end
    gate.typed = gate.typed .. digit
    if #gate.typed < DIGITS then
      Refresh()
      return
    end
    if tonumber(gate.typed) == gate.answer then
      Close(true)
      return
    end
    -- A wrong number: start again with a new one, so tapping at random never gets through.
    gate.typed = ""
    gate.answer = NewAnswer()
    Shake(card.gameObject)
    Refresh()
  end

  local size, gap = 96, 16
  for i = 0, 9 do
    local column, row = i % 5, i // 5
    local x = (column - 2) * (size + gap)
    local y = -20 - row * (size + gap)
    local digit = tostring((i + 1) % 10)
    NewKey(card.gameObject, "Key" .. digit, digit, x, y, size, KEY, function() Type(digit) end)
  end

  local close = NewKey(card.gameObject, "Close", "X", 0, 0, 100, CLOSE, function() Close(false) end)
  UI.Pin(close.gameObject, 1, 1, -20, -20, 100, 100)

  Refresh()
  gate.Type = Type
  gate.Close = Close
  ParentalGate.current = gate
  Back = function()
    Sound.Play(Sound.POP)
    Close(false)
  end
  BackKey.Push(Back)
  return root
end

return ParentalGate
