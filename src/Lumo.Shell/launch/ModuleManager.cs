using Lumo.Engine.Core;
using Lumo.Engine.Scenes;
using Lumo.Shell.Native;

namespace LumoFramework;

/// <summary>Records which module (screen or mini-game) the child is in, reports changes, and may show an interstitial on entry.</summary>
[SingletonObject(ObjectName)]
public class ModuleManager : SingletonBehaviour<ModuleManager>
{
    public const string ObjectName = "[ModuleManager]";

    public static readonly string[] ScriptAccess = { "Instance", "EnterModule" };

    public string currentModuleName = "";

    protected override void OnSingletonAwake() => SceneObject.Name = ObjectName;

    /// <summary>Enters the module; true only when an interstitial was shown.</summary>
    public bool EnterModule(string moduleName, bool isShowAd)
    {
        if (moduleName == currentModuleName) return false;
        currentModuleName = moduleName;
        var plugins = PluginManager.Instance;
        plugins.analyticsPlugin.SendScreenEvent(moduleName);
        if (!isShowAd) return false;
        if (SceneManager.GetActiveScene().BuildIndex >= plugins.showBannerSceneIdx)
            return plugins.adsPlugin.ShowAd(AdType.AdTypeInterstitialAds);
        return false;
    }
}
