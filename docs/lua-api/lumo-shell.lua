---@meta
-- The shell's classes scripts reach, for editor completion (see docs/scripting.md); the engine's are in lumo-engine.lua.
-- Generated from the binding registry by the tests (LUMO_UPDATE_SCRIPTING_DOCS=1); do not edit by hand.

---Class `Lumo.Shell.Native.AdType`.
---@class AdType
---@field AdTypeBannerAds integer @read-only
---@field AdTypeCrossPromoAds integer @read-only
---@field AdTypeInterstitialAds integer @read-only
---@field AdTypeNativeAds integer @read-only
---@field AdTypeNone integer @read-only
---@field AdTypeRewardedAds integer @read-only
AdType = {}

---Class `Lumo.Shell.Native.AdsManagerScript`.
---@class AdsManagerScript
---@overload fun(): AdsManagerScript
AdsManagerScript = {}

---@return boolean
function AdsManagerScript:CanShowAdOnResume() end

---@return Vector2
function AdsManagerScript:GetBannerSize() end

---@return boolean
function AdsManagerScript:IsBannerShowing() end

function AdsManagerScript:KelpIsReady() end

function AdsManagerScript:NotifyToPreloadAds() end

---@param adType integer
function AdsManagerScript:RemoveAd(adType) end

---@param name string
function AdsManagerScript:SetGameObjectName(name) end

---@param adType integer
---@param positionType integer
function AdsManagerScript:SetPosition(adType, positionType) end

---@param adType integer
---@return boolean
function AdsManagerScript:ShowAd(adType) end

---@param adType integer
---@param info StringDictionary
---@return boolean
function AdsManagerScript:ShowAdWithInfo(adType, info) end

function AdsManagerScript:StartAdsRequests() end

function AdsManagerScript:StopAdsRequests() end

---Class `Lumo.Shell.Native.AnalyticsSDKScript`.
---@class AnalyticsSDKScript
---@overload fun(): AnalyticsSDKScript
AnalyticsSDKScript = {}

function AnalyticsSDKScript:EndSession() end

---@return boolean
function AnalyticsSDKScript:GetDebugMode() end

---@overload fun(self: AnalyticsSDKScript, category: string, action: string, label: string, value: integer)
---@overload fun(self: AnalyticsSDKScript, eventName: string, data: IReadOnlyDictionary`2)
---@param action string
---@param label string
function AnalyticsSDKScript:SendEvent(action, label) end

---@param screenName string
function AnalyticsSDKScript:SendScreenEvent(screenName) end

---@param name string
function AnalyticsSDKScript:SendSubAppName(name) end

---@param bIsDebug boolean
function AnalyticsSDKScript:SetDebugMode(bIsDebug) end

---@param key string
---@param value string
function AnalyticsSDKScript:SetUserProperty(key, value) end

function AnalyticsSDKScript:StartAllSessions() end

---@param types integer
function AnalyticsSDKScript:StartSession(types) end

---Class `LumoFramework.AppConst`.
---@class AppConst
---@field AssetDir string @read-only
---@field DebugMode boolean
---@field ExtName string @read-only
---@field IsForceUpdate boolean
---@field LuaBundleMode boolean @read-only
---@field LuaTempDir string @read-only
---@field UpdateMode boolean
---@field appKey string @read-only
---@field appName string @read-only
---@field config Config @read-only
---@field isPrelaunch boolean @read-only
---@field resVersion integer @read-only
---@field wrapVersion integer @read-only
AppConst = {}

---@param text string
function AppConst.SetConfig(text) end

---Class `Lumo.Shell.Update.AppUpdateAndDownloader`.
---@class AppUpdateAndDownloader : Behaviour
---@field Instance AppUpdateAndDownloader @read-only
---@field IsInited boolean @read-only
---@field OnComplete function
---@field OnFail function
---@field OnNoUpdate function
---@field OnProgress function
---@field OnUnzipProgress function
---@field allowMultiThreadDownload boolean @write-only
AppUpdateAndDownloader = {}

function AppUpdateAndDownloader:CancelDownload() end

---@param app string
function AppUpdateAndDownloader:DeleteApp(app) end

---@param app string
---@param fileUrl string
---@param localUrl string
---@param onProgress? function
---@param onComplete? function
---@param onFail? function
---@param isZip? boolean
function AppUpdateAndDownloader:DownloadAFile(app, fileUrl, localUrl, onProgress, onComplete, onFail, isZip) end

---@param sonAppName string
---@param version integer
function AppUpdateAndDownloader:DownloadSonApp(sonAppName, version) end

function AppUpdateAndDownloader:InitGame() end

---@param app string
---@return boolean
function AppUpdateAndDownloader:IsAppIsInstalled(app) end

---@param app string
---@param version integer
function AppUpdateAndDownloader:UpdateGame(app, version) end

---Class `LumoFramework.AssetBundleManager`.
---@class AssetBundleManager : Behaviour
---@field Instance AssetBundleManager @read-only
---@field IsInited boolean @read-only
---@field debug boolean
---@field disposeAssetsOnSceneLoad boolean
---@field maxLoadingCount integer
AssetBundleManager = {}

---@overload fun(self: AssetBundleManager, excludes: string[])
function AssetBundleManager:DisposeAll() end

---@param bundleUrl string
function AssetBundleManager:DisposeAsset(bundleUrl) end

---@param bundleUrl string
---@return AssetBundle
function AssetBundleManager:GetAssetBundle(bundleUrl) end

---@param bundleUrl string
---@return string[]
function AssetBundleManager:GetDependBundles(bundleUrl) end

---@param bundleUrl string
---@param onLoaded function
---@param onLoadFailed? function
function AssetBundleManager:LoadAsset(bundleUrl, onLoaded, onLoadFailed) end

---@param mainifestUrl string
---@param onLoaded function
function AssetBundleManager:LoadAssetBundleManifest(mainifestUrl, onLoaded) end

---Class `LumoFramework.AssetsRef`.
---@class AssetsRef
---@overload fun(): AssetsRef
---@field audioClips AudioClip[]
---@field gameObjects GameObject[]
---@field luaComps LuaComponent[]
---@field materials Material[]
---@field sprites Sprite[]
---@field textAssets TextAsset[]
---@field textures Texture[]
---@field uobjects Object[]
---@field values string[]
AssetsRef = {}

---Class `Lumo.Shell.Audio.AudioManager`.
---@class AudioManager : Behaviour
---@field BgmAudioSource AudioSource @read-only
---@field Instance AudioManager @read-only
---@field bgMusicVolume number
---@field loadPath AudioManager.LoadPath
---@field searchPath string
---@field volume number
AudioManager = {}

---@param guid string
---@return AudioSource
function AudioManager:GetMusicByGUID(guid) end

---@param path string
---@return AudioSource
function AudioManager:GetMusicByPath(path) end

---@overload fun(self: AudioManager, clip: AudioClip, isContinue?: boolean)
---@param resourcePath string
---@param isContinue? boolean
---@param useSearchPath? boolean
function AudioManager:PlayBgMusic(resourcePath, isContinue, useSearchPath) end

---@overload fun(self: AudioManager, clip: AudioClip, volume?: number, isLoop?: boolean, dontDestroy?: boolean): string
---@param resourcePath string
---@param volume? number
---@param isLoop? boolean
---@param dontDestroy? boolean
---@param useSearchPath? boolean
---@return string
function AudioManager:PlayMusic(resourcePath, volume, isLoop, dontDestroy, useSearchPath) end

---@overload fun(self: AudioManager, clip: AudioClip, volume?: number, delay?: number)
---@param resourcePath string
---@param volume? number
---@param delay? number
---@param useSearchPath? boolean
function AudioManager:PlaySoundEffect(resourcePath, volume, delay, useSearchPath) end

---@param stopBgMusic boolean
function AudioManager:StopAll(stopBgMusic) end

function AudioManager:StopBgMusic() end

---@param guid string
function AudioManager:StopMusicByGUID(guid) end

---@param path string
function AudioManager:StopMusicByPath(path) end

---@param resourcePath string
function AudioManager:StopSoundEffect(resourcePath) end

---Class `Lumo.Shell.Native.BannerAdPosition`.
---@class BannerAdPosition
---@field kLayoutBottomCenter integer @read-only
---@field kLayoutBottomLeft integer @read-only
---@field kLayoutBottomRight integer @read-only
---@field kLayoutCenter integer @read-only
---@field kLayoutCenterLeft integer @read-only
---@field kLayoutCenterRight integer @read-only
---@field kLayoutTopCenter integer @read-only
---@field kLayoutTopLeft integer @read-only
---@field kLayoutTopRight integer @read-only
BannerAdPosition = {}

---Class `Lumo.Shell.Widgets.BesizerUtil`.
---@class BesizerUtil
BesizerUtil = {}

---@param p0 Vector2
---@param p1 Vector2
---@param p2 Vector2
---@param p3 Vector2
---@param t number
---@return Vector2
function BesizerUtil.CubicPoint(p0, p1, p2, p3, t) end

---@param p0 Vector2
---@param p1 Vector2
---@param p2 Vector2
---@param p3 Vector2
---@param t number
---@return Vector2
function BesizerUtil.CubicTangent(p0, p1, p2, p3, t) end

---@param path Vector2[]
---@return integer
function BesizerUtil.CurveCount(path) end

---@param path Vector2[]
---@param count integer
---@return Vector2[]
function BesizerUtil.EvenlySpaced(path, count) end

---@param path Vector2[]
---@return number
function BesizerUtil.PathLength(path) end

---@param path Vector2[]
---@param t number
---@return Vector2
function BesizerUtil.PathPoint(path, t) end

---@param path Vector2[]
---@param t number
---@return Vector2
function BesizerUtil.PathTangent(path, t) end

---@param p0 Vector2
---@param p1 Vector2
---@param p2 Vector2
---@param t number
---@return Vector2
function BesizerUtil.QuadraticPoint(p0, p1, p2, t) end

---@param p0 Vector2
---@param p1 Vector2
---@param p2 Vector2
---@param t number
---@return Vector2
function BesizerUtil.QuadraticTangent(p0, p1, p2, t) end

---Class `LumoFramework.CSV`.
---@class CSV
CSV = {}

---@param text string
---@return any
function CSV.Decode(text) end

---Class `Lumo.Shell.Native.CameraBannerAdjust`.
---@class CameraBannerAdjust : Behaviour
---@field AppliedHeightScale number @read-only
---@field TargetHeightScale number @read-only
---@field cam Camera @read-only
---@field debug boolean
CameraBannerAdjust = {}

function CameraBannerAdjust.Disable() end

function CameraBannerAdjust.Enable() end

function CameraBannerAdjust:RebuildProjection() end

---Class `Lumo.Shell.Widgets.CenterScrollView`.
---@class CenterScrollView : ScrollViewBase
---@field centeredIndex integer @read-only
---@field itemCount integer @read-only
---@field onCentered ScriptEvent handler fun(obj: integer)
CenterScrollView = {}

---@param index integer
---@param animate? boolean
function CenterScrollView:CenterOn(index, animate) end

---Class `LumoFramework.Config`.
---@class Config
Config = {}

---Class `Lumo.Shell.Resources.DynamicAsset`.
---@class DynamicAsset : Behaviour
---@field _frameName string
---@field _started boolean
---@field _url string
---@field asset ResManager.Asset @read-only
---@field autoDisposeAsset boolean
---@field autoLoad boolean
---@field cacheAsset boolean
---@field frameName string
---@field material Material
---@field nameId string
---@field prevTex Texture
---@field replaceMatTexture boolean
---@field restoreOnDisable boolean
---@field textureReadonly boolean
---@field transparentSprite Sprite @read-only
---@field url string
---@field onInited ScriptEvent handler fun()
DynamicAsset = {}

---@param url string
---@param textureReadonly boolean
---@return ResManager.Asset
function DynamicAsset.CreateAsset(url, textureReadonly) end

---@param dynamicAssets DynamicAsset[]
---@param onInited function
---@param onProgress function
function DynamicAsset.Init(dynamicAssets, onInited, onProgress) end

function DynamicAsset:LoadSprite() end

---@param disposeAsset boolean
function DynamicAsset:RemoveSprite(disposeAsset) end

---Class `Lumo.Shell.Play.EventTriggerListener`.
---@class EventTriggerListener : Behaviour
---@field OnClick function
---@field OnDown function
---@field OnDragging function
---@field OnEnter function
---@field OnExit function
---@field OnUp function
EventTriggerListener = {}

---@param sceneObject GameObject
---@return EventTriggerListener
function EventTriggerListener.Get(sceneObject) end

---@param eventData PointerEventData
function EventTriggerListener:OnDrag(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerClick(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerDown(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerEnter(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerExit(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerUp(eventData) end

---Class `LumoFramework.GlobalManager`.
---@class GlobalManager : Behaviour
---@field Instance GlobalManager @read-only
---@field frameRate integer
---@field multiTouchEnabled boolean
---@field onAppResume KelpEvent
---@field onInterstitialWillShow KelpEvent
---@field resumeShowAd boolean
GlobalManager = {}

---Class `LumoFramework.InputUtil`.
---@class InputUtil
---@field isOnUI boolean
InputUtil = {}

---@return boolean
function InputUtil.CheckMouseOnUI() end

---@overload fun(canvas: Canvas, screenPosition: Vector2): boolean
---@return boolean
function InputUtil.IsPointerOverGameObject() end

---Class `Lumo.Shell.Native.InternalSDKManagerScript`.
---@class InternalSDKManagerScript
---@overload fun(): InternalSDKManagerScript
InternalSDKManagerScript = {}

---@param token string
---@return boolean
function InternalSDKManagerScript:HasInstalledApp(token) end

---@return boolean
function InternalSDKManagerScript:IsFinishedSignIn() end

---@return integer
function InternalSDKManagerScript:IsSignedIn() end

---@param token string
---@return boolean
function InternalSDKManagerScript:OpenApp(token) end

---@param storeId string
---@param inapp boolean
---@param ct string
---@param pt string
---@param offsetY number
function InternalSDKManagerScript:OpenStore(storeId, inapp, ct, pt, offsetY) end

function InternalSDKManagerScript:SignInWithApple() end

function InternalSDKManagerScript:SignInWithFacebook() end

function InternalSDKManagerScript:SignInWithWeChat() end

---@return boolean
function InternalSDKManagerScript:checkNetworkAvailable() end

function InternalSDKManagerScript:checkVersion() end

---@param userid string
function InternalSDKManagerScript:dataSyncByUserid(userid) end

function InternalSDKManagerScript:dataSyncForAndroid() end

---@return number
function InternalSDKManagerScript:densityScale() end

function InternalSDKManagerScript:doNewsBlast() end

function InternalSDKManagerScript:endSession() end

---@return string
function InternalSDKManagerScript:getAppIconPath() end

---@return string
function InternalSDKManagerScript:getAppName() end

---@return integer
function InternalSDKManagerScript:getAppStoreCode() end

---@return string
function InternalSDKManagerScript:getAppStoreName() end

---@return string
function InternalSDKManagerScript:getCommonValue() end

---@param index integer
---@return string
function InternalSDKManagerScript:getCommonValueByIndex(index) end

---@return string
function InternalSDKManagerScript:getContactUsUrl() end

---@return string
function InternalSDKManagerScript:getCountryCode() end

---@return integer
function InternalSDKManagerScript:getFreeSpaceSize() end

---@return string
function InternalSDKManagerScript:getMainAppUrls() end

---@return string
function InternalSDKManagerScript:getPrivacyUrl() end

---@return string
function InternalSDKManagerScript:getSDCardPath() end

---@return string
function InternalSDKManagerScript:getTermOfUseUrl() end

---@return string
function InternalSDKManagerScript:getUserData() end

---@return string
function InternalSDKManagerScript:getUserID() end

function InternalSDKManagerScript:goAccountSetting() end

function InternalSDKManagerScript:goNetworkSetting() end

---@return boolean
function InternalSDKManagerScript:goToAppStore() end

function InternalSDKManagerScript:goToNotificationSettings() end

---@return boolean
function InternalSDKManagerScript:hasNotch() end

---@return boolean
function InternalSDKManagerScript:isAccountAvailable() end

---@return boolean
function InternalSDKManagerScript:isInCN() end

---@return boolean
function InternalSDKManagerScript:isSysNotificationEnabled() end

---@return boolean
function InternalSDKManagerScript:isTablet() end

---@return boolean
function InternalSDKManagerScript:isTestMode() end

---@return boolean
function InternalSDKManagerScript:isUserNotificationEnabled() end

---@param path string
---@return integer
function InternalSDKManagerScript:listAssetFiles(path) end

---@param message string
function InternalSDKManagerScript:makeToast(message) end

---@param eventName string
function InternalSDKManagerScript:messageTriggerEvent(eventName) end

---@param url string
function InternalSDKManagerScript:openUrlInApp(url) end

function InternalSDKManagerScript:pickImageFromAlbum() end

---@param message string
function InternalSDKManagerScript:popAlertDialog(message) end

function InternalSDKManagerScript:rateUs() end

---@param sFileDir string
function InternalSDKManagerScript:refreshDCIM(sFileDir) end

function InternalSDKManagerScript:registerNotification() end

function InternalSDKManagerScript:removeLoadingView() end

---@param imageBytes integer[]
---@param dataLength integer
---@param dir string
function InternalSDKManagerScript:saveToAlbum(imageBytes, dataLength, dir) end

---@param subject string
---@param body string
function InternalSDKManagerScript:sendEmail(subject, body) end

---@param subject string
---@param message string
---@param fileName string
function InternalSDKManagerScript:sendEmailAndFilePic(subject, message, fileName) end

---@param name string
function InternalSDKManagerScript:setGameObjectNameForInternal(name) end

---@param language string
function InternalSDKManagerScript:setLanguage(language) end

---@param jsonData string
---@return boolean
function InternalSDKManagerScript:setUserData(jsonData) end

function InternalSDKManagerScript:showLoadingView() end

function InternalSDKManagerScript:showMoreGames() end

function InternalSDKManagerScript:showNetworkAlert() end

function InternalSDKManagerScript:startAutoRateUs() end

function InternalSDKManagerScript:startToCheckMicrophone() end

function InternalSDKManagerScript:startToCheckNetwork() end

function InternalSDKManagerScript:stopCheckingMicrophone() end

---@param enabled boolean
function InternalSDKManagerScript:switchNotificationStatus(enabled) end

---Class `Lumo.Shell.Widgets.Joystick`.
---@class Joystick : Behaviour
---@field deadZone number
---@field floating boolean
---@field horizontal number @read-only
---@field isPressed boolean @read-only
---@field knob RectTransform
---@field radius number
---@field returnSeconds number
---@field ring RectTransform
---@field value Vector2 @read-only
---@field vertical number @read-only
---@field onMove ScriptEvent handler fun(obj: Vector2)
---@field onPress ScriptEvent handler fun(obj: Vector2)
---@field onRelease ScriptEvent handler fun()
Joystick = {}

---Class `LumoFramework.KelpEvent`.
---@class KelpEvent
KelpEvent = {}

---@param listener function
function KelpEvent:AddListener(listener) end

function KelpEvent:Invoke() end

function KelpEvent:RemoveAllListeners() end

---@param listener function
function KelpEvent:RemoveListener(listener) end

---Class `LumoFramework.KelpEventWithInt`.
---@class KelpEventWithInt
KelpEventWithInt = {}

---@param listener function
function KelpEventWithInt:AddListener(listener) end

---@param value integer
function KelpEventWithInt:Invoke(value) end

function KelpEventWithInt:RemoveAllListeners() end

---@param listener function
function KelpEventWithInt:RemoveListener(listener) end

---Class `Lumo.Shell.Widgets.LoopScrollView`.
---@class LoopScrollView : ScrollViewBase
---@field cellSize number @read-only
---@field centeredIndex integer @read-only
---@field itemCount integer @read-only
---@field snapToCell boolean
---@field onCentered ScriptEvent handler fun(obj: integer)
LoopScrollView = {}

---Class `LumoFramework.LuaAnimatorComponent`.
---@class LuaAnimatorComponent : LuaComponent
LuaAnimatorComponent = {}

---Class `LumoFramework.LuaBehaviour`.
---@class LuaBehaviour : Behaviour
---@field assetsRef AssetsRef
---@field luaPath string
---@field useRequireLua boolean
LuaBehaviour = {}

---@param param string
function LuaBehaviour:CSCallLuaFun(param) end

---@param luaFunc string
function LuaBehaviour:CallLuaFun(luaFunc) end

---Class `LumoFramework.LuaCollision2DComponent`.
---@class LuaCollision2DComponent : LuaComponent
LuaCollision2DComponent = {}

---Class `LumoFramework.LuaCollision3DComponent`.
---@class LuaCollision3DComponent : LuaComponent
LuaCollision3DComponent = {}

---Class `LumoFramework.LuaComponent`.
---@class LuaComponent : Behaviour
---@field assetsRef AssetsRef
---@field luaPath string
---@field luaTable table @read-only
---@field useRequireLua boolean
LuaComponent = {}

---@param go GameObject
---@param table table
---@return table
function LuaComponent.Get(go, table) end

---@param param string
function LuaComponent:CSCallLuaFun(param) end

---@param luaFunc string
function LuaComponent:CallLuaFun(luaFunc) end

---Class `LumoFramework.LuaHelper`.
---@class LuaHelper
LuaHelper = {}

---@param classname string
---@return table
function LuaHelper.GetType(classname) end

---@param data integer[]
---@param func function
function LuaHelper.OnCallLuaFunc(data, func) end

---@param data string
---@param func function
function LuaHelper.OnJsonCallFunc(data, func) end

---Class `LumoFramework.LuaManager`.
---@class LuaManager : Behaviour
---@field Instance LuaManager @read-only
---@field IsInited boolean @read-only
---@field Lua LuaState @read-only
LuaManager = {}

---@param funcName string
---@param ... any
---@return any[]
function LuaManager:CallFunction(funcName, ...) end

function LuaManager:Close() end

---@param filename string
function LuaManager:DoFile(filename) end

---@param data string
---@param chunkName string
function LuaManager:DoLuaString(data, chunkName) end

function LuaManager:LuaGC() end

---@param filename string
---@return table
function LuaManager:RequireFile(filename) end

---Class `LumoFramework.LuaRenderComponent`.
---@class LuaRenderComponent : LuaComponent
LuaRenderComponent = {}

---Class `Lumo.Scripting.LuaState`.
---@class LuaState
LuaState = {}

---Class `LumoFramework.LuaUGUIComponent`.
---@class LuaUGUIComponent : LuaComponent
LuaUGUIComponent = {}

---@param eventData PointerEventData
function LuaUGUIComponent:OnPointerClick(eventData) end

---@param eventData PointerEventData
function LuaUGUIComponent:OnPointerDown(eventData) end

---@param eventData PointerEventData
function LuaUGUIComponent:OnPointerEnter(eventData) end

---@param eventData PointerEventData
function LuaUGUIComponent:OnPointerExit(eventData) end

---@param eventData PointerEventData
function LuaUGUIComponent:OnPointerUp(eventData) end

---Class `LumoFramework.LuaUGUIDragerComponent`.
---@class LuaUGUIDragerComponent : LuaComponent
LuaUGUIDragerComponent = {}

---@param eventData PointerEventData
function LuaUGUIDragerComponent:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function LuaUGUIDragerComponent:OnDrag(eventData) end

---@param eventData PointerEventData
function LuaUGUIDragerComponent:OnEndDrag(eventData) end

---Class `LumoFramework.MathUtil`.
---@class MathUtil
MathUtil = {}

---@param rect Rect
---@return Rect
function MathUtil.FlipNegative(rect) end

---@param a Rect
---@param b Rect
---@return boolean
function MathUtil.Intersect(a, b) end

---Class `Lumo.Shell.Widgets.Matrix2D`.
---@class Matrix2D
---@overload fun(): Matrix2D
---@overload fun(a: number, b: number, c: number, d: number, tx: number, ty: number): Matrix2D
---@field a number
---@field b number
---@field c number
---@field d number
---@field determinant number @read-only
---@field tx number
---@field ty number
Matrix2D = {}

---@return Matrix2D
function Matrix2D.Identity() end

---@param degrees number
---@return Matrix2D
function Matrix2D.Rotation(degrees) end

---@param x number
---@param y number
---@return Matrix2D
function Matrix2D.Scaling(x, y) end

---@param x number
---@param y number
---@return Matrix2D
function Matrix2D.Translation(x, y) end

---@return Matrix2D
function Matrix2D:Invert() end

---@param other Matrix2D
---@return Matrix2D
function Matrix2D:Multiply(other) end

---@param degrees number
---@return Matrix2D
function Matrix2D:Rotate(degrees) end

---@param x number
---@param y number
---@return Matrix2D
function Matrix2D:Scale(x, y) end

---@param p Vector2
---@return Vector2
function Matrix2D:TransformPoint(p) end

---@param v Vector2
---@return Vector2
function Matrix2D:TransformVector(v) end

---@param x number
---@param y number
---@return Matrix2D
function Matrix2D:Translate(x, y) end

---Class `Lumo.Shell.Widgets.MirrorReflection`.
---@class MirrorReflection : Behaviour
---@field fade number
---@field layerMask integer
---@field reflectionCamera Camera @read-only
---@field reflectionTexture RenderTexture @read-only
---@field size Vector2
---@field sourceCamera Camera
---@field textureSize integer
---@field tint Color
MirrorReflection = {}

---Class `LumoFramework.ModuleManager`.
---@class ModuleManager : Behaviour
---@field Instance ModuleManager @read-only
ModuleManager = {}

---@param moduleName string
---@param isShowAd boolean
---@return boolean
function ModuleManager:EnterModule(moduleName, isShowAd) end

---Class `Lumo.Shell.Native.MoreGameManagerScript`.
---@class MoreGameManagerScript
MoreGameManagerScript = {}

---Class `Lumo.Shell.Play.Native2DLayerScaler`.
---@class Native2DLayerScaler : Behaviour
---@field referenceCanvas CanvasScaler
Native2DLayerScaler = {}

---Class `Lumo.Shell.Widgets.Native2dAnchor`.
---@class Native2dAnchor : Behaviour
---@field offset Vector2
---@field offsetInPixels boolean
---@field side Native2dAnchor.Side
---@field targetCamera Camera
---@field useSafeArea boolean
Native2dAnchor = {}

function Native2dAnchor:Apply() end

---Class `Lumo.Shell.Widgets.Native2dCamera2DSetting`.
---@class Native2dCamera2DSetting : Behaviour
---@field designHeight number
---@field designWidth number
---@field fitMode Native2dCamera2DSetting.FitMode
---@field pixelsPerUnit number
Native2dCamera2DSetting = {}

function Native2dCamera2DSetting:Apply() end

---Class `Lumo.Shell.Widgets.Native2dScreenUtil`.
---@class Native2dScreenUtil
---@field hasNotch boolean @read-only
---@field notchInset number @read-only
---@field safeArea Rect @read-only
Native2dScreenUtil = {}

function Native2dScreenUtil.ClearSafeArea() end

---@param screen Vector2
---@param camera? Camera
---@return Vector2
function Native2dScreenUtil.ScreenToViewport(screen, camera) end

---@param screen Vector2
---@param depth? number
---@param camera? Camera
---@return Vector3
function Native2dScreenUtil.ScreenToWorld(screen, depth, camera) end

---@param area Rect
function Native2dScreenUtil.SetSafeArea(area) end

---@param viewport Vector2
---@param camera? Camera
---@return Vector2
function Native2dScreenUtil.ViewportToScreen(viewport, camera) end

---@param viewport Vector2
---@param depth? number
---@param camera? Camera
---@return Vector3
function Native2dScreenUtil.ViewportToWorld(viewport, depth, camera) end

---@param world Vector3
---@param camera? Camera
---@return Vector2
function Native2dScreenUtil.WorldToScreen(world, camera) end

---@param world Vector3
---@param camera? Camera
---@return Vector2
function Native2dScreenUtil.WorldToViewport(world, camera) end

---Class `Lumo.Shell.Native.NewsBlastScript`.
---@class NewsBlastScript
---@overload fun(): NewsBlastScript
NewsBlastScript = {}

function NewsBlastScript:CancelShowNewsBlast() end

---@param name string
function NewsBlastScript:SetGameObjectNameForNB(name) end

---@param isDebugMode boolean
function NewsBlastScript:StartNews(isDebugMode) end

---Class `Lumo.Shell.Widgets.PageIndicator`.
---@class PageIndicator : Behaviour
---@field currentColor Color
---@field currentDotSize number
---@field dotColor Color
---@field dotCount integer @read-only
---@field dotSize number
---@field tapSize number
---@field view PagedScrollView
PageIndicator = {}

---Class `Lumo.Shell.Widgets.PagedScrollView`.
---@class PagedScrollView : ScrollViewBase
---@field currentPage integer @read-only
---@field flickSpeed number
---@field pageCount integer @read-only
---@field swipeThreshold number
---@field onPageSettled ScriptEvent handler fun(obj: integer)
PagedScrollView = {}

---@param page integer
---@param animate? boolean
function PagedScrollView:GoToPage(page, animate) end

function PagedScrollView:NextPage() end

function PagedScrollView:PreviousPage() end

---Class `Lumo.Shell.Play.Paint3D`.
---@class Paint3D : Behaviour
---@field brushScale number
---@field canvasMat Material
---@field canvasMat2 Material
---@field colorChangeRate number
---@field drawLerpDamp number
---@field isAutoDestroy boolean
---@field isAutoInit boolean
---@field isErase boolean
---@field isInited boolean @read-only
---@field isShowSource boolean
---@field paintColorful Color[]
---@field paintType Paint3D.PaintType
---@field penMat Material
---@field renderTexture RenderTexture
---@field renderTexture2 RenderTexture
---@field sourceTex Texture
---@field useVectorGraphic boolean
Paint3D = {}

---@param rt? RenderTexture
function Paint3D:ClearCanvas(rt) end

---@param screenPos Vector3
---@param camera? Camera
---@param pen? Texture
---@param penScale? number
---@param drawMat? Material
---@param rt? RenderTexture
function Paint3D:ClickDraw(screenPos, camera, pen, penScale, drawMat, rt) end

---@param rt RenderTexture
---@param otherRt RenderTexture
---@param drawMat? Material
function Paint3D:DrawRT2OtherRT(rt, otherRt, drawMat) end

---@param screenPos Vector3
---@param camera Camera
---@param canvasMaterial? Material
function Paint3D:Drawing(screenPos, camera, canvasMaterial) end

function Paint3D:EndDraw() end

function Paint3D:Init() end

---@param rt? RenderTexture
function Paint3D:ResetCanvas(rt) end

---@param texture Texture
function Paint3D:ShowTexture(texture) end

---Class `Lumo.Shell.Play.PaintCompleteChecker`.
---@class PaintCompleteChecker : Behaviour
---@field Progress number @read-only
---@field canResetData boolean
---@field checkData ScribbleCheckData
---@field followPainter boolean
---@field painter RenderTexturePainter @read-only
PaintCompleteChecker = {}

---@param screenPos Vector3
---@param camera? Camera
---@param isReverse? boolean
---@return boolean
function PaintCompleteChecker:CheckPosValid(screenPos, camera, isReverse) end

---@param screenPos Vector3
---@param camera? Camera
---@param isReverse? boolean
function PaintCompleteChecker:ClickDraw(screenPos, camera, isReverse) end

---@param screenPos Vector3
---@param camera? Camera
function PaintCompleteChecker:Drawing(screenPos, camera) end

function PaintCompleteChecker:EndDraw() end

function PaintCompleteChecker:Reset() end

---@param texture Texture2D
---@param penTexture Texture
---@param brushScale number
---@param minAlpha? integer
function PaintCompleteChecker:SetDataByTexture(texture, penTexture, brushScale, minAlpha) end

---Class `Lumo.Shell.Play.Painter`.
---@class Painter : Behaviour
---@field brushScale number
---@field canvasMat Material
---@field canvasMat2 Material
---@field colorChangeRate number
---@field drawLerpDamp number
---@field isAutoDestroy boolean
---@field isAutoInit boolean
---@field isErase boolean
---@field isInited boolean @read-only
---@field isShowSource boolean
---@field paintColorful Color[]
---@field paintType Painter.PaintType
---@field penColor Color
---@field penMat Material
---@field renderTexHeight integer @read-only
---@field renderTexWidth integer @read-only
---@field renderTexture RenderTexture
---@field renderTexture2 RenderTexture
---@field sourceTex Texture
---@field useVectorGraphic boolean
Painter = {}

---@param rt? RenderTexture
function Painter:ClearCanvas(rt) end

---@param screenPosOrUV Vector3
---@param camera? Camera
---@param pen? Texture
---@param penScale? number
---@param drawMat? Material
---@param rt? RenderTexture
---@param posIsUV? boolean
function Painter:ClickDraw(screenPosOrUV, camera, pen, penScale, drawMat, rt, posIsUV) end

---@param rt RenderTexture
---@param otherRt RenderTexture
---@param drawMat? Material
function Painter:DrawRT2OtherRT(rt, otherRt, drawMat) end

---@param screenPosOrUV Vector3
---@param camera Camera
---@param rt RenderTexture
---@param drawOutside? boolean
---@param posIsUV? boolean
function Painter:Drawing(screenPosOrUV, camera, rt, drawOutside, posIsUV) end

function Painter:EndDraw() end

function Painter:Init() end

---@param rt? RenderTexture
function Painter:ResetCanvas(rt) end

function Painter:ShowScribbleComplete() end

---@param texture Texture
function Painter:ShowTexture(texture) end

---Class `Lumo.Shell.Play.PainterCheckData`.
---@class PainterCheckData : Object
---@overload fun(): PainterCheckData
---@field checkPoints List`1
---@field gridSize Vector2
---@field twoDOrThreeD boolean
PainterCheckData = {}

---Class `Lumo.Shell.Play.PainterProgressChecker`.
---@class PainterProgressChecker : Behaviour
---@field Progress number @read-only
---@field canResetData boolean
---@field checkData PainterCheckData
---@field followPainter boolean
---@field painter Painter @read-only
PainterProgressChecker = {}

---@param screenPos Vector3
---@param camera? Camera
---@param isReverse? boolean
---@return boolean
function PainterProgressChecker:CheckPosValid(screenPos, camera, isReverse) end

---@param screenPos Vector3
---@param camera? Camera
---@param isReverse? boolean
function PainterProgressChecker:ClickDraw(screenPos, camera, isReverse) end

---@param screenPos Vector3
---@param camera? Camera
function PainterProgressChecker:Drawing(screenPos, camera) end

function PainterProgressChecker:EndDraw() end

function PainterProgressChecker:Reset() end

---@param texture Texture2D
---@param penTexture Texture
---@param brushScale number
---@param minAlpha? integer
function PainterProgressChecker:SetDataByTexture(texture, penTexture, brushScale, minAlpha) end

---Class `Lumo.Shell.Play.Particle2D`.
---@class Particle2D
---@overload fun(): Particle2D
---@field MAX_NUM_PARTICLES integer @read-only
---@field OnComplete function
---@field capacity integer
---@field color Color
---@field colors Color32[] @read-only
---@field config Particle2DConfig @read-only
---@field emissionRate number
---@field emissionTime number
---@field emitterX number
---@field emitterY number
---@field isEmitting boolean @read-only
---@field isOver boolean @read-only
---@field isPlaying boolean @read-only
---@field material Material
---@field mesh Mesh @read-only
---@field numParticles integer @read-only
---@field simulationSpace Particle2D.SimulationSpace
---@field textureHeight number @read-only
---@field textureWidth number @read-only
---@field uvs Vector2[] @read-only
---@field vertices Vector3[] @read-only
Particle2D = {}

---@param passedTime number
function Particle2D:AdvanceTime(passedTime) end

function Particle2D:Clear() end

function Particle2D:Destroy() end

---@param transform Transform
---@param isPlayOnAwake? boolean
function Particle2D:Init(transform, isPlayOnAwake) end

---@param duration? number
function Particle2D:Play(duration) end

---@param count integer
function Particle2D:Populate(count) end

---@param config Particle2DConfig
---@param prewarm? boolean
function Particle2D:SetParticle2DConfigVO(config, prewarm) end

---@param clearParticles? boolean
function Particle2D:Stop(clearParticles) end

function Particle2D:UpdateUV() end

---Class `Lumo.Shell.Play.Particle2DConfig`.
---@class Particle2DConfig
---@overload fun(): Particle2DConfig
---@field defaultDuration number
---@field emitAngle number
---@field emitAngleVariance number
---@field emitterType Particle2D.EmitterType
---@field emitterXVariance number
---@field emitterYVariance number
---@field enableEndRotation boolean
---@field enableLifeColor boolean
---@field endColor Color
---@field endColorVariance Color
---@field endRotation number
---@field endRotationVariance number
---@field endSize number
---@field endSizeVariance number
---@field gravityX number
---@field gravityY number
---@field isLooop boolean
---@field lifeColors Gradient
---@field lifespan number
---@field lifespanVariance number
---@field maxParticles integer
---@field maxRadius number
---@field maxRadiusVariance number
---@field minRadius number
---@field minRadiusVariance number
---@field radialAcceleration number
---@field radialAccelerationVariance number
---@field rotatePerSecond number
---@field rotatePerSecondVariance number
---@field speed number
---@field speedVariance number
---@field sprite Sprite
---@field startColor Color
---@field startColorVariance Color
---@field startRotation number
---@field startRotationVariance number
---@field startSize number
---@field startSizeVariance number
---@field tangentialAcceleration number
---@field tangentialAccelerationVariance number
---@field texture Texture
Particle2DConfig = {}

---@param json string
---@return Particle2DConfig
function Particle2DConfig.FromJson(json) end

---@return string
function Particle2DConfig:ToJson() end

---Class `Lumo.Shell.Play.Particle2DSystem`.
---@class Particle2DSystem : Behaviour
---@field Emitter Particle2D @read-only
---@field autoRemove boolean
---@field color Color
---@field configValues Particle2DConfig
---@field delayPlay number
---@field effectConfig TextAsset
---@field m_Material Material
---@field m_SortingLayerName string
---@field m_SortingOrder integer
---@field mainTexture Texture @read-only
---@field material Material
---@field meshFilter MeshFilter @read-only
---@field meshRenderer MeshRenderer @read-only
---@field playOnAwake boolean
---@field prewarm boolean
---@field simulationSpace Particle2D.SimulationSpace
---@field sortingLayerName string
---@field sortingOrder integer
---@field speedScale number
Particle2DSystem = {}

function Particle2DSystem:Play() end

function Particle2DSystem:ResetParticle() end

---@param clear? boolean
function Particle2DSystem:Stop(clear) end

function Particle2DSystem:UpdateParticles() end

---Class `Lumo.Shell.Play.Particle2DUGUI`.
---@class Particle2DUGUI : Graphic
---@field Emitter Particle2D @read-only
---@field autoRemove boolean
---@field configValues Particle2DConfig
---@field delayPlay number
---@field effectConfig TextAsset
---@field mainTexture Texture @read-only
---@field playOnAwake boolean
---@field prewarm boolean
---@field rectTransAutosize boolean
---@field simulationSpace Particle2D.SimulationSpace
---@field speedScale number
Particle2DUGUI = {}

function Particle2DUGUI:Play() end

---@param update integer
function Particle2DUGUI:Rebuild(update) end

function Particle2DUGUI:ResetParticle() end

---@param clear? boolean
function Particle2DUGUI:Stop(clear) end

function Particle2DUGUI:UpdateParticles() end

---Class `Lumo.Shell.Widgets.PlayerPrefsX`.
---@class PlayerPrefsX
PlayerPrefsX = {}

---@param key string
---@return boolean[]
function PlayerPrefsX.GetBoolArray(key) end

---@param key string
---@return Color
function PlayerPrefsX.GetColor(key) end

---@param key string
---@return number[]
function PlayerPrefsX.GetFloatArray(key) end

---@param key string
---@return integer[]
function PlayerPrefsX.GetIntArray(key) end

---@param key string
---@return Quaternion
function PlayerPrefsX.GetQuaternion(key) end

---@param key string
---@return string[]
function PlayerPrefsX.GetStringArray(key) end

---@param key string
---@return Vector2
function PlayerPrefsX.GetVector2(key) end

---@param key string
---@return Vector3
function PlayerPrefsX.GetVector3(key) end

---@param key string
---@param values boolean[]
function PlayerPrefsX.SetBoolArray(key, values) end

---@param key string
---@param value Color
function PlayerPrefsX.SetColor(key, value) end

---@param key string
---@param values number[]
function PlayerPrefsX.SetFloatArray(key, values) end

---@param key string
---@param values integer[]
function PlayerPrefsX.SetIntArray(key, values) end

---@param key string
---@param value Quaternion
function PlayerPrefsX.SetQuaternion(key, value) end

---@param key string
---@param values string[]
function PlayerPrefsX.SetStringArray(key, values) end

---@param key string
---@param value Vector2
function PlayerPrefsX.SetVector2(key, value) end

---@param key string
---@param value Vector3
function PlayerPrefsX.SetVector3(key, value) end

---Class `Lumo.Shell.Native.PluginManager`.
---@class PluginManager : Behaviour
---@field Instance PluginManager @read-only
---@field OnAdsRewardAction function
---@field OnBlowFailed function
---@field OnBlowSuccessfully function
---@field OnBlowing function
---@field OnInterstitialRewardAction function
---@field OnPermissionAction function
---@field OnPickImageFromAlbum function
---@field OnPickTextureFromAlbum function
---@field OnRestoreUserFail function
---@field OnRestoreUserSuccess function
---@field OnUpgradeAction function
---@field adsPlugin AdsManagerScript @read-only
---@field analyticsPlugin AnalyticsSDKScript @read-only
---@field autoShowBanner boolean
---@field internalSDk InternalSDKManagerScript @read-only
---@field isShowRate boolean @read-only
---@field isWifi boolean @read-only
---@field moreGame MoreGameManagerScript @read-only
---@field netAvailable boolean @read-only
---@field newsBlast NewsBlastScript @read-only
---@field newsblastIsShow boolean @read-only
---@field permissiom RuntimePermissionScript @read-only
---@field rateTool RateToolScript @read-only
---@field sharePlugin ShareControllerScript @read-only
---@field showBannerSceneIdx integer
---@field supportLocalization boolean
---@field OnAdsRemoveHandler ScriptEvent handler fun(obj: integer)
---@field OnAdsRewardHandler ScriptEvent handler fun(arg1: string, arg2: integer, arg3: boolean)
---@field OnAdsShowHandler ScriptEvent handler fun(obj: integer)
---@field OnAdsShowTimeoutHandler ScriptEvent handler fun(obj: integer)
---@field OnAdsShowWithAdIdHandler ScriptEvent handler fun(arg1: integer, arg2: string)
---@field OnAdsWillRemoveHandler ScriptEvent handler fun(obj: integer)
---@field OnImageSaveFailed ScriptEvent handler fun()
---@field OnImageSaveSuccessed ScriptEvent handler fun()
---@field OnShareDidFailed ScriptEvent handler fun()
---@field OnShareDidSuccessed ScriptEvent handler fun()
PluginManager = {}

---@param callback function
function PluginManager:AddNetworkCheckCallBack(callback) end

---@param callback function
function PluginManager:AddUserDataCallBack(callback) end

---@return boolean
function PluginManager:CanShowAdOnResume() end

---@param adType integer
---@return boolean
function PluginManager:CheckAdIsShowed(adType) end

---@return boolean
function PluginManager:CheckScreenAdIsShowed() end

---@return boolean
function PluginManager:HasRated() end

function PluginManager:QuitGame() end

function PluginManager:RateUs() end

function PluginManager:RemoveAllAds() end

function PluginManager:RequestPermission() end

---@param lang string
function PluginManager:SetLanguage(lang) end

---@param callback function
function PluginManager:ShowInterstitialRewardAd(callback) end

---@param info StringDictionary
---@param callback function
---@return boolean
function PluginManager:ShowRewardAd(info, callback) end

---@param callback function
---@return boolean
function PluginManager:ShowRewardAdOrShowCrossIfRewardNotReady(callback) end

function PluginManager:StartToCheckMicrophone() end

function PluginManager:StopCheckingMicrophone() end

---Class `Lumo.Shell.Widgets.PolygonImage`.
---@class PolygonImage : ShapedImage
---@field points Vector2[]
---@field rotation number
---@field sides integer
PolygonImage = {}

---Class `Lumo.Shell.Native.RateToolScript`.
---@class RateToolScript
---@overload fun(): RateToolScript
RateToolScript = {}

---@return boolean
function RateToolScript:HasRated() end

---@param url string
function RateToolScript:OpenUrl(url) end

---@param id string
---@param alterMessage string
function RateToolScript:RateForID(id, alterMessage) end

---@param name string
function RateToolScript:SetGameObjectNameForRT(name) end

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

---@param value number
function RectTransform:SetAnchoredPosX(value) end

---@param value number
function RectTransform:SetAnchoredPosY(value) end

---@param value number
function RectTransform:SetHeight(value) end

---@param axis integer
---@param size number
function RectTransform:SetSizeWithCurrentAnchors(axis, size) end

---@param value number
function RectTransform:SetWidth(value) end

---Class `Lumo.Shell.Play.RenderTexturePainter`.
---@class RenderTexturePainter : Behaviour
---@field brushScale number
---@field canvasAlpha number
---@field canvasColor Color
---@field canvasHeight integer
---@field canvasMat Material @read-only
---@field canvasWidth integer
---@field colorChangeRate number
---@field drawLerpDamp number
---@field isAutoDestroy boolean
---@field isAutoInit boolean
---@field isErase boolean
---@field isInited boolean @read-only
---@field isShowSource boolean
---@field maskTexture Texture
---@field paintColorful Color[]
---@field paintShader Shader
---@field paintType RenderTexturePainter.PaintType
---@field penColor Color
---@field penMat Material @read-only
---@field penTex Texture
---@field renderTexture RenderTexture @read-only
---@field scribbleShader Shader
---@field sortingLayerName string
---@field sortingOrder integer
---@field sourceTexture Texture
---@field useSourceTexSize boolean
---@field useVectorGraphic boolean
RenderTexturePainter = {}

function RenderTexturePainter:ClearCanvas() end

---@param screenPos Vector3
---@param camera? Camera
---@param pen? Texture
---@param penScale? number
---@param drawMat? Material
---@param rt? RenderTexture
function RenderTexturePainter:ClickDraw(screenPos, camera, pen, penScale, drawMat, rt) end

---@param shader Shader
---@param c Color
---@param src number
---@param dst number
---@param alpha? number
---@param cutoff? number
---@return Material
function RenderTexturePainter:CreateMat(shader, c, src, dst, alpha, cutoff) end

function RenderTexturePainter:Dispose() end

---@param screenPos Vector3
---@param camera? Camera
---@param drawOutside? boolean
function RenderTexturePainter:Drawing(screenPos, camera, drawOutside) end

function RenderTexturePainter:EndDraw() end

function RenderTexturePainter:Init() end

function RenderTexturePainter:ResetCanvas() end

function RenderTexturePainter:ShowScribbleComplete() end

---Class `Lumo.Shell.Resources.ResManager`.
---@class ResManager : Behaviour
---@field Instance ResManager @read-only
---@field IsInited boolean @read-only
---@field debug boolean
---@field disposeAssetsOnSceneLoad boolean
---@field maxLoadingCount integer
---@field persistentDataPath string @read-only
---@field priorityLoadEncrypted boolean
---@field searchPath string
---@field streamingAssetPath string @read-only
---@field temporaryCachePath string @read-only
ResManager = {}

---@param bytes table
---@return table
function ResManager.ReverseBytes(bytes) end

function ResManager:ClearFailedAssets() end

---@param containCache? boolean
function ResManager:DisposeAll(containCache) end

---@overload fun(self: ResManager, url: string, path?: ResManager.AssetPath)
---@overload fun(self: ResManager, texture: Texture2D)
---@overload fun(self: ResManager, sprite: Sprite)
---@param asset ResManager.Asset
function ResManager:DisposeAsset(asset) end

---@param url string
---@param path? ResManager.AssetPath
---@return ResManager.Asset
function ResManager:GetAsset(url, path) end

---@param asset ResManager.Asset
---@param onLoaded function
---@param onLoadFailed? function
function ResManager:LoadAsset(asset, onLoaded, onLoadFailed) end

---@param assetGroup ResManager.Asset[]
---@param onLoaded function
---@param onProgress? function
function ResManager:LoadGroup(assetGroup, onLoaded, onProgress) end

---@param url string
---@param onLoaded function
---@param pivot Vector2
---@param isAsyncInIOS? boolean
---@param onLoadFailed? function
---@param useSearchPath? boolean
---@param meshType? SpriteMeshType
function ResManager:LoadSpriteFromStreamingAsset(url, onLoaded, pivot, isAsyncInIOS, onLoadFailed, useSearchPath, meshType) end

---@param url string
---@param onLoaded function
---@param isAsyncInIOS? boolean
---@param readOnly? boolean
---@param onLoadFailed? function
---@param useSearchPath? boolean
function ResManager:LoadTexture2DFromStreamingAsset(url, onLoaded, isAsyncInIOS, readOnly, onLoadFailed, useSearchPath) end

---@param url string
---@param path? ResManager.AssetPath
function ResManager:RemoveAssetDontDispose(url, path) end

---@param url string
---@param path? ResManager.AssetPath
function ResManager:RemoveFailedAsset(url, path) end

---Class `Lumo.Shell.Resources.ResManager+Asset`.
---@class ResManager.Asset
---@overload fun(): ResManager.Asset
---@overload fun(url: string, type?: ResManager.AssetType, path?: ResManager.AssetPath, cached?: boolean): ResManager.Asset
---@field audioClip AudioClip
---@field bytes integer[]
---@field cached boolean
---@field meshType SpriteMeshType
---@field path ResManager.AssetPath
---@field pathName string @read-only
---@field sprite Sprite
---@field sprites SpriteDictionary
---@field text string
---@field texture Texture2D
---@field textureReadonly boolean
---@field type ResManager.AssetType
---@field url string
---@field useSearchPath boolean
---@field warpMode TextureWrapMode
ResManager.Asset = {}

---@param pivot Vector2
---@return Sprite
function ResManager.Asset:CreateSprite(pivot) end

function ResManager.Asset:Dispose() end

---Class `Lumo.Shell.Widgets.RoundedImage`.
---@class RoundedImage : ShapedImage
---@field cornerRadii Vector4
---@field cornerSegments integer
---@field radius number
RoundedImage = {}

---Class `Lumo.Shell.Native.RuntimePermissionScript`.
---@class RuntimePermissionScript
RuntimePermissionScript = {}

---@return RuntimePermissionScript
function RuntimePermissionScript.getInstance() end

---@param requestCode integer
---@param permission integer
function RuntimePermissionScript:requestRuntimePermissions(requestCode, permission) end

---@param name string
function RuntimePermissionScript:setGameObjectName(name) end

---Class `SQLiteExtension.SQLite`.
---@class SQLite
---@field Instance SQLite @read-only
SQLite = {}

function SQLite:CloseDB() end

---@param tableName string
---@param key string
---@return boolean
function SQLite:ContainKey(tableName, key) end

---@param tableName string
function SQLite:CreateTable(tableName) end

---@param tableName string
---@param key string
function SQLite:Delete(tableName, key) end

---@param tableName string
function SQLite:DeleteTable(tableName) end

---@param tableName string
---@param key string
---@param defaultValue any
---@return any
function SQLite:GetValue(tableName, key, defaultValue) end

function SQLite:Open() end

---@param tableName string
---@param key string
---@param value any
function SQLite:SetValue(tableName, key, value) end

---Class `Lumo.Shell.Play.ScribbleCheckData`.
---@class ScribbleCheckData : Object
---@overload fun(): ScribbleCheckData
---@field checkPoints List`1
---@field gridSize Vector2
ScribbleCheckData = {}

---Class `Lumo.Shell.Widgets.ScrollViewBase`.
---@class ScrollViewBase : Behaviour
---@field content RectTransform
---@field decelerationRate number
---@field fadeOutside boolean
---@field inertia boolean
---@field isDragging boolean @read-only
---@field isMoving boolean @read-only
---@field scrollPosition number
---@field snapSeconds number
---@field spacing number
---@field velocity number @read-only
---@field vertical boolean
ScrollViewBase = {}

---@param distance number
function ScrollViewBase:ScrollBy(distance) end

---Class `Lumo.Shell.Widgets.ShapedImage`.
---@class ShapedImage : Graphic
---@field sprite Sprite
ShapedImage = {}

---Class `Lumo.Shell.Native.ShareControllerScript`.
---@class ShareControllerScript
---@overload fun(): ShareControllerScript
ShareControllerScript = {}

---@param path string
---@param imageBytes integer[]
---@param length integer
---@return string
function ShareControllerScript:SaveImage(path, imageBytes, length) end

---@param name string
function ShareControllerScript:SetGameObjectNameForShare(name) end

---@param message string
---@param imagePath string
function ShareControllerScript:ShareToAll(message, imagePath) end

---@param subject string
---@param message string
---@param imagePath string
function ShareControllerScript:ShareToEmail(subject, message, imagePath) end

---@param message string
---@param imagePath string
function ShareControllerScript:ShareToFacebook(message, imagePath) end

---@param message string
---@param imagePath string
function ShareControllerScript:ShareToTwitter(message, imagePath) end

---Class `System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e],[Lumo.Engine.Rendering.Sprite, Lumo.Engine, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]`.
---@class SpriteDictionary
---@field Count integer @read-only
SpriteDictionary = {}

---@return SpriteDictionary
function SpriteDictionary.New() end

function SpriteDictionary:Clear() end

---@param key string
---@return boolean
function SpriteDictionary:ContainsKey(key) end

---@param key string
---@return Sprite
function SpriteDictionary:Get(key) end

---@return string[]
function SpriteDictionary:Keys() end

---@param key string
---@return boolean
function SpriteDictionary:Remove(key) end

---@param key string
---@param sprite Sprite
function SpriteDictionary:Set(key, sprite) end

---Class `Lumo.Shell.Play.SpriteDrag`.
---@class SpriteDrag : Behaviour
---@field backDuring number
---@field backEffect SpriteDrag.DragBackEffect
---@field canDrag boolean
---@field dragChangeOrder integer
---@field dragChangeRotate number
---@field dragChangeScale number
---@field dragCheckUGUI boolean
---@field dragIgnoreTop boolean
---@field dragOffset Vector2
---@field dragOffsetZ number
---@field dragRayCastMask integer
---@field dragSortLayerName string
---@field dragTarget Transform
---@field dropIgnoreBottom boolean
---@field dropRayCastMask integer
---@field isDragOriginPoint boolean
---@field isDragging boolean @read-only
---@field mouseDownTime number @read-only
---@field mousePressPosition Vector3 @read-only
---@field onDropMethodName string
---@field onHoverMethodName string
---@field onHoverOutMethodName string
---@field orginToTriggerOffset Vector3 @read-only
---@field rayCastCamera Camera
---@field raycastDepth number
---@field releaseAutoBack boolean
---@field sendHoverEvent boolean
---@field triggerPos Transform
---@field triggerRadius number
---@field triggerRange Vector2
---@field triggerType SpriteDrag.TriggerType
---@field tweenEase Ease
---@field DragValidCheckEvent ScriptEvent handler fun()
---@field OnBeginDragAction ScriptEvent handler fun(obj: SpriteDrag)
---@field OnDragAction ScriptEvent handler fun(obj: SpriteDrag)
---@field OnDropColliderAction ScriptEvent handler fun(arg1: SpriteDrag, arg2: Collider2D[])
---@field OnEndDragAction ScriptEvent handler fun(obj: SpriteDrag)
---@field OnHoverColliderAction ScriptEvent handler fun(arg1: SpriteDrag, arg2: Collider2D[])
---@field OnHoverColliderOutAction ScriptEvent handler fun(obj: SpriteDrag)
---@field OnPrevBeginDragAction ScriptEvent handler fun(obj: SpriteDrag)
---@field OnPrevEndDragAction ScriptEvent handler fun(obj: SpriteDrag)
---@field OnTweenBackAction ScriptEvent handler fun(obj: SpriteDrag)
---@field OnTweenStartAction ScriptEvent handler fun(obj: SpriteDrag)
SpriteDrag = {}

---@param check function
---@return function
function SpriteDrag.DragValidCheck(check) end

---@overload fun(self: SpriteDrag, effect: SpriteDrag.DragBackEffect)
function SpriteDrag:BackPosition() end

function SpriteDrag:SetDefaultPosition() end

function SpriteDrag:SetDefaultRotation() end

function SpriteDrag:SetDefaultScale() end

---Class `Lumo.Shell.Play.SpriteLayerInputManager`.
---@class SpriteLayerInputManager : Behaviour
---@field clickDelta number
---@field clickMoveValid number
---@field clickNoneMoveValid number
---@field isCheckOnUGUI boolean
---@field layerMask integer
---@field messageReceiver GameObject
---@field raycastCamera Camera
---@field OnClick ScriptEvent handler fun(obj: TouchEvent)
---@field OnClickNone ScriptEvent handler fun(obj: TouchEvent)
---@field OnDown ScriptEvent handler fun(obj: TouchEvent)
---@field OnMove ScriptEvent handler fun(obj: TouchEvent)
---@field OnUp ScriptEvent handler fun(obj: TouchEvent)
SpriteLayerInputManager = {}

---Class `Lumo.Shell.Play.SpriteMask`.
---@class SpriteMask : Behaviour
---@field maskMaterials Material[]
---@field maskSize Rect
---@field maskType SpriteMask.MaskType
---@field updateAlways boolean
SpriteMask = {}

function SpriteMask:UpdateClip() end

---Class `Lumo.Shell.Play.SpriteMask2`.
---@class SpriteMask2 : Behaviour
---@field maskRenderer Renderer[]
---@field maskSize Rect
---@field updateAlways boolean
SpriteMask2 = {}

function SpriteMask2:UpdateClip() end

---Class `Lumo.Shell.Play.SpriteTouch`.
---@class SpriteTouch : Behaviour
---@field checkOnUGUI boolean
---@field layerMask integer
---@field supportMultiTouch boolean
---@field onClick ScriptEvent handler fun()
---@field onDown ScriptEvent handler fun()
---@field onUp ScriptEvent handler fun()
SpriteTouch = {}

---Class `System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e],[System.String, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]`.
---@class StringDictionary
---@field Count integer @read-only
StringDictionary = {}

function StringDictionary:Clear() end

---@param key string
---@return boolean
function StringDictionary:ContainsKey(key) end

---@param key string
---@return string
function StringDictionary:Get(key) end

---@return string[]
function StringDictionary:Keys() end

---@param key string
---@return boolean
function StringDictionary:Remove(key) end

---@param key string
---@param value string
function StringDictionary:Set(key, value) end

---Class `Lumo.Shell.Play.TouchEvent`.
---@class TouchEvent
---@overload fun(): TouchEvent
---@field detal Vector3
---@field pointerOnObject GameObject
---@field position Vector3
---@field pressObject GameObject
---@field pressPosition Vector3
TouchEvent = {}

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

---@param value number
function Transform:SetLocalPosX(value) end

---@param value number
function Transform:SetLocalPosY(value) end

---@param value number
function Transform:SetLocalPosZ(value) end

---@param value number
function Transform:SetLocalScaleX(value) end

---@param value number
function Transform:SetLocalScaleY(value) end

---@param value number
function Transform:SetLocalScaleZ(value) end

---@param parent Transform
---@param worldPositionStays? boolean
function Transform:SetParent(parent, worldPositionStays) end

---@param value number
function Transform:SetPosX(value) end

---@param value number
function Transform:SetPosY(value) end

---@param value number
function Transform:SetPosZ(value) end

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

---Class `Lumo.Shell.Widgets.UGUIDrag`.
---@class UGUIDrag : Behaviour
---@field clampToParent boolean
---@field dragEnabled boolean
---@field isDragging boolean @read-only
---@field onBeginDrag ScriptEvent handler fun(obj: Vector2)
---@field onDrag ScriptEvent handler fun(obj: Vector2)
---@field onEndDrag ScriptEvent handler fun(obj: Vector2)
UGUIDrag = {}

function UGUIDrag:ClampIntoParent() end

---Class `Lumo.Shell.Widgets.UIGradient`.
---@class UIGradient : Behaviour
---@field angle number
---@field colors Color[]
---@field direction UIGradient.Direction
UIGradient = {}

---Class `Lumo.Shell.Widgets.USprite`.
---@class USprite : Behaviour
---@field bottomLeft Vector2
---@field bottomRight Vector2
---@field color Color
---@field skew Vector2
---@field sprite Sprite
---@field subdivisions integer
---@field topLeft Vector2
---@field topRight Vector2
USprite = {}

function USprite:ResetCorners() end

---@param bottomLeftOffset Vector2
---@param topLeftOffset Vector2
---@param topRightOffset Vector2
---@param bottomRightOffset Vector2
function USprite:SetCorners(bottomLeftOffset, topLeftOffset, topRightOffset, bottomRightOffset) end

---Class `Lumo.Shell.Widgets.USpriteUGUI`.
---@class USpriteUGUI : ShapedImage
---@field bottomLeft Vector2
---@field bottomRight Vector2
---@field skew Vector2
---@field subdivisions integer
---@field topLeft Vector2
---@field topRight Vector2
USpriteUGUI = {}

function USpriteUGUI:ResetCorners() end

---@param bottomLeftOffset Vector2
---@param topLeftOffset Vector2
---@param topRightOffset Vector2
---@param bottomRightOffset Vector2
function USpriteUGUI:SetCorners(bottomLeftOffset, topLeftOffset, topRightOffset, bottomRightOffset) end

---Class `LumoFramework.Util`.
---@class Util
---@field DataPath string @read-only
Util = {}

---@return string
function Util.AppContentPath() end

---@param module string
---@param func string
---@param ... any
---@return any[]
function Util.CallMethod(module, func, ...) end

---@return boolean
function Util.CheckEnvironment() end

---@return integer
function Util.CheckRuntimeFile() end

---@overload fun(go: Transform, subnode: string): GameObject
---@param go GameObject
---@param subnode string
---@return GameObject
function Util.Child(go, subnode) end

---@param obj any
function Util.ClearAllEvents(obj) end

---@param transform Transform
function Util.ClearChild(transform) end

---@param obj any
---@param eventName string
function Util.ClearEvents(obj, eventName) end

function Util.ClearMemory() end

---@param table any
---@return StringDictionary
function Util.ConvertTableToDic(table) end

---@param dir string
---@param recursive boolean
function Util.DeleteDirectory(dir, recursive) end

---@param path string
function Util.DeleteFile(path) end

---@param component Component
---@param enable boolean
function Util.Enable(component, enable) end

---@param o any
---@return number
function Util.Float(o) end

---@return string
function Util.GUID() end

---@param path string
---@return string
function Util.GetFileText(path) end

---@return string
function Util.GetRelativePath() end

---@return string
function Util.GetTimeString() end

---@param dir string
---@return boolean
function Util.HaveDirectory(dir) end

---@param o any
---@return integer
function Util.Int(o) end

---@return boolean
function Util.IsAndroid() end

---@return boolean
function Util.IsEditor() end

---@return boolean
function Util.IsIOS() end

---@return boolean
function Util.IsMobile() end

---@param str string
function Util.Log(str) end

---@param str string
function Util.LogError(str) end

---@param str string
function Util.LogWarning(str) end

---@param o any
---@return integer
function Util.Long(o) end

---@overload fun(go: Transform, subnode: string): GameObject
---@param go GameObject
---@param subnode string
---@return GameObject
function Util.Peer(go, subnode) end

---@param min number
---@param max number
---@return number
function Util.Random(min, max) end

---@param min integer
---@param max integer
---@return integer
function Util.RandomInt(min, max) end

---@param rt RenderTexture
---@param rect Rect
---@return Texture2D
function Util.RenderTextureToTexture2D(rt, rect) end

---@param path string
---@param rt RenderTexture
function Util.SaveRenderTexture(path, rt) end

---@param filePath string
---@param texture Texture2D
function Util.SaveTexture2D(filePath, texture) end

---@param b boolean
function Util.SendCanShowInterstitialAd(b) end

---@param eventName string
---@param table any
function Util.SendEventMap(eventName, table) end

---@param uid string
---@return string
function Util.Uid(uid) end

---@param path string
---@param bytes integer[]
function Util.WriteBytes(path, bytes) end

---@param source string
---@return string
function Util.md5(source) end

---@param file string
---@return string
function Util.md5file(file) end

---Enum `Lumo.Shell.Audio.AudioManager+LoadPath`.
---@enum AudioManager.LoadPath
AudioManager.LoadPath = {
  Resources = 0,
  StreamingAssets = 1,
}

---Enum `Lumo.Shell.Widgets.Native2dAnchor+Side`.
---@enum Native2dAnchor.Side
Native2dAnchor.Side = {
  BottomLeft = 0,
  Bottom = 1,
  BottomRight = 2,
  Left = 3,
  Center = 4,
  Right = 5,
  TopLeft = 6,
  Top = 7,
  TopRight = 8,
}

---Enum `Lumo.Shell.Widgets.Native2dCamera2DSetting+FitMode`.
---@enum Native2dCamera2DSetting.FitMode
Native2dCamera2DSetting.FitMode = {
  FitWidth = 0,
  FitHeight = 1,
  ShowAll = 2,
}

---Enum `Lumo.Shell.Play.Paint3D+PaintType`.
---@enum Paint3D.PaintType
Paint3D.PaintType = {
  Scribble = 0,
  DrawLine = 1,
  DrawColorfulLine = 2,
  None = 100,
}

---Enum `Lumo.Shell.Play.Painter+PaintType`.
---@enum Painter.PaintType
Painter.PaintType = {
  Scribble = 0,
  ScribbleOverlay = 1,
  DrawLine = 2,
  DrawColorfulLine = 3,
  None = 100,
}

---Enum `Lumo.Shell.Play.Particle2D+EmitterType`.
---@enum Particle2D.EmitterType
Particle2D.EmitterType = {
  GRAVITY = 0,
  RADIAL = 1,
}

---Enum `Lumo.Shell.Play.Particle2D+SimulationSpace`.
---@enum Particle2D.SimulationSpace
Particle2D.SimulationSpace = {
  World = 0,
  Local = 1,
}

---Enum `Lumo.Shell.Play.RenderTexturePainter+PaintType`.
---@enum RenderTexturePainter.PaintType
RenderTexturePainter.PaintType = {
  Scribble = 0,
  DrawLine = 1,
  DrawColorfulLine = 2,
  None = 100,
}

---Enum `Lumo.Shell.Native.RequestRewardAdStatus`.
---@enum RequestRewardAdStatus
RequestRewardAdStatus = {
  RequestRewardAdStatusNone = 0,
  RequestRewardAdStatusRewarding = 1,
  RequestRewardAdStatusCrossing = 2,
  RequestRewardAdStatusFailed = 3,
  RequestInterstitialReward = 4,
}

---Enum `Lumo.Shell.Resources.ResManager+AssetPath`.
---@enum ResManager.AssetPath
ResManager.AssetPath = {
  StreamingAssets = 0,
  Resources = 1,
  PersistentData = 2,
  TemporaryCache = 3,
}

---Enum `Lumo.Shell.Resources.ResManager+AssetType`.
---@enum ResManager.AssetType
ResManager.AssetType = {
  Sprite = 0,
  Texture2D = 1,
  Sprites = 2,
  AudioClip = 3,
  Text = 4,
  Bytes = 5,
}

---Enum `Lumo.Shell.Native.RuntimePermissionScript+PERMISSION`.
---@enum RuntimePermissionScript.PERMISSION
RuntimePermissionScript.PERMISSION = {
  kReadCalendar = 1,
  kWriteCalendar = 2,
  kCamera = 4,
  kReadContacts = 8,
  kWriteContacts = 16,
  kGetAccounts = 32,
  kAccessFineLocation = 64,
  kAccessCoraseLocation = 128,
  kRecordAudio = 256,
  kReadPhoneState = 512,
  kCallPhone = 1024,
  kReadCallLog = 2048,
  kWriteCallLog = 4096,
  kAddVoicemail = 8192,
  kUseSIP = 16384,
  kProcessOutgoingCalls = 32768,
  kBodySensors = 65536,
  kSendSMS = 131072,
  kReadSMS = 262144,
  kReceiveSMS = 524288,
  kReceiveWapPush = 1048576,
  kReceiveMMS = 2097152,
  kReadExternalStorage = 4194304,
  kWriteExternalStorage = 8388608,
}

---Enum `Lumo.Shell.Play.SpriteDrag+DragBackEffect`.
---@enum SpriteDrag.DragBackEffect
SpriteDrag.DragBackEffect = {
  None = 0,
  Immediately = 1,
  TweenPosition = 2,
  TweenScale = 3,
  ScaleDestroy = 4,
  FadeOutDestroy = 5,
  Destroy = 6,
  Keep = 7,
}

---Enum `Lumo.Shell.Play.SpriteDrag+TriggerType`.
---@enum SpriteDrag.TriggerType
SpriteDrag.TriggerType = {
  Point = 0,
  Circle = 1,
  Range = 2,
}

---Enum `Lumo.Shell.Play.SpriteMask+MaskType`.
---@enum SpriteMask.MaskType
SpriteMask.MaskType = {
  None = 0,
  MaskCanRotate = 1,
  MaskedCanRotate = 2,
}

---Enum `Lumo.Shell.Widgets.UIGradient+Direction`.
---@enum UIGradient.Direction
UIGradient.Direction = {
  Horizontal = 0,
  Vertical = 1,
  Angle = 2,
}

