using Lumo.DeviceSimulator.Overlay;
using Lumo.DeviceSimulator.Sdk;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.DeviceSimulator;

/// <summary>
/// The desktop stand-in for the phone's native SDK: installs the simulated SDK as the engine's Java
/// bridge, makes the engine report a phone (platform, language, network, the screen's safe area), and runs the phone's
/// overlays and blow detector on the frame clock.
/// </summary>
public sealed class DeviceSimulator : IEngineService, IEarlyUpdateStep, IDisposable
{
    public const string InternalClass = "com.common.android.InternalInterfaceManager";
    public const string AdsClass = "com.common.android.ads.AdsManager";
    public const string AnalyticsClass = "com.common.android.analyticscenter.AnalyticsManager";
    public const string PermissionClass = "com.common.android.permission.PermissionHelper";
    public const string MoreGamesClass = "com.common.android.moregame.MoreGames";
    public const string ReadinessClass = "com.common.android.utils.TivSDK";
    public const string PlayerClass = "com.lumo.engine.LumoPlayer";

    public const string SimulatorFolderName = "simulator";

    private readonly EngineRuntime _runtime;

    private DeviceSimulator(SimulatorSettings settings, EngineRuntime runtime)
    {
        _runtime = runtime;
        Settings = settings;
        DataFolder = Application.PersistentDataPath;
        Overlay = new DeviceOverlay { ToastSeconds = settings.ToastSeconds };
        Analytics = new AnalyticsLog(Path.Combine(DataFolder, AnalyticsLog.FileName));
        Internal = new SimulatedInternalManager(this);
        Microphone = new BlowDetector(payload => runtime.NativeMessages.Post(Internal.Receiver, "MicrophoneStatusInfo", payload));
        Sdk = new SimulatedSdk();
        Sdk.AddSingletonClass(InternalClass, Internal);
        Ads = new SimulatedAdsManager(this);
        Sdk.AddSingletonClass(AdsClass, Ads);
        Sdk.AddSingletonClass(AnalyticsClass, new SimulatedAnalyticsManager(Analytics, settings.TestMode));
        Sdk.AddSingletonClass(PermissionClass, new SimulatedPermissionHelper(settings.GrantPermissions));
        MoreGames = new SimulatedMoreGames(this);
        Sdk.AddSingletonClass(MoreGamesClass, MoreGames);
        Sdk.AddSingletonClass(ReadinessClass, new SimulatedReadiness());
        Sdk.AddClass(PlayerClass, new Dictionary<string, object> { ["currentActivity"] = new SimulatedActivity() });
    }

    public SimulatorSettings Settings { get; }
    public SimulatedSdk Sdk { get; }
    public DeviceOverlay Overlay { get; }
    public BlowDetector Microphone { get; }
    public AnalyticsLog Analytics { get; }
    public SimulatedAdsManager Ads { get; }
    internal SimulatedInternalManager Internal { get; }
    internal SimulatedMoreGames MoreGames { get; }

    /// <summary>The data folder the simulator keeps its files in.</summary>
    public string DataFolder { get; }

    /// <summary>Pictures that the album picker offers: "simulator/pictures/" in the data folder.</summary>
    public string PicturesFolder => Path.Combine(DataFolder, SimulatorFolderName, "pictures");

    /// <summary>The other apps' icons that the cross-promotion class offers (by default "moregames/" in the read-only resources).</summary>
    public string MoreGamesFolder => Settings.MoreGamesFolder.Length > 0
        ? Path.GetFullPath(Path.Combine(DataFolder, Settings.MoreGamesFolder))
        : Path.Combine(Application.StreamingAssetsPath, "moregames");

    /// <summary>Crash records, one JSON file per record: "simulator/crashes/" in the data folder.</summary>
    public string CrashFolder => Path.Combine(DataFolder, SimulatorFolderName, "crashes");

    /// <summary>The user data that "updateUserData" stores: "simulator/userdata.json" in the data folder.</summary>
    public string UserDataPath => Path.Combine(DataFolder, SimulatorFolderName, "userdata.json");

    /// <summary>The SDK's storage root, where album saves land (by default "simulator/album/" in the data folder).</summary>
    public string StorageRoot => Path.GetFullPath(Path.Combine(DataFolder, Settings.StorageRoot)).Replace('\\', '/');

    public bool Online => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// Installs the simulator into the running engine as <paramref name="settings"/> say. For the
    /// device "none" it installs nothing (no SDK, desktop platform) and answers null.
    /// </summary>
    public static DeviceSimulator? Install(SimulatorSettings settings)
    {
        var runtime = EngineRuntime.Current;
        if (settings.Language != null) Application.SystemLanguage = SimulatorArguments.ParseLanguage(settings.Language);
        var device = settings.DeviceKind;
        if (device == SimulatorDevice.None)
        {
            Debug.LogDebug("DeviceSimulator>>> no device: the app runs without a native SDK.");
            return null;
        }
        var simulator = new DeviceSimulator(settings, runtime);
        runtime.Services.Add(simulator);
        runtime.Services.Add(new NetworkSettingWatcher(simulator));
        SimulatedScreen.Install(settings.HasNotch);
        Application.Platform = device == SimulatorDevice.Ios ? RuntimePlatform.IPhonePlayer : RuntimePlatform.Android;
        simulator.SwitchNetwork(settings.Online, Debug.LogDebug);
        JavaBridge.Current = simulator.Sdk;
        Debug.LogDebug($"DeviceSimulator>>> simulating {device} ({(settings.Online ? "online" : "offline")}, test mode {settings.TestMode}, China {settings.InChina}, language {Application.SystemLanguage}).");
        return simulator;
    }

    /// <summary>Reads "simulator.json" from the data folder, lays the command line's flags over it and installs the simulator.</summary>
    public static DeviceSimulator? Install(SimulatorOptions options) =>
        Install(SimulatorSettings.Load(Application.PersistentDataPath).With(options));

    /// <summary>Switches the simulated network on or off while the app runs.</summary>
    public void SetOnline(bool online) => SwitchNetwork(online, Debug.Log);

    /// <summary>The switch, told at the given level: the state a run starts in is detail, a switch while it runs is news.</summary>
    private void SwitchNetwork(bool online, Action<object?> log)
    {
        Application.InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        log($"DeviceSimulator>>> network {(online ? "online" : "offline")}");
    }

    /// <summary>The blow key (the desktop maps a keyboard key to it): held means blowing into the microphone.</summary>
    public void SetBlowKeyHeld(bool held) => Microphone.KeyHeld = held;

    public void EarlyUpdate()
    {
        Overlay.Update();
        Microphone.Update(_runtime.Clock.UnscaledDeltaTime);
        Ads.Update(_runtime.Clock.UnscaledDeltaTime);
    }

    public void Dispose() => Analytics.Dispose();
}
