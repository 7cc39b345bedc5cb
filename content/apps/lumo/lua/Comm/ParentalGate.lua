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

local ASK = "Grown-ups: type this number"
local ASK_FONT, QUESTION_FONT, TYPED_FONT = 34, 40, 60
local QUESTION_HEIGHT, TYPED_HEIGHT = 60, 70
-- The card is at least this wide, so the words of the number keep their size where there is room.
local CARD_WIDTH = 840
-- Shares of the screen's shorter side: the largest key, the space kept clear around the card inside
-- the safe area, and the card's inner border.
local KEY_SHARE, MARGIN_SHARE, PAD_SHARE = 0.15, 0.03, 0.03
-- The space between two keys, as a share of a key (half a fingertip target).
local KEY_GAP = 0.5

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

-- A square key: a coloured panel with a label (added to labels), that calls onTap when tapped.
-- LayOut gives it its place and size.
local function NewKey(parent, labels, name, label, color, onTap)
  local image = UI.NewImage(name, parent, nil, 0, 0, 0, 0, true)
  image.color = color
  local text = UI.NewText("Label", image.gameObject, label, 0, 0, 0, 0, 1, KEY_INK)
  UI.Stretch(text.gameObject)
  labels[#labels + 1] = text
  local button = image.gameObject:AddComponent(Button)
  button.onClick:AddListener(function()
    Sound.Play(Sound.POP)
    Punch(image.gameObject)
    onTap()
  end)
  return image
end

-- Shrinks a text's font below its usual size when its line would not fit its box.
local function FitFont(text, size)
  text.fontSize = size
  local width, need = text.transform.sizeDelta.x, text.preferredWidth
  if need > width then text.fontSize = math.max(1, math.floor(size * width / need)) end
end

-- Lays the card out for the screen's shape now, in the middle of the safe area: a top row with the
-- close button in its right-hand corner and the ask beside it, the number in words and the typed
-- places under it, and the keys below, five to a row on a landscape screen and three on a portrait
-- one (the 0 alone in the middle of the last row, as on a phone). The keys and the close button are
-- the same size, as big as the card allows up to KEY_SHARE of the screen's shorter side, and stand
-- KEY_GAP of a key apart.
local function LayOut(parts)
  local left, bottom, right, top = UI.SafeArea()
  local w, h = UI.CanvasSize()
  local short = math.min(w, h)
  local margin, pad = short * MARGIN_SHARE, short * PAD_SHARE
  local columns = w >= h and 5 or 3
  local rows = math.ceil(10 / columns)
  local roomW = right - left - 2 * margin - 2 * pad
  local roomH = top - bottom - 2 * margin - 2 * pad - QUESTION_HEIGHT - TYPED_HEIGHT
  -- The top row is one key high; between it, the words and the keys go a gap each.
  local key = math.min(short * KEY_SHARE,
    roomW / (columns + (columns - 1) * KEY_GAP),
    roomH / (1 + rows + (rows + 1) * KEY_GAP))
  local gap = key * KEY_GAP
  local keysW = columns * key + (columns - 1) * gap
  local keysH = rows * key + (rows - 1) * gap
  local cardW = math.min(math.max(keysW, CARD_WIDTH), roomW) + 2 * pad
  local cardH = key + QUESTION_HEIGHT + TYPED_HEIGHT + keysH + 2 * gap + 2 * pad
  UI.Place(parts.card.gameObject, (left + right) / 2, (bottom + top) / 2, cardW, cardH)

  local innerW, y = cardW - 2 * pad, cardH / 2 - pad
  UI.Place(parts.close.gameObject, cardW / 2 - pad - key / 2, y - key / 2, key, key)
  UI.Place(parts.ask.gameObject, -(key + gap) / 2, y - key / 2, innerW - key - gap, key)
  FitFont(parts.ask, ASK_FONT)
  y = y - key - gap
  UI.Place(parts.question.gameObject, 0, y - QUESTION_HEIGHT / 2, innerW, QUESTION_HEIGHT)
  y = y - QUESTION_HEIGHT
  UI.Place(parts.typed.gameObject, 0, y - TYPED_HEIGHT / 2, innerW, TYPED_HEIGHT)
  y = y - TYPED_HEIGHT - gap

  for i, digit in ipairs(parts.keys) do
    local row, column = (i - 1) // columns, (i - 1) % columns
    -- A last row that is not full stands in the middle.
    local inRow = math.min(columns, #parts.keys - row * columns)
    local x = (column - (inRow - 1) / 2) * (key + gap)
    UI.Place(digit.gameObject, x, y - row * (key + gap) - key / 2, key, key)
  end
  for _, labelled in ipairs(parts.labels) do labelled.fontSize = math.floor(key * 0.5) end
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
  local Back, stopFollowing

  local function Close(passed)
    if gate.closed then return end
    gate.closed = true
    stopFollowing()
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

  local card = UI.NewImage("Card", root, nil, 0, 0, 0, 0, true)
  card.color = CARD
  local ask = UI.NewText("Ask", card.gameObject, ASK, 0, 0, 0, 0, ASK_FONT, INK)
  local question = UI.NewText("Question", card.gameObject, "", 0, 0, 0, 0, QUESTION_FONT, INK)
  local typed = UI.NewText("Typed", card.gameObject, "", 0, 0, 0, 0, TYPED_FONT, INK)

  local function Refresh()
    question.text = ParentalGate.Words(gate.answer)
    FitFont(question, QUESTION_FONT)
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

  local keys, labels = {}, {}
  for i = 1, 10 do
    local digit = tostring(i % 10)
    keys[i] = NewKey(card.gameObject, labels, "Key" .. digit, digit, KEY, function() Type(digit) end)
  end
  local close = NewKey(card.gameObject, labels, "Close", "X", CLOSE, function() Close(false) end)

  stopFollowing = UI.FollowScreen(function()
    LayOut({ card = card, ask = ask, question = question, typed = typed, keys = keys, close = close, labels = labels })
    Refresh()
  end)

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
