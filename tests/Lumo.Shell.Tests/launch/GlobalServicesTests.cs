/*
 * Exercises the module and application singletons on a headless host. Module changes are observed
 * through the calls recorded by a fake Android bridge, while a resume is observed through a
 * listener on onAppResume and the debug log. The resume is driven once through the native message
 * queue and once by calling the handler directly.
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
        Assert.False(ModuleManager.Instance.EnterModule("paint", false));
        Assert.False(ModuleManager.Instance.EnterModule("paint", true));
        Assert.False(ModuleManager.Instance.EnterModule("menu", true)); // the facade shows no ad yet
        // Two events for three entries: the repeated "paint" adds none, even though its second
        // argument differs.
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
        // Registration order gives the build index, so launch is 0 and menu is 1, matching the
        // inline data.
        Host.Runtime.Scenes.Register("launch", null);
        Host.Runtime.Scenes.Register("menu", null);
        SceneManager.LoadScene(sceneIndex);
        var lines = new List<string>();
        void OnLog(string m, string s, LogType t) => lines.Add(m);
        Debug.LogMessageReceived += OnLog;
        int resumes = 0;
        // Reading Instance here, before the post, makes sure the manager that the message
        // addresses by name exists.
        GlobalManager.Instance.onAppResume.AddListener(() => resumes++);
        try
        {
            Host.Runtime.NativeMessages.Post(GlobalManager.ObjectName, GlobalManager.ForegroundMessage, "");
            // The posted message is only queued; stepping the host delivers it.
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
        // The throwing listener is added first, so a count of 1 proves that the exception neither
        // skips the second listener nor escapes the handler.
        manager.onAppResume.AddListener(() => throw new InvalidOperationException("listener"));
        manager.onAppResume.AddListener(() => calls++);
        manager.OnApplicationWillEnterForeground();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Creation_applies_the_frame_rate_and_multi_touch_switch()
    {
        // Reading Instance is the only action before the checks, so the settings must be applied
        // during creation.
        var manager = GlobalManager.Instance;
        Assert.Equal("[GlobalManager]", manager.SceneObject.Name);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Application.MultiTouchEnabled);
    }
}
