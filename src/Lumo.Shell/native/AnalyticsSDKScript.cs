/*
 * Forwards sessions, events and user properties to the native analytics adapter, one call for one
 * call. Each method asks the platform gate first and fetches the adapter only behind it, so the
 * adapter is not requested where there is no SDK. The class keeps no state: gate and adapter are
 * looked up anew on each call.
 */
namespace Lumo.Shell.Native;

/// <summary>The platform-neutral analytics facade; off Android and iOS nothing is sent.</summary>
public class AnalyticsSDKScript
{
    /// <summary>What scripts may reach: every operation.</summary>
    public static readonly string[] ScriptAccess =
    {
        "StartSession", "StartAllSessions", "EndSession", "SendEvent", "SendScreenEvent", "SendSubAppName",
        "SetUserProperty", "SetDebugMode", "GetDebugMode",
    };

    private static bool Native => NativePlatform.IsAvailable;
    private static VexAnalyticsAdapter Adapter => VexAnalyticsAdapter.getInstance();

    public void StartSession(int types) { if (Native) Adapter.StartSession(types); }
    public void StartAllSessions() { if (Native) Adapter.StartAllSessions(); }
    public void EndSession() { if (Native) Adapter.EndSession(); }
    public void SendEvent(string action, string label) { if (Native) Adapter.SendEvent(action, label); }
    public void SendEvent(string category, string action, string label, long value) { if (Native) Adapter.SendEvent(category, action, label, value); }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> data)
    {
        // Null data goes out as an empty dictionary, so an event without parameters is still sent
        // and the adapter does not receive null from here.
        if (Native) Adapter.SendEvent(eventName, data ?? new Dictionary<string, string>());
    }

    public void SendScreenEvent(string screenName) { if (Native) Adapter.SendScreenEvent(screenName); }
    public void SendSubAppName(string name) { if (Native) Adapter.SendSubAppName(name); }
    public void SetUserProperty(string key, string value) { if (Native) Adapter.SetUserProperty(key, value); }
    public void SetDebugMode(bool bIsDebug) { if (Native) Adapter.SetDebugMode(bIsDebug); }

    /// <summary>The SDK's debug mode; true wherever there is no SDK.</summary>
    public bool GetDebugMode() => !Native || Adapter.GetDebugMode();
}
