/*
 * Registers one handler per analytics method in its constructor, each turning its arguments into a
 * parameter dictionary for AnalyticsLog.Append. Arguments are read before Append is called, so a
 * call with a wrong type throws without leaving a line. The debug flag is the only state kept
 * here.
 */
namespace Lumo.DeviceSimulator.Sdk;

/// <summary>The simulated analytics singleton: every call becomes one line of the analytics log.</summary>
internal sealed class SimulatedAnalyticsManager : SimulatedJavaObject
{
    /// <summary>
    /// Starts as the constructor's debugMode and changes only through setDebugMode.
    /// </summary>
    private bool _debugMode;

    public SimulatedAnalyticsManager(AnalyticsLog log, bool debugMode) : base(DeviceSimulator.AnalyticsClass)
    {
        _debugMode = debugMode;
        Method("startSession", 1, a => log.Append("startSession", null, new Dictionary<string, object?> { ["types"] = a.Int(0) }));
        Method("startAllSessions", 0, _ => log.Append("startAllSessions", null, Empty));
        Method("endSession", 0, _ => log.Append("endSession", null, Empty));
        // The two forms order their arguments differently: (name, label) with two, (category,
        // name, label, value) with four, so the event name moves from position 0 to 1.
        Method("sendEvent", [2, 4], a =>
        {
            if (a.Count == 2)
                log.Append("sendEvent", a.String(0), new Dictionary<string, object?> { ["label"] = a.String(1) });
            else
                log.Append("sendEvent", a.String(1), new Dictionary<string, object?>
                {
                    ["category"] = a.String(0),
                    ["label"] = a.String(2),
                    ["value"] = a.Long(3),
                });
            return null;
        });
        Method("sendEventByMap", 2, a =>
        {
            // A null or any other Java object ends in the exception too, since the cast yields
            // null for both.
            var map = a.Object(1) as SimulatedHashMap ?? throw new Engine.Platform.JavaBridge.JavaBridgeException(
                "AnalyticsManager.sendEventByMap takes a java.util.HashMap as its second argument.");
            // The entries are copied into a new dictionary with object values, the type Append
            // takes.
            log.Append("sendEventByMap", a.String(0), map.Entries.ToDictionary(e => e.Key, e => (object?)e.Value));
        });
        Method("sendScreenEvent", 1, a => log.Append("sendScreenEvent", a.String(0), Empty));
        Method("setSubAppName", 1, a => log.Append("setSubAppName", null, new Dictionary<string, object?> { ["name"] = a.String(0) }));
        // The property's own name becomes the key, so ("level", "3") is logged as {"level":"3"}.
        Method("setUserProperties", 2, a => log.Append("setUserProperties", null, new Dictionary<string, object?> { [a.String(0)] = a.String(1) }));
        Method("setDebugMode", 1, a =>
        {
            _debugMode = a.Bool(0);
            log.Append("setDebugMode", null, new Dictionary<string, object?> { ["debug"] = _debugMode });
        });
        // Only answers the flag and writes no log line.
        Method("getDebugMode", 0, _ => _debugMode);
        Method("setGameObjName", 1, a => log.Append("setGameObjName", null, new Dictionary<string, object?> { ["name"] = a.String(0) }));
    }

    /// <summary>
    /// Shared by the calls without parameters, which are logged with {} rather than null.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object?> Empty = new Dictionary<string, object?>();
}
