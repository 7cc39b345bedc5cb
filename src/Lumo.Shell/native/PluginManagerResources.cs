using Lumo.Engine.Assets;
using EngineResources = Lumo.Engine.Assets.Resources;

namespace Lumo.Shell.Native;

/// <summary>
/// The localization tables that stand in when the scene sets none: the built-in resources' text assets
/// "pluginmanager_zh" and "pluginmanager_en", so content replaces a table by registering its own text
/// asset under that name. The shell's own texts answer for a name that no resource holds.
/// </summary>
public static class PluginManagerResources
{
    public const string English = "pluginmanager_en";
    public const string Chinese = "pluginmanager_zh";

    private static readonly Dictionary<string, string> Texts = new()
    {
        [English] =
            "Ad_Unlock_NoNetwork=Please connect to the Internet to unlock this.\n" +
            "Ads_loading_problem=The video could not be loaded. Please try again later.\n",
        [Chinese] =
            "Ad_Unlock_NoNetwork=请连接网络后解锁。\n" +
            "Ads_loading_problem=视频加载失败，请稍后再试。\n",
    };

    /// <summary>The text of the named table, or null when there is none.</summary>
    public static string? Load(string name) => EngineResources.Load<TextAsset>(name)?.Text ?? Texts.GetValueOrDefault(name);
}
