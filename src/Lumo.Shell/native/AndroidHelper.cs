using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Native;

/// <summary>
/// The native SDK's singletons, fetched from each class's static "instance" on first use and kept,
/// plus the current activity and the dictionary-to-HashMap conversion.
/// </summary>
public static class AndroidHelper
{
    public const string InternalClassName = "com.common.android.InternalInterfaceManager";
    public const string AdsClassName = "com.common.android.ads.AdsManager";
    public const string AnalyticsClassName = "com.common.android.analyticscenter.AnalyticsManager";
    public const string PermissionClassName = "com.common.android.permission.PermissionHelper";
    public const string MoreGamesClassName = "com.common.android.moregame.MoreGames";
    public const string ReadinessClassName = "com.common.android.utils.TivSDK";

    /// <summary>The engine player's class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClassName = "com.lumo.engine.LumoPlayer";
    public const string CurrentActivityField = "currentActivity";

    public const string InstanceField = "instance";
    public const string HashMapPutSignature = "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;";

    private static readonly InstanceSlot InternalSlot = new(InternalClassName);
    private static readonly InstanceSlot AdsSlot = new(AdsClassName);
    private static readonly InstanceSlot AnalyticsSlot = new(AnalyticsClassName);
    private static readonly InstanceSlot PermissionSlot = new(PermissionClassName);
    private static readonly InstanceSlot MoreGamesSlot = new(MoreGamesClassName);
    private static readonly InstanceSlot ReadinessSlot = new(ReadinessClassName);

    public static IJavaObject InternalManager => InternalSlot.Get();
    public static IJavaObject AdsManager => AdsSlot.Get();
    public static IJavaObject AnalyticsManager => AnalyticsSlot.Get();
    public static IJavaObject PermissionHelper => PermissionSlot.Get();
    public static IJavaObject MoreGames => MoreGamesSlot.Get();
    public static IJavaObject Readiness => ReadinessSlot.Get();

    /// <summary>The current activity, fetched anew on every call.</summary>
    public static IJavaObject getObj() =>
        JavaBridge.Current.FindClass(PlayerClassName).GetStatic<IJavaObject>(CurrentActivityField);

    /// <summary>Builds a "java.util.HashMap" with one "put" per entry, key and value as Java strings.</summary>
    public static IJavaObject javaMapFromDic(IReadOnlyDictionary<string, string> dic) => JavaMaps.FromDictionary(dic);

    /// <summary>One class's "instance", kept for the bridge it came from (a new host brings a new bridge).</summary>
    private sealed class InstanceSlot(string className)
    {
        private IJavaBridge? _bridge;
        private IJavaObject? _instance;

        public IJavaObject Get()
        {
            var bridge = JavaBridge.Current;
            if (_instance != null && ReferenceEquals(bridge, _bridge)) return _instance;
            var instance = bridge.FindClass(className).GetStatic<IJavaObject>(InstanceField)
                ?? throw new JavaBridgeException($"The native class '{className}' has no \"{InstanceField}\" yet.");
            (_bridge, _instance) = (bridge, instance);
            return instance;
        }
    }
}
