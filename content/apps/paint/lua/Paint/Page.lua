-- One picture to colour in, in the middle of the world: the picture's own colours hidden under a
-- reveal mask, a layer of pot colours above them, and the sharp line picture on top.
--
--   local page = Page.New(world, "sun", brush, colours)   -- page:IsReady() once its pictures are in
--   page:Use(Page.PICTURE)  /  page:Use(2)  /  page:Use(Page.ERASER)   (before it is ready, too)
--   page:Stroke(Input.mousePosition, camera)  ...  page:EndStroke()
--   page:Fit(x, y, side)   page:Undo()   page:Progress()   page:Complete()   page:Destroy()
--
-- Both layers are `Painter`s in sprite mode on 256-pixel canvases: the picture layer is a Scribble
-- painter that reveals "<name>.png" (256 pixels, the canvas's size), the colour layer a line painter.
-- The page object is scaled up so the canvases cover the 512-pixel line picture "<name>_lines.png".
-- A `PainterProgressChecker` beside the picture layer is fed every colouring stroke (not the rubber's).

local Page = {}
Page.__index = Page

-- The tools a page knows besides the pot colours (which are their indices in the palette).
Page.PICTURE = "picture"
Page.ERASER = "eraser"

-- The canvases are 256 pixels at 100 a unit; the game scales the page to the size it has room for.
local CANVAS_UNITS = 2.56
-- How many lines and wipes the curled arrow can take back.
Page.UNDO_STEPS = 12

-- A big soft brush: a child's finger colours a wide band.
Page.BRUSH_SCALE = 0.8

local ORDER = { picture = 1, colours = 2, lines = 3 }

local function PictureFile(name) return "paint/pictures/" .. name .. ".png" end
local function LinesFile(name) return "paint/pictures/" .. name .. "_lines.png" end

local function LoadTexture(file, readable, onLoaded)
  ResManager.Instance:LoadTexture2DFromStreamingAsset(file, onLoaded, true, not readable, function(address)
    Debug.LogWarning("Paint: the picture " .. address .. " could not be loaded; the page stays empty")
  end, false)
end

-- Keeps what the page made (pictures, sprites, materials, meshes), which it destroys with itself:
-- every new picture makes a page, and a child goes through many.
local function Own(page, object)
  page.owned[#page.owned + 1] = object
  return object
end

-- A child object of the page showing a texture as a sprite of the given size (in the page's units).
local function NewSprite(page, name, texture, units, order)
  local go = GameObject(name)
  go.transform:SetParent(page.transform, false)
  local renderer = go:AddComponent(SpriteRenderer)
  renderer.sprite = Own(page, Sprite.Create(texture, Vector2(0.5, 0.5), texture.width / units))
  renderer.sortingOrder = order
  return go, renderer
end

-- A square of the canvas's size, in front of the page by `lift` (the camera looks along +z).
local function NewQuad(page, name, order, lift)
  local go = GameObject(name)
  go.transform:SetParent(page.transform, false)
  go.transform.localPosition = Vector3(0, 0, -lift)
  local h = CANVAS_UNITS / 2
  local mesh = Own(page, Mesh())
  mesh.vertices = { Vector3(-h, -h, 0), Vector3(h, -h, 0), Vector3(h, h, 0), Vector3(-h, h, 0) }
  mesh.uv = { Vector2(0, 0), Vector2(1, 0), Vector2(1, 1), Vector2(0, 1) }
  mesh.triangles = { 0, 2, 1, 0, 3, 2 }
  mesh:RecalculateBounds()
  go:AddComponent(MeshFilter).sharedMesh = mesh
  local renderer = go:AddComponent(MeshRenderer)
  renderer.sortingOrder = order
  return go, renderer
end

-- A painter showing its canvas through a material of canvasShader. The picture layer may be a
-- sprite (its shader reads the canvas by name), but a sprite would show its own texture through the
-- colour layer's shader, so that one is a quad.
local function NewPainter(page, go, renderer, brush, paintType, canvasShader)
  local painter = go:AddComponent(Painter)
  painter.paintType = paintType
  painter.penMat = Own(page, Material(Shader.Find("Lumo/Paint")))
  painter.penMat.mainTexture = brush
  painter.canvasMat = Own(page, Material(Shader.Find(canvasShader)))
  painter.brushScale = Page.BRUSH_SCALE
  renderer.sharedMaterial = painter.canvasMat
  return painter
end

function Page:Build(picture, lines, brush)
  local go, renderer = NewSprite(self, "picture", picture, CANVAS_UNITS, ORDER.picture)
  self.picturePainter = NewPainter(self, go, renderer, brush, Painter.PaintType.Scribble, "Lumo/Scribble")
  self.picturePainter.sourceTex = picture
  self.picturePainter:Init()
  go, renderer = NewQuad(self, "colours", ORDER.colours, 0.01)
  self.colourPainter = NewPainter(self, go, renderer, brush, Painter.PaintType.DrawLine, "Lumo/LineCanvas")
  self.colourPainter:Init()
  NewSprite(self, "lines", lines, CANVAS_UNITS, ORDER.lines)

  -- The check points are where the coloured picture has paint.
  self.checker = self.picturePainter.gameObject:AddComponent(PainterProgressChecker)
  self.checker:SetDataByTexture(picture, brush, Page.BRUSH_SCALE)
  self:Use(self.tool)
end

-- Makes the page under the world root; it shows once both pictures are in. colours are the pots'
-- colours, in the palette's order.
function Page.New(world, name, brush, colours)
  local self = setmetatable({ name = name, colours = colours, tool = Page.PICTURE, strokes = 0, owned = {}, history = {} }, Page)
  self.gameObject = GameObject("Page")
  self.transform = self.gameObject.transform
  self.transform:SetParent(world.transform, false)
  self.scale = 1
  LoadTexture(PictureFile(name), true, function(picture)
    Own(self, picture)
    LoadTexture(LinesFile(name), false, function(lines)
      Own(self, lines)
      if self.gone then return Page.DestroyOwned(self) end
      self:Build(picture, lines, brush)
    end)
  end)
  return self
end

-- Puts the page's middle at (x, y) in world units, side units across.
function Page:Fit(x, y, side)
  self.scale = side / CANVAS_UNITS
  self.transform.localPosition = Vector3(x, y, 0)
  self.transform.localScale = Vector3(self.scale, self.scale, 1)
end

function Page:IsReady()
  return self.picturePainter ~= nil and self.picturePainter.isInited and self.colourPainter.isInited
end

-- The picture's own colours (which also take pot colour off), a pot's colour (its index in the
-- colours), or the rubber (which takes off both).
function Page:Use(tool)
  self.tool = tool
  if not self:IsReady() then return end
  self.picturePainter.isErase = tool == Page.ERASER
  self.colourPainter.isErase = type(tool) ~= "number"
  if type(tool) == "number" then self.colourPainter.penColor = self.colours[tool] end
end

-- The painters a stroke of the tool paints with: a pot colour leaves the picture layer alone.
function Page:Painters()
  if type(self.tool) == "number" then return { self.colourPainter } end
  return { self.picturePainter, self.colourPainter }
end

-- Both layers as pictures, to be put back by Undo.
local function Snapshot(page)
  local shots = {}
  for _, painter in ipairs({ page.picturePainter, page.colourPainter }) do
    local rt = painter.renderTexture
    shots[#shots + 1] = Util.RenderTextureToTexture2D(rt, Rect(0, 0, rt.width, rt.height))
  end
  return shots
end

local function DestroyShots(shots)
  for _, picture in ipairs(shots) do Object.Destroy(picture) end
end

-- Keeps both layers as they are now, for the curled arrow; the oldest step goes past UNDO_STEPS.
function Page:Remember()
  local history = self.history
  history[#history + 1] = Snapshot(self)
  if #history > Page.UNDO_STEPS then DestroyShots(table.remove(history, 1)) end
end

-- Takes back the last stroke: both layers as they were before it. False with nothing to take back.
-- (The progress ring keeps what the stroke counted: a picture only ever fills up.)
function Page:Undo()
  local shots = table.remove(self.history)
  if shots == nil then return false end
  if self.copy == nil then
    self.copy = Own(self, Material(Shader.Find("Lumo/Paint")))
    -- Source times one, what was there times zero: the snapshot replaces the canvas, clear parts too.
    self.copy.color = Color(1, 1, 1, 1)
    self.copy:SetFloat("_BlendSrc", 1)
    self.copy:SetFloat("_BlendDst", 0)
    self.copy:SetFloat("_Alpha", 1)
  end
  -- Stamped at the canvas's middle (the position is in the page's own units there), at its own size.
  for i, painter in ipairs({ self.picturePainter, self.colourPainter }) do
    painter:ClickDraw(Vector3.zero, nil, shots[i], 1, self.copy, painter.renderTexture, true)
  end
  DestroyShots(shots)
  return true
end

-- One point of the finger's stroke, in screen pixels.
function Page:Stroke(position, camera)
  if not self.stroking then
    self.stroking = true
    self.painters = self:Painters()
    self:Remember()
  end
  for _, painter in ipairs(self.painters) do painter:Drawing(position, camera, painter.renderTexture) end
  if self.tool ~= Page.ERASER then self.checker:Drawing(position, camera) end
end

function Page:EndStroke()
  if not self.stroking then return end
  self.stroking = false
  for _, painter in ipairs(self.painters) do painter:EndDraw() end
  self.checker:EndDraw()
  self.strokes = self.strokes + 1
end

-- How much of the picture the finger has coloured in, 0 to 1.
function Page:Progress()
  return self.checker ~= nil and self.checker.Progress or 0
end

-- Fills in whatever is still blank with the picture's own colours; the child's pot colours stay.
function Page:Complete()
  self.picturePainter.isErase = false
  self.picturePainter:ShowScribbleComplete()
end

-- The painters leave their canvases to their owner: the page gives them back with itself, and with
-- everything else it made.
function Page:Destroy()
  self.gone = true
  if self:IsReady() then
    Object.Destroy(self.picturePainter.renderTexture)
    Object.Destroy(self.colourPainter.renderTexture)
  end
  Object.Destroy(self.gameObject)
  Page.DestroyOwned(self)
end

function Page.DestroyOwned(page)
  for _, shots in ipairs(page.history) do DestroyShots(shots) end
  page.history = {}
  for _, object in ipairs(page.owned) do
    if not IsNull(object) then Object.Destroy(object) end
  end
  page.owned = {}
end

return Page
