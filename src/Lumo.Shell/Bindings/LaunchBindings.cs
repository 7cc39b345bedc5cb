using Lumo.Scripting.Binding;

namespace Lumo.Shell.Bindings;

/// <summary>The launch constants and switches scripts read and set.</summary>
public static class LaunchBindings
{
    public static void AppConst(ScriptRegistry registry) =>
        registry.Bind(typeof(LumoFramework.AppConst), "AppConst")
            .Method("SetConfig")
            .Properties("appKey", "appName", "LuaTempDir", "ExtName", "AssetDir", "UpdateMode", "DebugMode", "IsForceUpdate")
            .Property("config", readOnly: true).Property("wrapVersion", readOnly: true).Property("resVersion", readOnly: true)
            .Property("isPrelaunch", readOnly: true).Property("LuaBundleMode", readOnly: true);

    /// <summary>Scripts can hold the launch configuration but not read its fields.</summary>
    public static void Config(ScriptRegistry registry) => registry.Bind<LumoFramework.Config>("Config");
}
