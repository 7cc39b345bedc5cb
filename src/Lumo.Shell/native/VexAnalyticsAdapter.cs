/*
 * Forwards analytics sessions, events, user properties and the debug switch to the Java object
 * behind AndroidHelper.AnalyticsManager. Callers take the shared instance from getInstance, and
 * each method makes one Java call with a name set in the static constructor. Events with named
 * data are first copied into a Java map that lives only for that call. The methods do not test for
 * a native platform themselves, and they hand their arguments on unchecked.
 */
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Native;

/// <summary>Calls on the native analytics class by the Java method names below.</summary>
public sealed class VexAnalyticsAdapter
{
    public static readonly string StartSessionMethod;
    public static readonly string StartAllSessionsMethod;
    public static readonly string EndSessionMethod;
    public static readonly string SendEventMethod;
    public static readonly string SendEventByMapMethod;
    public static readonly string SendScreenEventMethod;
    public static readonly string SetSubAppNameMethod;
    public static readonly string SetUserPropertiesMethod;
    public static readonly string SetDebugModeMethod;
    public static readonly string GetDebugModeMethod;
    public static readonly string SetGameObjNameMethod;

    private static VexAnalyticsAdapter? _instance;

    /// <summary>
    /// Runs before the first use of the class, so the names are set by the time a method reads
    /// them. A field added above stays null unless it is assigned here too.
    /// </summary>
    static VexAnalyticsAdapter()
    {
        StartSessionMethod = "startSession";
        StartAllSessionsMethod = "startAllSessions";
        EndSessionMethod = "endSession";
        SendEventMethod = "sendEvent";
        SendEventByMapMethod = "sendEventByMap";
        SendScreenEventMethod = "sendScreenEvent";
        SetSubAppNameMethod = "setSubAppName";
        SetUserPropertiesMethod = "setUserProperties";
        SetDebugModeMethod = "setDebugMode";
        GetDebugModeMethod = "getDebugMode";
        SetGameObjNameMethod = "setGameObjName";
    }

    private VexAnalyticsAdapter() { }

    public static VexAnalyticsAdapter getInstance() => _instance ??= new VexAnalyticsAdapter();

    /// <summary>
    /// Read afresh on each call, so the adapter itself keeps no Java object.
    /// </summary>
    private static IJavaObject Sdk => AndroidHelper.AnalyticsManager;

    public void setGameObjName(string name) => Sdk.Call(SetGameObjNameMethod, name);
    public void StartSession(int types) => Sdk.Call(StartSessionMethod, types);
    public void StartAllSessions() => Sdk.Call(StartAllSessionsMethod);
    public void EndSession() => Sdk.Call(EndSessionMethod);
    public void SendEvent(string action, string label) => Sdk.Call(SendEventMethod, action, label);
    /// <summary>
    /// Shares the Java name "sendEvent" with the two-string overload; only the arguments tell the
    /// two apart on the Java side.
    /// </summary>
    public void SendEvent(string category, string action, string label, long value) => Sdk.Call(SendEventMethod, category, action, label, value);

    /// <summary>
    /// Uses a Java name of its own, unlike the other overloads. A bare null as second argument does
    /// not compile, since it fits both string and dictionary.
    /// </summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> data)
    {
        // The using disposes the Java map when the method ends, even if the call throws, so it
        // must stay in scope until Sdk.Call returns.
        using var map = javaMapFromDic(data);
        Sdk.Call(SendEventByMapMethod, eventName, map);
    }

    public void SendScreenEvent(string screenName) => Sdk.Call(SendScreenEventMethod, screenName);
    public void SendSubAppName(string name) => Sdk.Call(SetSubAppNameMethod, name);
    public void SetUserProperty(string key, string value) => Sdk.Call(SetUserPropertiesMethod, key, value);
    public void SetDebugMode(bool bIsDebug) => Sdk.Call(SetDebugModeMethod, bIsDebug);
    public bool GetDebugMode() => Sdk.Call<bool>(GetDebugModeMethod);

    /// <summary>The event map as a "java.util.HashMap", one "put" per entry in the dictionary's order.</summary>
    private static IJavaObject javaMapFromDic(IReadOnlyDictionary<string, string> data) => JavaMaps.FromDictionary(data);
}
