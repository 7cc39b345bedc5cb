---@meta
-- The engine classes scripts reach, for editor completion (see docs/scripting.md).
-- Generated from the binding registry by the tests (LUMO_UPDATE_SCRIPTING_DOCS=1); do not edit by hand.

---@class ScriptEvent
local ScriptEvent = {}

---Adds a handler; returns it, for Remove.
---@param fn function
---@return function
function ScriptEvent:Add(fn) end

---Removes a handler added before.
---@param fn function
function ScriptEvent:Remove(fn) end

---Class `Lumo.Engine.Platform.Application`.
---@class Application
---@field identifier string @read-only
---@field internetReachability NetworkReachability @read-only
---@field isFocused boolean @read-only
---@field isMobilePlatform boolean @read-only
---@field isQuitting boolean @read-only
---@field persistentDataPath string @read-only
---@field platform RuntimePlatform @read-only
---@field productName string @read-only
---@field streamingAssetsPath string @read-only
---@field systemLanguage SystemLanguage @read-only
---@field targetFrameRate integer
---@field temporaryCachePath string @read-only
---@field version string @read-only
Application = {}

function Application.Quit() end

---Class `Lumo.Engine.Assets.AssetBundle`.
---@class AssetBundle : Object
AssetBundle = {}

---@param name string
---@return boolean
function AssetBundle:Contains(name) end

---@return string[]
function AssetBundle:GetAllAssetNames() end

---@overload fun(self: AssetBundle, type: table): Object[]
---@return Object[]
function AssetBundle:LoadAllAssets() end

---@overload fun(self: AssetBundle, name: string, type: table): Object
---@param name string
---@return Object
function AssetBundle:LoadAsset(name) end

---@param unloadAllLoadedObjects boolean
function AssetBundle:Unload(unloadAllLoadedObjects) end

---Class `Lumo.Engine.Audio.AudioClip`.
---@class AudioClip : Object
---@field channels integer @read-only
---@field frequency integer @read-only
---@field length number @read-only
---@field samples integer @read-only
AudioClip = {}

---Class `Lumo.Engine.Audio.AudioSource`.
---@class AudioSource : Behaviour
---@field clip AudioClip
---@field isPlaying boolean @read-only
---@field loop boolean
---@field mute boolean
---@field pitch number
---@field playOnAwake boolean
---@field time number
---@field volume number
AudioSource = {}

function AudioSource:Pause() end

function AudioSource:Play() end

---@param delay number
function AudioSource:PlayDelayed(delay) end

---@param clip AudioClip
---@param volumeScale? number
function AudioSource:PlayOneShot(clip, volumeScale) end

function AudioSource:Stop() end

function AudioSource:UnPause() end

---Class `Lumo.Engine.Core.Behaviour`.
---@class Behaviour : Component
---@field enabled boolean
---@field isActiveAndEnabled boolean @read-only
Behaviour = {}

---Class `Lumo.Engine.Physics3D.BoxCollider`.
---@class BoxCollider : Collider
---@field center Vector3
---@field size Vector3
BoxCollider = {}

---Class `Lumo.Engine.Physics2D.BoxCollider2D`.
---@class BoxCollider2D : Collider2D
---@field size Vector2
BoxCollider2D = {}

---Class `Lumo.Engine.UI.Button`.
---@class Button : Behaviour
---@field interactable boolean
---@field onClick UIEvent @read-only
Button = {}

---@return boolean
function Button:IsInteractable() end

---Class `Lumo.Engine.Rendering.Camera`.
---@class Camera : Behaviour
---@field allCamerasCount integer @read-only
---@field aspect number
---@field backgroundColor Color
---@field clearFlags CameraClearFlags
---@field cullingMask integer
---@field depth number
---@field farClipPlane number
---@field fieldOfView number
---@field main Camera @read-only
---@field nearClipPlane number
---@field orthographic boolean
---@field orthographicSize number
---@field pixelHeight integer @read-only
---@field pixelRect Rect @read-only
---@field pixelWidth integer @read-only
---@field rect Rect
---@field targetTexture Texture
Camera = {}

function Camera:ResetAspect() end

function Camera:ResetProjectionMatrix() end

---@param screen Vector3
---@return Vector3
function Camera:ScreenToViewportPoint(screen) end

---@param screen Vector3
---@return Vector3
function Camera:ScreenToWorldPoint(screen) end

---@param viewport Vector3
---@return Vector3
function Camera:ViewportToScreenPoint(viewport) end

---@param viewport Vector3
---@return Vector3
function Camera:ViewportToWorldPoint(viewport) end

---@param world Vector3
---@return Vector3
function Camera:WorldToScreenPoint(world) end

---@param world Vector3
---@return Vector3
function Camera:WorldToViewportPoint(world) end

---Class `Lumo.Engine.UI.Canvas`.
---@class Canvas : Behaviour
---@field isRootCanvas boolean @read-only
---@field planeDistance number
---@field rectTransform RectTransform @read-only
---@field renderMode RenderMode
---@field rootCanvas Canvas @read-only
---@field scaleFactor number
---@field sortingLayerName string
---@field sortingOrder integer
---@field worldCamera Camera
Canvas = {}

---Class `Lumo.Engine.UI.CanvasScaler`.
---@class CanvasScaler : Behaviour
---@field matchWidthOrHeight number
---@field referencePixelsPerUnit number
---@field referenceResolution Vector2
---@field scaleFactor number
---@field screenMatchMode ScreenMatchMode
---@field uiScaleMode ScaleMode
CanvasScaler = {}

---Class `Lumo.Engine.Physics2D.CircleCollider2D`.
---@class CircleCollider2D : Collider2D
---@field radius number
CircleCollider2D = {}

---Class `Lumo.Engine.Physics3D.Collider`.
---@class Collider : Behaviour
---@field isTrigger boolean
Collider = {}

---Class `Lumo.Engine.Physics2D.Collider2D`.
---@class Collider2D : Behaviour
---@field attachedRigidbody Rigidbody2D @read-only
---@field bounciness number
---@field depth number @read-only
---@field friction number
---@field isTrigger boolean
---@field offset Vector2
Collider2D = {}

---@param point Vector2
---@return boolean
function Collider2D:OverlapPoint(point) end

---Class `Lumo.Engine.Physics3D.Collision`.
---@class Collision
---@field collider Collider @read-only
---@field gameObject GameObject @read-only
---@field point Vector3 @read-only
---@field relativeVelocity Vector3 @read-only
---@field transform Transform @read-only
Collision = {}

---Class `Lumo.Engine.Physics2D.Collision2D`.
---@class Collision2D
---@field collider Collider2D @read-only
---@field contactCount integer @read-only
---@field gameObject GameObject @read-only
---@field otherCollider Collider2D @read-only
---@field otherRigidbody Rigidbody2D @read-only
---@field relativeVelocity Vector2 @read-only
---@field rigidbody Rigidbody2D @read-only
---@field transform Transform @read-only
Collision2D = {}

---A value type `Lumo.Engine.Mathematics.Color`.
---@class Color
---@overload fun(r: number, g: number, b: number, a?: number): Color
---@overload fun(): Color
---@field a number
---@field b number
---@field black Color @read-only
---@field blue Color @read-only
---@field clear Color @read-only
---@field g number
---@field gray Color @read-only
---@field grayscale number @read-only
---@field green Color @read-only
---@field r number
---@field red Color @read-only
---@field white Color @read-only
---@field yellow Color @read-only
Color = {}

---@param a Color
---@param b Color
---@param t number
---@return Color
function Color.Lerp(a, b, t) end

---A value type `Lumo.Engine.Mathematics.Color32`.
---@class Color32
---@overload fun(r: integer, g: integer, b: integer, a: integer): Color32
---@overload fun(): Color32
---@field a integer
---@field b integer
---@field g integer
---@field r integer
Color32 = {}

---Class `Lumo.Engine.Core.Component`.
---@class Component : Object
---@field gameObject GameObject @read-only
---@field tag string
---@field transform Transform @read-only
Component = {}

---@param tag string
---@return boolean
function Component:CompareTag(tag) end

---@param type table
---@return Component
function Component:GetComponent(type) end

---@param methodName string
---@param argument? any
function Component:SendMessage(methodName, argument) end

---Class `Lumo.Engine.Core.Debug`.
---@class Debug
Debug = {}

---@param message any
function Debug.Log(message) end

---@param message any
function Debug.LogError(message) end

---@param message any
function Debug.LogWarning(message) end

---Class `Lumo.Engine.UI.EventSystem`.
---@class EventSystem : Behaviour
---@field current EventSystem @read-only
---@field pixelDragThreshold integer
EventSystem = {}

---@overload fun(self: EventSystem, pointerId: integer): boolean
---@return boolean
function EventSystem:IsPointerOverGameObject() end

---Class `Lumo.Engine.Core.SceneObject`.
---@class GameObject : Object
---@overload fun(name?: string, ...: table): GameObject
---@field activeInHierarchy boolean @read-only
---@field activeSelf boolean @read-only
---@field layer integer
---@field scene Scene @read-only
---@field tag string
---@field transform Transform @read-only
GameObject = {}

---@param target Object
function GameObject.DontDestroyOnLoad(target) end

---@param nameOrPath string
---@return GameObject
function GameObject.Find(nameOrPath) end

---@param tag string
---@return GameObject[]
function GameObject.FindObjectsWithTag(tag) end

---@param tag string
---@return GameObject
function GameObject.FindWithTag(tag) end

---@param type table
---@return Component
function GameObject:AddComponent(type) end

---@param methodName string
---@param argument? any
function GameObject:BroadcastMessage(methodName, argument) end

---@param tag string
---@return boolean
function GameObject:CompareTag(tag) end

---@param type table
---@return Component
function GameObject:GetComponent(type) end

---@param type table
---@param includeInactive boolean
---@return Component
function GameObject:GetComponentInChildren(type, includeInactive) end

---@param type table
---@return Component
function GameObject:GetComponentInParent(type) end

---@param type table
---@return Component[]
function GameObject:GetComponents(type) end

---@param type table
---@param includeInactive boolean
---@return Component[]
function GameObject:GetComponentsInChildren(type, includeInactive) end

---@param methodName string
---@param argument? any
function GameObject:SendMessage(methodName, argument) end

---@param value boolean
function GameObject:SetActive(value) end

---Class `Lumo.Engine.Mathematics.Gradient`.
---@class Gradient
---@overload fun(): Gradient
---@field alphaKeys GradientAlphaKey[]
---@field colorKeys GradientColorKey[]
---@field mode GradientMode
Gradient = {}

---@param time number
---@return Color
function Gradient:Evaluate(time) end

---@param colorKeys GradientColorKey[]
---@param alphaKeys GradientAlphaKey[]
function Gradient:SetKeys(colorKeys, alphaKeys) end

---A value type `Lumo.Engine.Mathematics.GradientAlphaKey`.
---@class GradientAlphaKey
---@overload fun(alpha: number, time: number): GradientAlphaKey
---@overload fun(): GradientAlphaKey
---@field alpha number
---@field time number
GradientAlphaKey = {}

---A value type `Lumo.Engine.Mathematics.GradientColorKey`.
---@class GradientColorKey
---@overload fun(color: Color, time: number): GradientColorKey
---@overload fun(): GradientColorKey
---@field color Color
---@field time number
GradientColorKey = {}

---Class `Lumo.Engine.UI.Graphic`.
---@class Graphic : Behaviour
---@field canvas Canvas @read-only
---@field color Color
---@field material Material
---@field raycastTarget boolean
---@field rectTransform RectTransform @read-only
Graphic = {}

---@param target Color
function Graphic:CrossFadeColor(target) end

---Class `Lumo.Engine.UI.GraphicRaycaster`.
---@class GraphicRaycaster : Behaviour
---@field canvas Canvas @read-only
GraphicRaycaster = {}

---Class `Lumo.Engine.UI.Image`.
---@class Image : Graphic
---@field fillAmount number
---@field fillClockwise boolean
---@field fillMethod FillMethod
---@field fillOrigin integer
---@field preserveAspect boolean
---@field sprite Sprite
---@field type ImageType
Image = {}

function Image:SetNativeSize() end

---Class `Lumo.Engine.Input.Input`.
---@class Input
---@field anyKey boolean @read-only
---@field mousePosition Vector3 @read-only
---@field mouseScrollDelta Vector2 @read-only
---@field multiTouchEnabled boolean
---@field touchCount integer @read-only
---@field touchSupported boolean @read-only
---@field touches Touch[] @read-only
Input = {}

---@param key KeyCode
---@return boolean
function Input.GetKey(key) end

---@param key KeyCode
---@return boolean
function Input.GetKeyDown(key) end

---@param key KeyCode
---@return boolean
function Input.GetKeyUp(key) end

---@param button integer
---@return boolean
function Input.GetMouseButton(button) end

---@param button integer
---@return boolean
function Input.GetMouseButtonDown(button) end

---@param button integer
---@return boolean
function Input.GetMouseButtonUp(button) end

---@param index integer
---@return Touch
function Input.GetTouch(index) end

---Class `Lumo.Engine.Physics2D.Joint2D`.
---@class Joint2D : Behaviour
---@field anchor Vector2
---@field breakForce number
---@field breakTorque number
---@field connectedAnchor Vector2
---@field connectedBody Rigidbody2D
---@field enableCollision boolean
---@field isBroken boolean @read-only
Joint2D = {}

---Class `Lumo.Engine.Rendering.Material`.
---@class Material : Object
---@overload fun(shader: Shader): Material
---@overload fun(source: Material): Material
---@field color Color
---@field mainTexture Texture
---@field renderQueue integer
---@field shader Shader
Material = {}

---@param source Material
function Material:CopyPropertiesFrom(source) end

---@param name string
---@return Color
function Material:GetColor(name) end

---@param name string
---@return number
function Material:GetFloat(name) end

---@param name string
---@return integer
function Material:GetInt(name) end

---@param name string
---@return Texture
function Material:GetTexture(name) end

---@param name string
---@return Vector4
function Material:GetVector(name) end

---@param name string
---@return boolean
function Material:HasProperty(name) end

---@param name string
---@param value Color
function Material:SetColor(name, value) end

---@param name string
---@param value number
function Material:SetFloat(name, value) end

---@param name string
---@param value integer
function Material:SetInt(name, value) end

---@param name string
---@param value Texture
function Material:SetTexture(name, value) end

---@param name string
---@param value Vector4
function Material:SetVector(name, value) end

---Class `Lumo.Engine.Rendering.MaterialPropertyBlock`.
---@class MaterialPropertyBlock
---@overload fun(): MaterialPropertyBlock
---@field isEmpty boolean @read-only
MaterialPropertyBlock = {}

function MaterialPropertyBlock:Clear() end

---@param source MaterialPropertyBlock
function MaterialPropertyBlock:CopyFrom(source) end

---@param name string
---@return Color
function MaterialPropertyBlock:GetColor(name) end

---@param name string
---@return number
function MaterialPropertyBlock:GetFloat(name) end

---@param name string
---@return integer
function MaterialPropertyBlock:GetInt(name) end

---@param name string
---@return Texture
function MaterialPropertyBlock:GetTexture(name) end

---@param name string
---@return Vector4
function MaterialPropertyBlock:GetVector(name) end

---@param name string
---@return boolean
function MaterialPropertyBlock:HasColor(name) end

---@param name string
---@return boolean
function MaterialPropertyBlock:HasFloat(name) end

---@param name string
---@return boolean
function MaterialPropertyBlock:HasTexture(name) end

---@param name string
---@return boolean
function MaterialPropertyBlock:HasVector(name) end

---@param name string
---@param value Color
function MaterialPropertyBlock:SetColor(name, value) end

---@param name string
---@param value number
function MaterialPropertyBlock:SetFloat(name, value) end

---@param name string
---@param value integer
function MaterialPropertyBlock:SetInt(name, value) end

---@param name string
---@param value Texture
function MaterialPropertyBlock:SetTexture(name, value) end

---@param name string
---@param value Vector4
function MaterialPropertyBlock:SetVector(name, value) end

---Class `Lumo.Engine.Rendering.Mesh`.
---@class Mesh : Object
---@overload fun(): Mesh
---@field colors Color[]
---@field triangles integer[]
---@field uv Vector2[]
---@field vertexCount integer @read-only
---@field vertices Vector3[]
Mesh = {}

function Mesh:Clear() end

function Mesh:MarkDynamic() end

function Mesh:RecalculateBounds() end

---Class `Lumo.Engine.Physics3D.MeshCollider`.
---@class MeshCollider : Collider
---@field sharedMesh Mesh
MeshCollider = {}

---Class `Lumo.Engine.Rendering.MeshFilter`.
---@class MeshFilter : Component
---@field mesh Mesh
---@field sharedMesh Mesh
MeshFilter = {}

---Class `Lumo.Engine.Rendering.MeshRenderer`.
---@class MeshRenderer : Renderer
MeshRenderer = {}

---Class `Lumo.Engine.Core.EngineObject`.
---@class Object
---@field name string
Object = {}

---@param obj Object
---@param delay? number
function Object.Destroy(obj, delay) end

---@param obj Object
function Object.DestroyImmediate(obj) end

---@return boolean
function Object:IsDestroyed() end

---Class `Lumo.Engine.Physics2D.Physics2D`.
---@class Physics2D
---@field gravity Vector2
---@field queriesHitTriggers boolean
---@field queriesStartInColliders boolean
Physics2D = {}

---@param start Vector2
---@param end_ Vector2
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return RaycastHit2D
function Physics2D.Linecast(start, end_, layerMask, minDepth, maxDepth) end

---@param start Vector2
---@param end_ Vector2
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return RaycastHit2D[]
function Physics2D.LinecastAll(start, end_, layerMask, minDepth, maxDepth) end

---@param point Vector2
---@param size Vector2
---@param angle number
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return Collider2D
function Physics2D.OverlapBox(point, size, angle, layerMask, minDepth, maxDepth) end

---@param point Vector2
---@param size Vector2
---@param angle number
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return Collider2D[]
function Physics2D.OverlapBoxAll(point, size, angle, layerMask, minDepth, maxDepth) end

---@param point Vector2
---@param radius number
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return Collider2D
function Physics2D.OverlapCircle(point, radius, layerMask, minDepth, maxDepth) end

---@param point Vector2
---@param radius number
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return Collider2D[]
function Physics2D.OverlapCircleAll(point, radius, layerMask, minDepth, maxDepth) end

---@param point Vector2
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return Collider2D
function Physics2D.OverlapPoint(point, layerMask, minDepth, maxDepth) end

---@param point Vector2
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return Collider2D[]
function Physics2D.OverlapPointAll(point, layerMask, minDepth, maxDepth) end

---@param origin Vector2
---@param direction Vector2
---@param distance? number
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return RaycastHit2D
function Physics2D.Raycast(origin, direction, distance, layerMask, minDepth, maxDepth) end

---@param origin Vector2
---@param direction Vector2
---@param distance? number
---@param layerMask? integer
---@param minDepth? number
---@param maxDepth? number
---@return RaycastHit2D[]
function Physics2D.RaycastAll(origin, direction, distance, layerMask, minDepth, maxDepth) end

---Class `Lumo.Engine.UI.PointerEventData`.
---@class PointerEventData
---@field button PointerButton
---@field clickCount integer
---@field delta Vector2
---@field dragging boolean
---@field pointerDrag GameObject
---@field pointerEnter GameObject
---@field pointerId integer
---@field pointerPress GameObject
---@field position Vector2
---@field pressPosition Vector2
---@field used boolean @read-only
PointerEventData = {}

---@return boolean
function PointerEventData:IsPointerMoving() end

function PointerEventData:Use() end

---Class `Lumo.Engine.Physics2D.PolygonCollider2D`.
---@class PolygonCollider2D : Collider2D
PolygonCollider2D = {}

---A value type `System.Numerics.Quaternion`.
---@class Quaternion
---@overload fun(x: number, y: number, z: number, w: number): Quaternion
---@overload fun(vectorPart: Vector3, scalarPart: number): Quaternion
---@overload fun(): Quaternion
---@field eulerAngles Vector3 @read-only
---@field identity Quaternion @read-only
---@field w number
---@field x number
---@field y number
---@field z number
Quaternion = {}

---@param degrees number
---@param axis Vector3
---@return Quaternion
function Quaternion.AngleAxis(degrees, axis) end

---@param quaternion1 Quaternion
---@param quaternion2 Quaternion
---@return number
function Quaternion.Dot(quaternion1, quaternion2) end

---@param x number
---@param y number
---@param z number
---@return Quaternion
function Quaternion.Euler(x, y, z) end

---@param value Quaternion
---@return Quaternion
function Quaternion.Inverse(value) end

---@param a Quaternion
---@param b Quaternion
---@param t number
---@return Quaternion
function Quaternion.Slerp(a, b, t) end

---Class `Lumo.Engine.UI.RawImage`.
---@class RawImage : Graphic
---@field texture Texture
---@field uvRect Rect
RawImage = {}

function RawImage:SetNativeSize() end

---Class `Lumo.Scripting.EngineBindings.ScriptRaycastHit2D`.
---@class RaycastHit2D
---@field collider Collider2D @read-only
---@field distance number @read-only
---@field fraction number @read-only
---@field normal Vector2 @read-only
---@field point Vector2 @read-only
---@field transform Transform @read-only
RaycastHit2D = {}

---A value type `Lumo.Engine.Mathematics.Rect`.
---@class Rect
---@overload fun(x: number, y: number, width: number, height: number): Rect
---@overload fun(position: Vector2, size: Vector2): Rect
---@overload fun(): Rect
---@field center Vector2 @read-only
---@field height number
---@field max Vector2 @read-only
---@field min Vector2 @read-only
---@field position Vector2
---@field size Vector2
---@field width number
---@field x number
---@field xMax number
---@field xMin number
---@field y number
---@field yMax number
---@field yMin number
Rect = {}

---@param xMin number
---@param yMin number
---@param xMax number
---@param yMax number
---@return Rect
function Rect.MinMaxRect(xMin, yMin, xMax, yMax) end

---@overload fun(self: Rect, point: Vector3): boolean
---@param point Vector2
---@return boolean
function Rect:Contains(point) end

---@param other Rect
---@return boolean
function Rect:Overlaps(other) end

---Class `Lumo.Engine.UI.RectTransform`.
---@class RectTransform : Transform
---@field anchorMax Vector2
---@field anchorMin Vector2
---@field anchoredPosition Vector2
---@field offsetMax Vector2
---@field offsetMin Vector2
---@field pivot Vector2
---@field rect Rect @read-only
---@field size Vector2 @read-only
---@field sizeDelta Vector2
RectTransform = {}

---@param axis integer
---@param size number
function RectTransform:SetSizeWithCurrentAnchors(axis, size) end

---Class `Lumo.Engine.Rendering.RenderTexture`.
---@class RenderTexture : Texture
---@overload fun(width: integer, height: integer, depth?: integer, format?: RenderTextureFormat): RenderTexture
---@field active RenderTexture
---@field depth integer
---@field format RenderTextureFormat
---@field useMipMap boolean
RenderTexture = {}

---@param width integer
---@param height integer
---@param depth? integer
---@param format? RenderTextureFormat
---@return RenderTexture
function RenderTexture.GetTemporary(width, height, depth, format) end

---@param texture RenderTexture
function RenderTexture.ReleaseTemporary(texture) end

---@return boolean
function RenderTexture:Create() end

---@return boolean
function RenderTexture:IsCreated() end

function RenderTexture:Release() end

---@param width integer
---@param height integer
function RenderTexture:SetSize(width, height) end

---Class `Lumo.Engine.Rendering.Renderer`.
---@class Renderer : Behaviour
---@field isVisible boolean @read-only
---@field material Material
---@field sharedMaterial Material
---@field sortingLayerID integer
---@field sortingLayerName string
---@field sortingOrder integer
Renderer = {}

---@param destination MaterialPropertyBlock
function Renderer:GetPropertyBlock(destination) end

---@param block MaterialPropertyBlock
function Renderer:SetPropertyBlock(block) end

---Class `Lumo.Engine.Assets.Resources`.
---@class Resources
Resources = {}

---@overload fun(path: string, type: table): Object
---@param path string
---@return Object
function Resources.Load(path) end

---@param asset Object
function Resources.UnloadAsset(asset) end

---Class `Lumo.Engine.Physics2D.Rigidbody2D`.
---@class Rigidbody2D : Behaviour
---@field angularDrag number
---@field angularVelocity number
---@field bodyType RigidbodyType2D
---@field drag number
---@field freezeRotation boolean
---@field gravityScale number
---@field isAwake boolean @read-only
---@field isKinematic boolean
---@field mass number
---@field position Vector2 @read-only
---@field rotation number @read-only
---@field simulated boolean
---@field velocity Vector2
Rigidbody2D = {}

---@param force Vector2
---@param mode? ForceMode2D
function Rigidbody2D:AddForce(force, mode) end

---@param force Vector2
---@param position Vector2
---@param mode? ForceMode2D
function Rigidbody2D:AddForceAtPosition(force, position, mode) end

---@param torque number
---@param mode? ForceMode2D
function Rigidbody2D:AddTorque(torque, mode) end

---@param position Vector2
function Rigidbody2D:MovePosition(position) end

---@param angle number
function Rigidbody2D:MoveRotation(angle) end

function Rigidbody2D:Sleep() end

function Rigidbody2D:WakeUp() end

---Class `Lumo.Engine.Scenes.Scene`.
---@class Scene
---@field buildIndex integer @read-only
---@field isLoaded boolean @read-only
---@field name string @read-only
---@field rootCount integer @read-only
Scene = {}

---@return GameObject[]
function Scene:GetRootObjects() end

---Class `Lumo.Engine.Scenes.SceneManager`.
---@class SceneManager
---@field sceneCount integer @read-only
---@field sceneCountInBuildSettings integer @read-only
---@field sceneLoaded ScriptEvent handler fun(arg1: Scene, arg2: LoadSceneMode)
---@field sceneUnloaded ScriptEvent handler fun(obj: Scene)
SceneManager = {}

---@return Scene
function SceneManager.GetActiveScene() end

---@param index integer
---@return Scene
function SceneManager.GetSceneAt(index) end

---@param name string
---@return Scene
function SceneManager.GetSceneByName(name) end

---@overload fun(buildIndex: integer, mode?: LoadSceneMode)
---@param name string
---@param mode? LoadSceneMode
function SceneManager.LoadScene(name, mode) end

---Class `Lumo.Engine.Rendering.Screen`.
---@class Screen
---@field dpi number @read-only
---@field height integer @read-only
---@field orientation ScreenOrientation
---@field safeArea Rect @read-only
---@field width integer @read-only
Screen = {}

---Class `Lumo.Engine.Rendering.Shader`.
---@class Shader
---@field name string @read-only
Shader = {}

---@param name string
---@return Shader
function Shader.Find(name) end

---Class `Lumo.Engine.Physics3D.SphereCollider`.
---@class SphereCollider : Collider
---@field center Vector3
---@field radius number
SphereCollider = {}

---Class `Lumo.Engine.Rendering.Sprite`.
---@class Sprite : Object
---@field border Vector4 @read-only
---@field normalizedPivot Vector2 @read-only
---@field pivot Vector2 @read-only
---@field pixelsPerUnit number @read-only
---@field rect Rect @read-only
---@field texture Texture2D @read-only
---@field textureRect Rect @read-only
Sprite = {}

---@overload fun(texture: Texture2D, pivot: Vector2, pixelsPerUnit?: number): Sprite
---@param texture Texture2D
---@param rect Rect
---@param pivot Vector2
---@param pixelsPerUnit? number
---@param extrude? integer
---@param meshType? SpriteMeshType
---@param border? Vector4
---@return Sprite
function Sprite.Create(texture, rect, pivot, pixelsPerUnit, extrude, meshType, border) end

---Class `Lumo.Engine.Rendering.SpriteRenderer`.
---@class SpriteRenderer : Renderer
---@field color Color
---@field drawMode SpriteDrawMode
---@field flipX boolean
---@field flipY boolean
---@field size Vector2
---@field sprite Sprite
SpriteRenderer = {}

---Class `Lumo.Engine.UI.Text`.
---@class Text : Graphic
---@field alignment TextAnchor
---@field fontName string
---@field fontSize integer
---@field lineSpacing number
---@field preferredHeight number @read-only
---@field preferredWidth number @read-only
---@field text string
Text = {}

---Class `Lumo.Engine.Assets.TextAsset`.
---@class TextAsset : Object
---@field text string @read-only
TextAsset = {}

---Class `Lumo.Engine.Rendering.Texture`.
---@class Texture : Object
---@field filterMode FilterMode
---@field height integer @read-only
---@field width integer @read-only
---@field wrapMode TextureWrapMode
Texture = {}

---Class `Lumo.Engine.Rendering.Texture2D`.
---@class Texture2D : Texture
---@overload fun(width: integer, height: integer, format?: TextureFormat, mipChain?: boolean): Texture2D
---@field format TextureFormat @read-only
---@field isReadable boolean @read-only
Texture2D = {}

---@param updateMipmaps? boolean
---@param makeNoLongerReadable? boolean
function Texture2D:Apply(updateMipmaps, makeNoLongerReadable) end

---@return integer[]
function Texture2D:EncodeToPNG() end

---@param x integer
---@param y integer
---@return Color
function Texture2D:GetPixel(x, y) end

---@param width integer
---@param height integer
---@return boolean
function Texture2D:Reinitialize(width, height) end

---@param x integer
---@param y integer
---@param color Color
function Texture2D:SetPixel(x, y, color) end

---Class `Lumo.Engine.Core.Time`.
---@class Time
---@field deltaTime number @read-only
---@field fixedDeltaTime number
---@field fixedTime number @read-only
---@field frameCount integer @read-only
---@field inFixedTimeStep boolean @read-only
---@field realtimeSinceStartup number @read-only
---@field time number @read-only
---@field timeScale number
---@field unscaledDeltaTime number @read-only
---@field unscaledTime number @read-only
Time = {}

---A value type `Lumo.Engine.Input.Touch`.
---@class Touch
---@field deltaPosition Vector2 @read-only
---@field deltaTime number @read-only
---@field fingerId integer @read-only
---@field isActive boolean @read-only
---@field phase TouchPhase @read-only
---@field position Vector2 @read-only
---@field tapCount integer @read-only
Touch = {}

---Class `Lumo.Engine.Core.Transform`.
---@class Transform : Component
---@field childCount integer @read-only
---@field eulerAngles Vector3
---@field forward Vector3 @read-only
---@field localEulerAngles Vector3
---@field localPosition Vector3
---@field localRotation Quaternion
---@field localScale Vector3
---@field lossyScale Vector3 @read-only
---@field parent Transform @read-only
---@field position Vector3
---@field right Vector3 @read-only
---@field root Transform @read-only
---@field rotation Quaternion
---@field up Vector3 @read-only
Transform = {}

function Transform:DetachChildren() end

---@param path string
---@return Transform
function Transform:Find(path) end

---@param index integer
---@return Transform
function Transform:GetChild(index) end

---@return integer
function Transform:GetSiblingIndex() end

---@param direction Vector3
---@return Vector3
function Transform:InverseTransformDirection(direction) end

---@param point Vector3
---@return Vector3
function Transform:InverseTransformPoint(point) end

---@param vector Vector3
---@return Vector3
function Transform:InverseTransformVector(vector) end

---@param other Transform
---@return boolean
function Transform:IsChildOf(other) end

---@param complete boolean
---@return integer
function Transform:KillTweens(complete) end

---@param end_ Vector3
---@param d number
---@return Tween
function Transform:LocalMoveTo(end_, d) end

---@param end_ Vector3
---@param d number
---@param mode RotateMode
---@return Tween
function Transform:LocalRotateTo(end_, d, mode) end

---@param end_ Vector3
---@param d number
---@return Tween
function Transform:MoveTo(end_, d) end

---@param eulerDegrees Vector3
---@param relativeToSelf? boolean
function Transform:Rotate(eulerDegrees, relativeToSelf) end

---@param end_ Vector3
---@param d number
---@param mode RotateMode
---@return Tween
function Transform:RotateTo(end_, d, mode) end

---@overload fun(self: Transform, end_: number, d: number): Tween
---@param end_ Vector3
---@param d number
---@return Tween
function Transform:ScaleTo(end_, d) end

function Transform:SetAsFirstSibling() end

function Transform:SetAsLastSibling() end

---@param parent Transform
---@param worldPositionStays? boolean
function Transform:SetParent(parent, worldPositionStays) end

---@param position Vector3
---@param rotation Quaternion
function Transform:SetPositionAndRotation(position, rotation) end

---@param index integer
function Transform:SetSiblingIndex(index) end

---@param direction Vector3
---@return Vector3
function Transform:TransformDirection(direction) end

---@param point Vector3
---@return Vector3
function Transform:TransformPoint(point) end

---@param vector Vector3
---@return Vector3
function Transform:TransformVector(vector) end

---@param offset Vector3
---@param relativeToSelf? boolean
function Transform:Translate(offset, relativeToSelf) end

---Class `Lumo.Engine.Tweens.Tween`.
---@class Tween
---@field delay number @read-only
---@field duration number @read-only
---@field ease Ease @read-only
---@field isActive boolean @read-only
---@field isComplete boolean @read-only
---@field isUnscaled boolean @read-only
---@field loopType LoopType @read-only
---@field loops integer @read-only
Tween = {}

---@param complete? boolean
function Tween:Kill(complete) end

---@param callback function
---@return Tween
function Tween:OnComplete(callback) end

---@param seconds number
---@return Tween
function Tween:SetDelay(seconds) end

---@param ease Ease
---@return Tween
function Tween:SetEase(ease) end

---@param loops integer
---@param type LoopType
---@return Tween
function Tween:SetLoops(loops, type) end

---@param target any
---@return Tween
function Tween:SetTarget(target) end

---@param unscaled boolean
---@return Tween
function Tween:SetUpdate(unscaled) end

---@return WaitObject
function Tween:WaitForCompletion() end

---Class `Lumo.Engine.Tweens.Tweens`.
---@class Tweens
---@field defaultEase Ease
Tweens = {}

---@param getter function
---@param setter function
---@param endAlpha number
---@param duration number
---@return Tween
function Tweens.Fade(getter, setter, endAlpha, duration) end

---@param getter function
---@param setter function
---@param endAmount number
---@param duration number
---@return Tween
function Tweens.Fill(getter, setter, endAmount, duration) end

---@param target any
---@return boolean
function Tweens.IsTweening(target) end

---@param target any
---@param complete? boolean
---@return integer
function Tweens.Kill(target, complete) end

---@overload fun(getter: function, setter: function, end_: Vector2, duration: number): Tween
---@overload fun(getter: function, setter: function, end_: Vector3, duration: number): Tween
---@overload fun(getter: function, setter: function, end_: Color, duration: number): Tween
---@overload fun(getter: function, setter: function, end_: Quaternion, duration: number): Tween
---@param getter function
---@param setter function
---@param end_ number
---@param duration number
---@return Tween
function Tweens.To(getter, setter, end_, duration) end

---@param getter function
---@param setter function
---@param end_ Vector3
---@param duration number
---@param mode? RotateMode
---@return Tween
function Tweens.ToEuler(getter, setter, end_, duration, mode) end

---Class `Lumo.Engine.UI.UIEvent`.
---@class UIEvent
---@field listenerCount integer @read-only
UIEvent = {}

---@param listener function
function UIEvent:AddListener(listener) end

function UIEvent:Invoke() end

function UIEvent:RemoveAllListeners() end

---A value type `System.Numerics.Vector2`.
---@class Vector2
---@overload fun(value: number): Vector2
---@overload fun(x: number, y: number): Vector2
---@overload fun(): Vector2
---@field magnitude number @read-only
---@field normalized Vector2 @read-only
---@field one Vector2 @read-only
---@field right Vector2 @read-only
---@field sqrMagnitude number @read-only
---@field up Vector2 @read-only
---@field x number
---@field y number
---@field zero Vector2 @read-only
Vector2 = {}

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Distance(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Dot(value1, value2) end

---@param a Vector2
---@param b Vector2
---@param t number
---@return Vector2
function Vector2.Lerp(a, b, t) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Max(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Min(value1, value2) end

---A value type `System.Numerics.Vector3`.
---@class Vector3
---@overload fun(value: number): Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(x: number, y: number, z: number): Vector3
---@overload fun(): Vector3
---@field back Vector3 @read-only
---@field down Vector3 @read-only
---@field forward Vector3 @read-only
---@field left Vector3 @read-only
---@field magnitude number @read-only
---@field normalized Vector3 @read-only
---@field one Vector3 @read-only
---@field right Vector3 @read-only
---@field sqrMagnitude number @read-only
---@field up Vector3 @read-only
---@field x number
---@field y number
---@field z number
---@field zero Vector3 @read-only
Vector3 = {}

---@param vector1 Vector3
---@param vector2 Vector3
---@return Vector3
function Vector3.Cross(vector1, vector2) end

---@param value1 Vector3
---@param value2 Vector3
---@return number
function Vector3.Distance(value1, value2) end

---@param vector1 Vector3
---@param vector2 Vector3
---@return number
function Vector3.Dot(vector1, vector2) end

---@param a Vector3
---@param b Vector3
---@param t number
---@return Vector3
function Vector3.Lerp(a, b, t) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Max(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Min(value1, value2) end

---A value type `System.Numerics.Vector4`.
---@class Vector4
---@overload fun(value: number): Vector4
---@overload fun(value: Vector2, z: number, w: number): Vector4
---@overload fun(value: Vector3, w: number): Vector4
---@overload fun(x: number, y: number, z: number, w: number): Vector4
---@overload fun(): Vector4
---@field magnitude number @read-only
---@field one Vector4 @read-only
---@field w number
---@field x number
---@field y number
---@field z number
---@field zero Vector4 @read-only
Vector4 = {}

---@param vector1 Vector4
---@param vector2 Vector4
---@return number
function Vector4.Dot(vector1, vector2) end

---@param a Vector4
---@param b Vector4
---@param t number
---@return Vector4
function Vector4.Lerp(a, b, t) end

---Class `Lumo.Engine.Routines.CustomYieldInstruction`.
---@class WaitObject
---@field keepWaiting boolean @read-only
WaitObject = {}

---Enum `Lumo.Engine.Rendering.CameraClearFlags`.
---@enum CameraClearFlags
CameraClearFlags = {
  Skybox = 1,
  SolidColor = 2,
  Depth = 3,
  Nothing = 4,
}

---Enum `Lumo.Engine.Tweens.Ease`.
---@enum Ease
Ease = {
  Linear = 0,
  InQuad = 1,
  OutQuad = 2,
  InOutQuad = 3,
  InCubic = 4,
  OutCubic = 5,
  InOutCubic = 6,
  InSine = 7,
  OutSine = 8,
  InOutSine = 9,
  InBack = 10,
  OutBack = 11,
  InOutBack = 12,
  InElastic = 13,
  OutElastic = 14,
  InOutElastic = 15,
  InBounce = 16,
  OutBounce = 17,
  InOutBounce = 18,
}

---Enum `Lumo.Engine.UI.FillMethod`.
---@enum FillMethod
FillMethod = {
  Horizontal = 0,
  Vertical = 1,
  Radial90 = 2,
  Radial180 = 3,
  Radial360 = 4,
}

---Enum `Lumo.Engine.Rendering.FilterMode`.
---@enum FilterMode
FilterMode = {
  Point = 0,
  Bilinear = 1,
  Trilinear = 2,
}

---Enum `Lumo.Engine.Physics2D.ForceMode2D`.
---@enum ForceMode2D
ForceMode2D = {
  Force = 0,
  Impulse = 1,
}

---Enum `Lumo.Engine.Mathematics.GradientMode`.
---@enum GradientMode
GradientMode = {
  Blend = 0,
  Fixed = 1,
}

---Enum `Lumo.Engine.UI.ImageType`.
---@enum ImageType
ImageType = {
  Simple = 0,
  Filled = 3,
}

---Enum `Lumo.Engine.Input.KeyCode`.
---@enum KeyCode
KeyCode = {
  None = 0,
  Backspace = 8,
  Tab = 9,
  Return = 13,
  Escape = 27,
  Space = 32,
  Alpha0 = 48,
  Alpha1 = 49,
  Alpha2 = 50,
  Alpha3 = 51,
  Alpha4 = 52,
  Alpha5 = 53,
  Alpha6 = 54,
  Alpha7 = 55,
  Alpha8 = 56,
  Alpha9 = 57,
  A = 97,
  B = 98,
  C = 99,
  D = 100,
  E = 101,
  F = 102,
  G = 103,
  H = 104,
  I = 105,
  J = 106,
  K = 107,
  L = 108,
  M = 109,
  N = 110,
  O = 111,
  P = 112,
  Q = 113,
  R = 114,
  S = 115,
  T = 116,
  U = 117,
  V = 118,
  W = 119,
  X = 120,
  Y = 121,
  Z = 122,
  Delete = 127,
  UpArrow = 273,
  DownArrow = 274,
  RightArrow = 275,
  LeftArrow = 276,
  Home = 278,
  End = 279,
  PageUp = 280,
  PageDown = 281,
  F1 = 282,
  F2 = 283,
  F3 = 284,
  F4 = 285,
  F5 = 286,
  F6 = 287,
  F7 = 288,
  F8 = 289,
  F9 = 290,
  F10 = 291,
  F11 = 292,
  F12 = 293,
  RightShift = 303,
  LeftShift = 304,
  RightControl = 305,
  LeftControl = 306,
  RightAlt = 307,
  LeftAlt = 308,
  Mouse0 = 323,
  Mouse1 = 324,
  Mouse2 = 325,
}

---Enum `Lumo.Engine.Scenes.LoadSceneMode`.
---@enum LoadSceneMode
LoadSceneMode = {
  Single = 0,
  Additive = 1,
}

---Enum `Lumo.Engine.Core.LogType`.
---@enum LogType
LogType = {
  Error = 0,
  Assert = 1,
  Warning = 2,
  Log = 3,
  Exception = 4,
  Debug = 5,
}

---Enum `Lumo.Engine.Tweens.LoopType`.
---@enum LoopType
LoopType = {
  Restart = 0,
  Yoyo = 1,
}

---Enum `Lumo.Engine.Platform.NetworkReachability`.
---@enum NetworkReachability
NetworkReachability = {
  NotReachable = 0,
  ReachableViaCarrierDataNetwork = 1,
  ReachableViaLocalAreaNetwork = 2,
}

---Enum `Lumo.Engine.UI.PointerButton`.
---@enum PointerButton
PointerButton = {
  Left = 0,
  Right = 1,
  Middle = 2,
}

---Enum `Lumo.Engine.UI.RenderMode`.
---@enum RenderMode
RenderMode = {
  ScreenSpaceOverlay = 0,
  ScreenSpaceCamera = 1,
  WorldSpace = 2,
}

---Enum `Lumo.Engine.Rendering.RenderTextureFormat`.
---@enum RenderTextureFormat
RenderTextureFormat = {
  ARGB32 = 0,
  Depth = 1,
  ARGBHalf = 2,
  Default = 7,
  ARGBFloat = 11,
  R8 = 16,
}

---Enum `Lumo.Engine.Physics2D.RigidbodyType2D`.
---@enum RigidbodyType2D
RigidbodyType2D = {
  Dynamic = 0,
  Kinematic = 1,
  Static = 2,
}

---Enum `Lumo.Engine.Tweens.RotateMode`.
---@enum RotateMode
RotateMode = {
  Fast = 0,
  FastBeyond360 = 1,
}

---Enum `Lumo.Engine.Platform.RuntimePlatform`.
---@enum RuntimePlatform
RuntimePlatform = {
  LinuxPlayer = 0,
  WindowsPlayer = 1,
  OSXPlayer = 2,
  Android = 3,
  IPhonePlayer = 4,
}

---Enum `Lumo.Engine.UI.ScaleMode`.
---@enum ScaleMode
ScaleMode = {
  ConstantPixelSize = 0,
  ScaleWithScreenSize = 1,
}

---Enum `Lumo.Engine.UI.ScreenMatchMode`.
---@enum ScreenMatchMode
ScreenMatchMode = {
  MatchWidthOrHeight = 0,
  Expand = 1,
  Shrink = 2,
}

---Enum `Lumo.Engine.Rendering.ScreenOrientation`.
---@enum ScreenOrientation
ScreenOrientation = {
  Portrait = 1,
  PortraitUpsideDown = 2,
  LandscapeLeft = 3,
  LandscapeRight = 4,
  AutoRotation = 5,
}

---Enum `Lumo.Engine.Rendering.SpriteDrawMode`.
---@enum SpriteDrawMode
SpriteDrawMode = {
  Simple = 0,
  Sliced = 1,
  Tiled = 2,
}

---Enum `Lumo.Engine.Rendering.SpriteMeshType`.
---@enum SpriteMeshType
SpriteMeshType = {
  FullRect = 0,
  Tight = 1,
}

---Enum `Lumo.Engine.Platform.SystemLanguage`.
---@enum SystemLanguage
SystemLanguage = {
  Unknown = 0,
  English = 1,
  ChineseSimplified = 2,
  ChineseTraditional = 3,
  Chinese = 4,
  Japanese = 5,
  Korean = 6,
  French = 7,
  German = 8,
  Spanish = 9,
  Portuguese = 10,
  Russian = 11,
  Italian = 12,
  Arabic = 13,
  Thai = 14,
  Vietnamese = 15,
  Indonesian = 16,
  Turkish = 17,
  Dutch = 18,
  Polish = 19,
}

---Enum `Lumo.Engine.UI.TextAnchor`.
---@enum TextAnchor
TextAnchor = {
  UpperLeft = 0,
  UpperCenter = 1,
  UpperRight = 2,
  MiddleLeft = 3,
  MiddleCenter = 4,
  MiddleRight = 5,
  LowerLeft = 6,
  LowerCenter = 7,
  LowerRight = 8,
}

---Enum `Lumo.Engine.Rendering.TextureFormat`.
---@enum TextureFormat
TextureFormat = {
  Alpha8 = 1,
  RGB24 = 3,
  RGBA32 = 4,
  ARGB32 = 5,
}

---Enum `Lumo.Engine.Rendering.TextureWrapMode`.
---@enum TextureWrapMode
TextureWrapMode = {
  Repeat = 0,
  Clamp = 1,
  Mirror = 2,
}

---Enum `Lumo.Engine.Input.TouchPhase`.
---@enum TouchPhase
TouchPhase = {
  Began = 0,
  Moved = 1,
  Stationary = 2,
  Ended = 3,
  Canceled = 4,
}

