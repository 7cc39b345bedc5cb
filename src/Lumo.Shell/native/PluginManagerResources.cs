namespace Lumo.Shell.Native;

/// <summary>The built-in localization tables that stand in when the scene sets none.</summary>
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
    public static string? Load(string name) => Texts.GetValueOrDefault(name);
}
