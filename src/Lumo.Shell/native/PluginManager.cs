using System.Globalization;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Platform.JavaBridge;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Native;

/// <summary>
/// The shell's one contact with the native SDK: owns the facades, receives the SDK's callback
/// messages on "[PluginManager]" and turns them into events and callback slots, keeps the notice
/// texts, and answers whether the network is reachable.
/// </summary>
[SingletonObject(ObjectName)]
public partial class PluginManager : SingletonBehaviour<PluginManager>
{
    public const string ObjectName = "[PluginManager]";
    /// <summary>
    /// This name and QuitMethod are looked up on Java objects at run time, so the compiler does not
    /// notice when they stop matching the native side.
    /// </summary>
    public const string ReadinessMethod = "kelpIsReady";
    public const string QuitMethod = "quitGame";
    public const int PermissionRequestCode = 100;

    /// <summary>What scripts may reach: call, read and (for fields) write.</summary>
    public static readonly string[] ScriptAccess =
    {
        "SetLanguage", "RateUs", "HasRated", "StartToCheckMicrophone", "StopCheckingMicrophone",
        "AddNetworkCheckCallBack", "AddUserDataCallBack", "RequestPermission", "QuitGame",
        "supportLocalization", "autoShowBanner", "showBannerSceneIdx",
        "OnImageSaveSuccessed", "OnImageSaveFailed", "OnShareDidSuccessed", "OnShareDidFailed",
        "OnBlowFailed", "OnBlowing", "OnBlowSuccessfully", "OnRestoreUserSuccess", "OnRestoreUserFail",
        "OnPickImageFromAlbum", "OnPickTextureFromAlbum", "OnPermissionAction", "OnUpgradeAction",
        "Instance", "netAvailable", "isWifi", "newsblastIsShow", "isShowRate",
        "internalSDk", "adsPlugin", "analyticsPlugin", "moreGame", "newsBlast", "rateTool", "sharePlugin", "permissiom",
        "CanShowAdOnResume", "ShowRewardAdOrShowCrossIfRewardNotReady", "ShowRewardAd", "ShowInterstitialRewardAd",
        "CheckScreenAdIsShowed", "CheckAdIsShowed", "RemoveAllAds",
        "OnAdsShowHandler", "OnAdsShowWithAdIdHandler", "OnAdsWillRemoveHandler", "OnAdsRemoveHandler",
        "OnAdsRewardHandler", "OnAdsShowTimeoutHandler", "OnAdsRewardAction", "OnInterstitialRewardAction",
    };

    /// <summary>Choose the notice language from the system language; otherwise always English.</summary>
    public bool supportLocalization;

    /// <summary>The English and Chinese tables as set in the scene; null or empty falls back to the built-in ones.</summary>
    public string? english;
    public string? chinese;

    /// <summary>Start the banner as soon as the manager exists.</summary>
    public bool autoShowBanner = true;

    /// <summary>Lowest scene build index at which ads appear.</summary>
    public int showBannerSceneIdx = 1;

    /// <summary>
    /// Holds one language at a time. An empty table is what makes GetLocalization ask for a load.
    /// </summary>
    private readonly Dictionary<string, string> _localization = new();

    private string _currentLang = "";

    private InternalSDKManagerScript? m_internalSDk;
    private AdsManagerScript? m_adsPlugin;
    private AnalyticsSDKScript? m_analyticsPlugin;
    private MoreGameManagerScript? m_moreGamePage;
    private NewsBlastScript? m_newsBlast;
    private RateToolScript? m_rateTool;
    private ShareControllerScript? m_sharePlugin;
    private RuntimePermissionScript? m_permissiom;

    private bool m_newsblastIsShow;
    private bool m_isShowRate;

    /// <summary>
    /// One-shot callbacks: the message that answers them clears the slot, and a second registration
    /// before that replaces the first.
    /// </summary>
    private Action<string>? _OnNetworkSuccess;
    private Action<string>? _OnUserSuccess;

    /// <summary>
    /// These are events, so several subscribers can listen and outside code can only add or remove
    /// itself. The public delegate fields below are plain slots, where an assignment replaces
    /// whoever was there.
    /// </summary>
    public event Action? OnImageSaveSuccessed;
    public event Action? OnImageSaveFailed;
    public event Action? OnShareDidSuccessed;
    public event Action? OnShareDidFailed;

    public Action<string>? OnBlowFailed;
    public Action<int>? OnBlowing;
    public Action? OnBlowSuccessfully;
    public Action<string>? OnRestoreUserSuccess;
    public Action<string>? OnRestoreUserFail;
    public Action<string>? OnPickImageFromAlbum;
    public Action<Texture2D?>? OnPickTextureFromAlbum;
    public Action<bool, string>? OnPermissionAction;
    public Action<bool>? OnUpgradeAction;

    /// <summary>The engine reports the internet as reachable in any way.</summary>
    public static bool netAvailable => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The engine reports the internet as reachable through a local area network.</summary>
    public static bool isWifi => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool newsblastIsShow => m_newsblastIsShow;
    public bool isShowRate => m_isShowRate;

    /// <summary>
    /// The field is assigned only after registration has returned. If registering throws, the field
    /// stays null and the next access builds and registers a new facade.
    /// </summary>
    public InternalSDKManagerScript internalSDk => m_internalSDk ??= Registered(new InternalSDKManagerScript(), f => f.setGameObjectNameForInternal(Name));
    public AdsManagerScript adsPlugin => m_adsPlugin ??= Registered(new AdsManagerScript(), f => f.SetGameObjectName(Name));

    public AnalyticsSDKScript analyticsPlugin => m_analyticsPlugin ??= new AnalyticsSDKScript();
    public MoreGameManagerScript moreGame => m_moreGamePage ??= new MoreGameManagerScript();
    public NewsBlastScript newsBlast => m_newsBlast ??= Registered(new NewsBlastScript(), f => f.SetGameObjectNameForNB(Name));
    public RateToolScript rateTool => m_rateTool ??= Registered(new RateToolScript(), f => f.SetGameObjectNameForRT(Name));
    public ShareControllerScript sharePlugin => m_sharePlugin ??= Registered(new ShareControllerScript(), f => f.SetGameObjectNameForShare(Name));
    public RuntimePermissionScript permissiom => m_permissiom ??= Registered(new RuntimePermissionScript(), f => f.setGameObjectName(Name));

    private static T Registered<T>(T facade, Action<T> register)
    {
        register(facade);
        return facade;
    }

    protected override void OnSingletonAwake()
    {
        Name = ObjectName;
        if (NativePlatform.IsAvailable) _ = internalSDk;
        var english = CultureInfo.GetCultureInfo("en");
        CultureInfo.DefaultThreadCurrentCulture = english;
        CultureInfo.DefaultThreadCurrentUICulture = english;
        if (autoShowBanner) StartRoutine(BannerRoutine());
    }

    public void SetLanguage(string lang)
    {
        lang ??= "";
        // Repeating the current language keeps the loaded table, so a changed english or chinese
        // text shows only after a switch to another language. Null or empty skips this shortcut
        // and loads the English table again.
        if (lang.Length > 0 && lang == _currentLang) return;
        _currentLang = lang;
        // Parsing only adds or overwrites keys, so without this a key missing from the new table
        // would still show the old language.
        _localization.Clear();
        string? text;
        // The names are those of SystemLanguage, as GetLocalization passes them. The three Chinese
        // ones share a table, and any other name, "French" for example, takes the English one.
        if (lang is "ChineseSimplified" or "ChineseTraditional" or "Chinese")
        {
            internalSDk.setLanguage("zh");
            text = string.IsNullOrEmpty(chinese) ? PluginManagerResources.Load(PluginManagerResources.Chinese) : chinese;
        }
        else
        {
            internalSDk.setLanguage("en");
            text = string.IsNullOrEmpty(english) ? PluginManagerResources.Load(PluginManagerResources.English) : english;
        }
        if (text != null) LocalizationTable.Parse(text, _localization);
    }

    /// <summary>The notice text for the key in the current language, loading the table first when it is empty; "" when the key is absent.</summary>
    public string GetLocalization(string key)
    {
        // Runs on first use if nobody has chosen a language. If the load leaves the table empty,
        // the next call asks for the same language, returns early in SetLanguage and answers ""
        // without loading again.
        if (_localization.Count == 0)
            SetLanguage(supportLocalization ? Application.SystemLanguage.ToString() : nameof(SystemLanguage.English));
        return _localization.GetValueOrDefault(key, "");
    }

    /// <summary>Tells the native side that the engine is ready; it answers with "OnNetworkIsReady".</summary>
    public void NotifyKelpIsReady()
    {
        // Creates the ads facade, and with it registers the ad receiver, before the SDK hears that
        // the engine is ready.
        _ = adsPlugin;
        try
        {
            AndroidHelper.Readiness.Call(ReadinessMethod);
        }
        catch (Exception e)
        {
            // There is no platform gate here: a missing native class or instance ends as this
            // warning, and the caller is not told that no answer will follow.
            Debug.LogWarning("Something is wrong while atempt to notify kelp is ready " + e.Message);
        }
    }

    public void AddNetworkCheckCallBack(Action<string> callback)
    {
        // Stored before the notification, because the answer could arrive while that call is still
        // running and would find no callback.
        _OnNetworkSuccess = callback;
        NotifyKelpIsReady();
    }

    /// <summary>
    /// Only stores the callback; unlike the network variant it does not prompt the SDK, so the data
    /// has to be requested elsewhere.
    /// </summary>
    public void AddUserDataCallBack(Action<string> callback) => _OnUserSuccess = callback;

    public void RateUs() => internalSDk.rateUs();
    public bool HasRated() => rateTool.HasRated();
    public void StartToCheckMicrophone() => internalSDk.startToCheckMicrophone();
    public void StopCheckingMicrophone() => internalSDk.stopCheckingMicrophone();

    public void RequestPermission() =>
        permissiom.requestRuntimePermissions(PermissionRequestCode, (long)RuntimePermissionScript.PERMISSION.kWriteExternalStorage);

    /// <summary>Asks the activity to end the app; without an SDK to ask, the engine quits by itself.</summary>
    public void QuitGame()
    {
        try
        {
            AndroidHelper.getObj().Call(QuitMethod);
        }
        catch (JavaBridgeException e)
        {
            // Only a bridge failure leads to the engine's own quit; any other exception passes to
            // the caller.
            Debug.LogWarning($"PluginManager>>> no activity to quit through ({e.Message}); quitting the engine.");
            Application.Quit();
        }
    }

    // Callback messages from the native side; each method is named after its message.

    public void OnNetworkIsReady(string payload)
    {
        // The callback is taken out before it runs. If it registers a new one from inside, that
        // one stays for the next message; clearing afterwards would erase it.
        var callback = _OnNetworkSuccess;
        _OnNetworkSuccess = null;
        if (callback != null) Guard(nameof(OnNetworkIsReady), () => callback(payload));
    }

    public void OnUserDataIsReady(string payload)
    {
        var callback = _OnUserSuccess;
        _OnUserSuccess = null;
        if (callback != null) Guard(nameof(OnUserDataIsReady), () => callback(payload));
    }

    public void OnRestoreUserDataSuccessfully(string payload)
    {
        var slot = OnRestoreUserSuccess;
        if (slot != null) Guard(nameof(OnRestoreUserSuccess), () => slot(payload));
    }

    public void OnRestoreUserDataFailed(string payload)
    {
        var slot = OnRestoreUserFail;
        if (slot != null) Guard(nameof(OnRestoreUserFail), () => slot(payload));
    }

    public void MicrophoneStatusInfo(string payload)
    {
        if (!NativePayload.TryRead<MicrophoneStatus>(nameof(MicrophoneStatusInfo), payload, out var status)) return;
        Debug.Log("PluginManager>>> MicrophoneStatusInfo: " + payload);
        // A report without a state is logged but reaches no slot, and it does not stop the
        // detector.
        if (string.IsNullOrEmpty(status.state)) return;
        switch (status.state)
        {
            case "OK":
                var blowing = OnBlowing;
                // A payload of {"state":"OK","volume":-20} calls the slot with -20; if the volume
                // is absent, the record's default of -100 is passed.
                if (blowing != null) Guard(nameof(OnBlowing), () => blowing(status.volume));
                break;
            case "BLOWED":
                var blowed = OnBlowSuccessfully;
                if (blowed != null) Guard(nameof(OnBlowSuccessfully), blowed);
                break;
            default:
                Debug.LogWarning("PluginManager>>> microphone error: " + status.error);
                // Any state other than "OK" and "BLOWED" counts as an error. The detector is
                // stopped before the slot runs, so a handler that starts it again is not undone.
                internalSDk.stopCheckingMicrophone();
                var failed = OnBlowFailed;
                if (failed != null) Guard(nameof(OnBlowFailed), () => failed(status.error ?? ""));
                break;
        }
    }

    public void NBViewDidShow(string payload) => m_newsblastIsShow = true;
    /// <summary>
    /// Each of the three messages that end the news view clears the flag, so their order or
    /// repetition does no harm.
    /// </summary>
    public void NBViewDidNotShow(string payload) => m_newsblastIsShow = false;
    public void NBViewDidClickCancel(string payload) => m_newsblastIsShow = false;
    public void viewDidClickOK(string payload) => m_newsblastIsShow = false;
    public void willShowStoreProductViewController(string payload) => m_isShowRate = true;
    public void dismissedStoreProductViewController(string payload) => m_isShowRate = false;

    public void OnShareSuccessed(string payload) => Raise(nameof(OnShareDidSuccessed), OnShareDidSuccessed);
    public void OnShareFailed(string payload) => Raise(nameof(OnShareDidFailed), OnShareDidFailed);
    public void OnSaveImageSuccessed(string payload) => Raise(nameof(OnImageSaveSuccessed), OnImageSaveSuccessed);
    public void OnSaveImageFailed(string payload) => Raise(nameof(OnImageSaveFailed), OnImageSaveFailed);

    public void OnPickImageFinished(string payload)
    {
        string? path = null;
        // An empty payload means no picture: the path slot is skipped, but the texture slot still
        // runs with null. Unreadable JSON, in contrast, calls neither.
        if (!string.IsNullOrEmpty(payload))
        {
            if (!NativePayload.TryRead<PickImageFinished>(nameof(OnPickImageFinished), payload, out var picked)) return;
            // One pass over the path: "/a//b.png" becomes "/a/b.png", while three slashes in a row
            // still leave two.
            string single = (picked.path ?? "").Replace("//", "/");
            path = single;
            var pathSlot = OnPickImageFromAlbum;
            if (pathSlot != null) Guard(nameof(OnPickImageFromAlbum), () => pathSlot(single));
        }
        var textureSlot = OnPickTextureFromAlbum;
        if (textureSlot == null) return;
        // The file is read only when somebody wants the texture. Null stands for no picture as
        // well as for a failed load. Nothing here destroys the texture afterwards, so that falls
        // to the handler.
        var texture = path == null ? null : PickedPicture.Load(path);
        Guard(nameof(OnPickTextureFromAlbum), () => textureSlot(texture));
    }

    public void onPermissionGranted(string requestCode) => Permission(true, requestCode);
    public void onPermissionDenied(string requestCode) => Permission(false, requestCode);

    private void Permission(bool granted, string requestCode)
    {
        var slot = OnPermissionAction;
        if (slot != null) Guard(nameof(OnPermissionAction), () => slot(granted, requestCode));
    }

    public void OnNeedUpgradeVersion(string payload)
    {
        var slot = OnUpgradeAction;
        // Only the exact lower-case text counts: "True", "1" or an empty payload gives false, and
        // the slot is still called.
        if (slot != null) Guard(nameof(OnUpgradeAction), () => slot(payload == "true"));
    }

    private static void Raise(string name, Action? handlers)
    {
        if (handlers == null) return;
        // Handlers are called one by one, each in its own Guard; invoking the delegate as a whole
        // would skip the remaining ones after the first exception.
        foreach (Action handler in handlers.GetInvocationList()) Guard(name, handler);
    }

    // A subscriber's failure is logged where it is raised and never reaches the native side.
    private static void Guard(string name, Action call)
    {
        try { call(); }
        catch (Exception e) { Debug.LogError($"PluginManager>>> {name} handler failed: {e.Message}"); }
    }
}
