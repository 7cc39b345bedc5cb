namespace LumoFramework;

/// <summary>
/// The services of other subsystems that the utility library and the launch constants call: the Lua
/// host sets <see cref="Script"/> while a Lua state lives, the native layer sets the others.
/// Unset, each behaves as on a platform without that service.
/// </summary>
public static class ShellBridges
{
    /// <summary>The living Lua host, or null when none is alive.</summary>
    public static IScriptBridge? Script { get; set; }

    /// <summary>The analytics facade; unset, events go nowhere.</summary>
    public static IAnalyticsEvents? Analytics { get; set; }

    /// <summary>The current Android activity; unset, activity calls go nowhere.</summary>
    public static INativeActivity? Activity { get; set; }

    /// <summary>The internal-services facade's test-mode query; unset, the answer is true, as off a device.</summary>
    public static ITestModeQuery? TestMode { get; set; }

    public static bool IsTestMode() => TestMode?.isTestMode() ?? true;
}
