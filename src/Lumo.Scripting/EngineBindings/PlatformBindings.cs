/*
 * Registers the static Application class and its enums for scripts.
 */
using Lumo.Engine.Platform;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Application facts scripts may read (folders are read-only for them), the frame rate, and quitting.</summary>
internal static class PlatformBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        // The entries marked readOnly, among them the three folder paths and the app's identity,
        // cannot be assigned from a script. TargetFrameRate is bound without that mark, so that
        // scripts can set the frame rate.
        registry.Bind(typeof(Application), "Application", ScriptNaming.LowerCamelProperties)
            .Property("Platform", readOnly: true)
            .Property("IsMobilePlatform")
            .Property("SystemLanguage", readOnly: true)
            .Property("InternetReachability", readOnly: true)
            .Property("StreamingAssetsPath", readOnly: true)
            .Property("PersistentDataPath", readOnly: true)
            .Property("TemporaryCachePath", readOnly: true)
            .Property("Version", readOnly: true)
            .Property("ProductName", readOnly: true)
            .Property("Identifier", readOnly: true)
            .Properties("TargetFrameRate", "IsFocused", "IsQuitting")
            .Method("Quit");
        registry.BindEnum<RuntimePlatform>("RuntimePlatform");
        // This enum shares its name with a property of Application; they stay apart because the
        // property belongs to the Application class.
        registry.BindEnum<SystemLanguage>("SystemLanguage");
        registry.BindEnum<NetworkReachability>("NetworkReachability");
    }
}
