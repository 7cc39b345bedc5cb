/*
 * Exercises GlobalManager, which handles the return of the app to the foreground, and
 * ModuleManager, which records the module entered and may ask for an interstitial. The SDK is a
 * RecordingBridge whose calls are read back as text. Messages posted to the native queue are
 * handled during the next Host.Step, while direct method calls act at once. Most ad cases start
 * from PhoneInAdScene, which loads scene 1 and creates the PluginManager, because scene 0 lies
 * below showBannerSceneIdx and gets no ad.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Scenes;
using Lumo.Shell.Tests.Native;
using LumoFramework;

namespace Lumo.Shell.Tests.Launch;

public class GlobalServicesTests : NativeTest
{
    [Fact]
    public void Entering_the_same_module_twice_sends_one_screen_event()
    {
        var bridge = UsePhone();
        // False means that no interstitial showed. The three calls reach it differently: the ad is
        // not wanted, the module is already current, and there is no ad scene.
        Assert.False(ModuleManager.Instance.EnterModule("paint", false));
        Assert.False(ModuleManager.Instance.EnterModule("paint", true));
        Assert.False(ModuleManager.Instance.EnterModule("menu", true)); // no scene at or above showBannerSceneIdx
        var screens = CallsOf(bridge).Where(c => c.Contains("sendScreenEvent")).ToList();
        Assert.Equal(2, screens.Count);
        Assert.Contains("\"paint\"", screens[0]);
        Assert.Contains("\"menu\"", screens[1]);
        Assert.Equal("menu", ModuleManager.Instance.currentModuleName);
    }

    [Theory]
    [InlineData(0, true)]   // launch scene: below showBannerSceneIdx, only the event
    [InlineData(1, false)]  // a scene where ads may show: the interstitial is asked for
    public void A_resume_raises_the_event_and_logs_the_interstitial_only_from_the_ad_scenes(int sceneIndex, bool eventOnly)
    {
        Host.Runtime.Scenes.Register("launch", null);
        Host.Runtime.Scenes.Register("menu", null);
        // Scenes are numbered in the order they were registered, so 0 is "launch" and 1 is "menu".
        SceneManager.LoadScene(sceneIndex);
        var lines = new List<string>();
        // A named local function lets the finally block remove the same handler from the static
        // log event. Left in place, it would go on collecting lines during later tests.
        void OnLog(string m, string s, LogType t) => lines.Add(m);
        Debug.LogMessageReceived += OnLog;
        int resumes = 0;
        GlobalManager.Instance.onAppResume.AddListener(() => resumes++);
        try
        {
            // The message is addressed by object name, so the manager must exist first; reading
            // Instance for the listener above has seen to that.
            Host.Runtime.NativeMessages.Post(GlobalManager.ObjectName, GlobalManager.ForegroundMessage, "");
            Host.Step();
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Equal(1, resumes);
        Assert.Equal(!eventOnly, lines.Contains("OnApplicationWillEnterForeground: will show interstitial."));
    }

    [Fact]
    public void A_resume_with_resumeShowAd_off_only_raises_the_event_and_a_failing_listener_does_not_stop_the_rest()
    {
        var manager = GlobalManager.Instance;
        manager.resumeShowAd = false;
        int calls = 0;
        // The failing listener is added first, so a count of 1 proves that the call goes on past
        // its exception. The exception must not leave OnApplicationWillEnterForeground either, or
        // the test would stop there.
        manager.onAppResume.AddListener(() => throw new InvalidOperationException("listener"));
        manager.onAppResume.AddListener(() => calls++);
        manager.OnApplicationWillEnterForeground();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Creation_applies_the_frame_rate_and_multi_touch_switch()
    {
        // Reading Instance creates the manager, and creation alone must set the frame rate and the
        // touch switch; no frame is stepped.
        var manager = GlobalManager.Instance;
        Assert.Equal("[GlobalManager]", manager.SceneObject.Name);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Application.MultiTouchEnabled);
    }

    private RecordingBridge PhoneInAdScene(bool sdkAccepts)
    {
        var bridge = UsePhone();
        // Set before the manager exists, so that the first request already gets this answer.
        bridge.Answers["showAd"] = sdkAccepts;
        Host.Runtime.Scenes.Register("launch", null);
        Host.Runtime.Scenes.Register("menu", null);
        SceneManager.LoadScene(1);
        // Created for its effect only: messages posted to "[PluginManager]" need this object to
        // receive them.
        _ = Lumo.Shell.Native.PluginManager.Instance;
        Host.Step();
        return bridge;
    }

    /// <summary>
    /// Matches the whole call text, so a banner request for 2720 made in the same scene is not
    /// counted.
    /// </summary>
    private static int Interstitials(RecordingBridge bridge) => CallsOf(bridge).Count(c => c == "AdsManager.showAd(2722)");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resume_in_an_ad_scene_asks_for_an_interstitial_and_tells_when_it_shows(bool sdkAccepts)
    {
        var bridge = PhoneInAdScene(sdkAccepts);
        int shown = 0;
        GlobalManager.Instance.onInterstitialWillShow.AddListener(() => shown++);
        GlobalManager.Instance.OnApplicationWillEnterForeground();
        Assert.Equal(1, Interstitials(bridge));
        // The request goes out either way, but the event waits for the answer: true gives 1, false
        // gives 0.
        Assert.Equal(sdkAccepts ? 1 : 0, shown);
    }

    [Theory]
    [InlineData(2722)]
    [InlineData(2724)]
    public void A_resume_while_a_full_screen_ad_shows_raises_only_the_event(int kind)
    {
        var bridge = PhoneInAdScene(true);
        // The doubled braces give plain JSON such as {"ad_type":2722}. This message marks the ad
        // as shown, and that mark holds back the interstitial on resume.
        Host.Runtime.NativeMessages.Post("[PluginManager]", "OnAdsExpanded", $"{{\"ad_type\":{kind}}}");
        Host.Step();
        int resumes = 0;
        GlobalManager.Instance.onAppResume.AddListener(() => resumes++);
        GlobalManager.Instance.OnApplicationWillEnterForeground();
        Assert.Equal(1, resumes);
        Assert.Equal(0, Interstitials(bridge));
    }

    [Fact]
    public void A_resume_with_only_the_banner_up_still_shows_an_interstitial()
    {
        var bridge = PhoneInAdScene(true);
        // Kind 2720 does not count as a screen ad, so unlike 2722 and 2724 it does not hold the
        // request back.
        Host.Runtime.NativeMessages.Post("[PluginManager]", "OnAdsExpanded", "{\"ad_type\":2720}");
        Host.Step();
        GlobalManager.Instance.OnApplicationWillEnterForeground();
        Assert.Equal(1, Interstitials(bridge));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Entering_a_module_with_an_ad_in_an_ad_scene_answers_whether_the_interstitial_showed(bool sdkAccepts, bool expected)
    {
        var bridge = PhoneInAdScene(sdkAccepts);
        Assert.Equal(expected, ModuleManager.Instance.EnterModule("paint", true));
        // Already the current module, so no second request is made. The next call changes the
        // module but wants no ad, which keeps the total at one.
        Assert.False(ModuleManager.Instance.EnterModule("paint", true));
        Assert.False(ModuleManager.Instance.EnterModule("menu", false));
        Assert.Equal(1, Interstitials(bridge));
    }
}
