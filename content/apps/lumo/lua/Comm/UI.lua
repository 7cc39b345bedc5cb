-- Small helpers for building screens out of UI objects.
--
-- Every screen of the demo app is a canvas laid out for 1280 x 720 that scales with the window, so
-- positions and sizes below are in those reference units: (0, 0) is the middle of the screen, x grows
-- to the right and y grows upwards. Other screen shapes show more or fewer units (UI.CanvasSize). Pictures are loaded from the data folder (where the app's content
-- lands after it was unpacked or downloaded) by their path below it, e.g. "lumo/ui/background.png".

local UI = {}

UI.REFERENCE_WIDTH = 1280
UI.REFERENCE_HEIGHT = 720

local CENTRE = Vector2(0.5, 0.5)

-- The screen's width and height in reference units. The canvases scale with the screen matching its
-- width and its height half and half, so a 4:3 screen is narrower than 1280 units and a portrait one
-- taller than 720: lay screens out from these, not from the reference size.
function UI.CanvasSize()
  local sw, sh = Screen.width, Screen.height
  local scale = math.sqrt((sw / UI.REFERENCE_WIDTH) * (sh / UI.REFERENCE_HEIGHT))
  return sw / scale, sh / scale
end

-- The part of the screen clear of a phone's notch and rounded corners (the engine's Screen.safeArea),
-- in reference units around the middle: left, bottom, right, top.
function UI.SafeArea()
  local w, h = UI.CanvasSize()
  local scale = Screen.width / w
  local safe = Screen.safeArea
  return safe.x / scale - w / 2, safe.y / scale - h / 2,
    (safe.x + safe.width) / scale - w / 2, (safe.y + safe.height) / scale - h / 2
end

-- A rectangle in reference units around the middle (left, bottom, right, top) as screen pixels from
-- the bottom-left corner: { x =, y =, w =, h = }.
function UI.ToScreen(left, bottom, right, top)
  local w, h = UI.CanvasSize()
  local scale = Screen.width / w
  return { x = (left + w / 2) * scale, y = (bottom + h / 2) * scale, w = (right - left) * scale, h = (top - bottom) * scale }
end

-- Whether a screen point (a finger, Input.mousePosition) lies in a screen rectangle { x, y, w, h }.
function UI.Contains(rect, point)
  return point.x >= rect.x and point.x <= rect.x + rect.w and point.y >= rect.y and point.y <= rect.y + rect.h
end

-- Calls layout() now and again whenever the window changes shape, until stop() is called (the
-- returned function). A screen's layout follows a resized window or a turned phone this way.
function UI.FollowScreen(layout)
  local shape = nil
  local function Check()
    local now = Screen.width .. "x" .. Screen.height
    if now == shape then return end
    shape = now
    layout()
  end
  UpdateBeat:Add(Check)
  Check()
  return function() UpdateBeat:Remove(Check) end
end

-- A new UI object: a scene object whose transform is a RectTransform. (Adding the RectTransform
-- replaces the plain transform; GameObject(name, RectTransform) would read the lone class table as
-- a list of components and make a plain object.)
function UI.NewRectObject(name)
  local go = GameObject(name)
  go:AddComponent(RectTransform)
  return go
end

-- A full-screen canvas drawn above canvases with a lower order. It receives taps: it has a graphic
-- raycaster, and an event system is added when the app has none yet.
function UI.NewCanvas(name, sortingOrder)
  local go = UI.NewRectObject(name)
  local canvas = go:AddComponent(Canvas)
  canvas.sortingOrder = sortingOrder
  local scaler = go:AddComponent(CanvasScaler)
  scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize
  scaler.referenceResolution = Vector2(UI.REFERENCE_WIDTH, UI.REFERENCE_HEIGHT)
  scaler.matchWidthOrHeight = 0.5
  go:AddComponent(GraphicRaycaster)
  if EventSystem.current == nil then go:AddComponent(EventSystem) end
  return go
end

-- An empty UI object under a parent, centred at (x, y) with the size w x h.
function UI.NewObject(name, parent, x, y, w, h)
  local go = UI.NewRectObject(name)
  go.transform:SetParent(parent.transform, false)
  UI.Place(go, x, y, w, h)
  return go
end

-- Centres an object at (x, y) inside its parent with the size w x h.
function UI.Place(go, x, y, w, h)
  local rect = go.transform
  rect.anchorMin = CENTRE
  rect.anchorMax = CENTRE
  rect.anchoredPosition = Vector2(x, y)
  rect.sizeDelta = Vector2(w, h)
end

-- Pins an object to one corner of its parent: ax, ay are 0 (left/bottom) or 1 (right/top), and
-- (x, y) is the offset of its centre from that corner.
function UI.Pin(go, ax, ay, x, y, w, h)
  local rect = go.transform
  rect.anchorMin = Vector2(ax, ay)
  rect.anchorMax = Vector2(ax, ay)
  rect.anchoredPosition = Vector2(x, y)
  rect.sizeDelta = Vector2(w, h)
end

-- Makes an object cover its whole parent.
function UI.Stretch(go)
  local rect = go.transform
  rect.anchorMin = Vector2.zero
  rect.anchorMax = Vector2.one
  rect.offsetMin = Vector2.zero
  rect.offsetMax = Vector2.zero
end

-- The resource manager keeps one texture per picture and hands the same one to every caller, so a
-- screen or effect started again and again reuses what it loaded the first time instead of piling
-- up copies; the manager lets them go when its assets are disposed of. Callers share what they are
-- handed: they must not destroy it. A missing picture is logged (with the caller's own warning when
-- it gives one) and done is not called.
local function LoadShared(picture, type, readable, done, warning)
  local asset = ResManager.Asset(picture, type, ResManager.AssetPath.StreamingAssets)
  asset.useSearchPath = false
  asset.textureReadonly = not readable
  ResManager.Instance:LoadAsset(asset, done, function()
    Debug.LogWarning(warning or ("UI: the picture " .. picture .. " could not be loaded"))
  end)
end

-- Loads a picture from the data folder and hands its shared sprite to done(sprite). The texture
-- stays readable: scripts may read the pixels of what they are handed, as they always could.
function UI.LoadSprite(picture, done)
  LoadShared(picture, ResManager.AssetType.Sprite, true, function(loaded) done(loaded.sprite) end)
end

-- Loads a picture from the data folder and hands its shared, non-readable texture to done(texture).
-- warning, when given, is logged instead of the usual line when the picture is missing.
function UI.LoadTexture(picture, done, warning)
  LoadShared(picture, ResManager.AssetType.Texture2D, false, function(loaded) done(loaded.texture) end, warning)
end

-- An image showing a picture (a path below the data folder). It stays invisible until the picture
-- has arrived, so a screen never flashes white boxes. Pass no picture for a plain coloured panel.
-- Images do not take taps unless takesTaps is true.
function UI.NewImage(name, parent, picture, x, y, w, h, takesTaps)
  local go = UI.NewObject(name, parent, x, y, w, h)
  local image = go:AddComponent(Image)
  image.raycastTarget = takesTaps == true
  if picture ~= nil then UI.ShowPicture(image, picture) end
  return image
end

-- Puts a picture into an image once it has loaded (the image may be gone by then).
function UI.ShowPicture(image, picture)
  local shown = image.color
  image.color = Color(shown.r, shown.g, shown.b, 0)
  UI.LoadSprite(picture, function(sprite)
    if IsNull(image) then return end
    image.sprite = sprite
    image.color = shown
  end)
end

-- A line of text centred in the box w x h at (x, y).
function UI.NewText(name, parent, value, x, y, w, h, fontSize, color)
  local go = UI.NewObject(name, parent, x, y, w, h)
  local text = go:AddComponent(Text)
  text.text = value
  text.fontSize = fontSize
  text.alignment = TextAnchor.MiddleCenter
  text.color = color
  text.raycastTarget = false
  return text
end

return UI
