using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Scenes;
using Lumo.Shell.Native;

namespace LumoFramework;

/// <summary>
/// Applies the frame rate and multi-touch settings, and reacts to the app coming back to the
/// foreground: it raises <see cref="onAppResume"/> and may show an interstitial.
/// </summary>
[SingletonObject(ObjectName)]
public class GlobalManager : SingletonBehaviour<GlobalManager>
{
    public const string ObjectName = "[GlobalManager]";

    /// <summary>The message the native side (and the desktop window) sends to this object on resume.</summary>
    public const string ForegroundMessage = nameof(OnApplicationWillEnterForeground);

    public static readonly string[] ScriptAccess =
        { "Instance", "frameRate", "multiTouchEnabled", "resumeShowAd", "onAppResume", "onInterstitialWillShow" };

    public int frameRate = 60;
    public bool multiTouchEnabled;
    public bool resumeShowAd = true;
    public KelpEvent onAppResume = new();
    public KelpEvent onInterstitialWillShow = new();

    protected override void OnSingletonAwake()
    {
        SceneObject.Name = ObjectName;
        Application.TargetFrameRate = frameRate;
        Application.MultiTouchEnabled = multiTouchEnabled;
    }

    public void OnApplicationWillEnterForeground()
    {
        onAppResume.Invoke();
        if (!resumeShowAd) return;
        var plugins = PluginManager.Instance;
        if (SceneManager.GetActiveScene().BuildIndex < plugins.showBannerSceneIdx) return;
        if (plugins.CheckScreenAdIsShowed()) return;
        Debug.Log("OnApplicationWillEnterForeground: will show interstitial.");
        if (plugins.adsPlugin.ShowAd(AdType.AdTypeInterstitialAds)) onInterstitialWillShow.Invoke();
    }
}
