/*
 * Ad requests go in through PluginManager, its ad plugin or the LumoFramework managers, and the
 * results are read from four places: the overlay, the manager's ad events, the sound pause and the
 * analytics log. Phone installs a simulator with the chosen ad settings, sets up two scenes and
 * records the events in _messages. Host.Step(n, dt) then moves the ad clock by n frames of dt
 * seconds, and CloseFullScreenAd plays the user closing the ad. The last tests check how the ad
 * settings are read from simulator.json and the command line.
 */
using System.Text.Json;
using Lumo.DeviceSimulator.Sdk;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Scenes;
using Lumo.Shell.Native;

namespace Lumo.DeviceSimulator.Tests;

/// <summary>The shell's ad logic against the simulated ad network, end to end on a headless host.</summary>
public class SimulatedAdsTests : SimulatorTest
{
    /// <summary>
    /// Events of all four kinds go into one list, so a test can check their order across kinds.
    /// xUnit creates a new instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _messages = new();

    /// <summary>
    /// Scenes are numbered in the order they are registered: 0 is "launch", where the phone starts,
    /// and 1 is "menu", where ads may show. Swapping the two lines would break the tests that load
    /// scene 1 to allow ads.
    /// </summary>
    private DeviceSimulator Phone(SimulatorSettings? settings = null)
    {
        var simulator = Install(settings);
        Host.Runtime.Scenes.Register("launch", null);
        Host.Runtime.Scenes.Register("menu", null);
        SceneManager.LoadScene(0);
        var manager = PluginManager.Instance;
        manager.OnAdsShowHandler += k => _messages.Add($"show {k}");
        manager.OnAdsRemoveHandler += k => _messages.Add($"remove {k}");
        manager.OnAdsRewardHandler += (item, amount, skipped) => _messages.Add($"reward {item} {amount} {skipped}");
        manager.OnAdsShowTimeoutHandler += k => _messages.Add($"timeout {k}");
        return simulator;
    }

    /// <summary>
    /// Reads the log afresh on each call, one JSON object per line, and keeps the ad events in the
    /// order written. A call needs the log file to exist, since ReadAllLines throws without it, so
    /// use it only after an ad has been shown or has failed.
    /// </summary>
    private List<JsonElement> AdLines() => File.ReadAllLines(Path.Combine(DataFolder, AnalyticsLog.FileName))
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("method").GetString() == "ads")
        .ToList();

    [Fact]
    public void The_banner_stays_off_the_launch_scene_shows_in_the_first_ad_scene_and_hides_on_removal()
    {
        var simulator = Phone();
        // 6 seconds on the launch scene bring no banner, while 0.8 seconds in the next scene are
        // enough, so it is the scene and not the waiting that decides.
        Host.Step(60, 0.1f);
        Assert.Null(simulator.Overlay.Banner);
        SceneManager.LoadScene(1);
        Host.Step(8, 0.1f);
        var banner = simulator.Overlay.Banner;
        Assert.NotNull(banner);
        Assert.True(banner!.AtBottom);
        Assert.Equal(640, banner.Width);
        Assert.True(PluginManager.Instance.CheckAdIsShowed(AdType.AdTypeBannerAds));
        Assert.True(PluginManager.Instance.adsPlugin.IsBannerShowing());
        Assert.Equal(new System.Numerics.Vector2(640, 100), PluginManager.Instance.adsPlugin.GetBannerSize());
        // A banner leaves the sound on, unlike the full-screen ads below.
        Assert.False(AudioListener.Pause);

        PluginManager.Instance.adsPlugin.SetPosition(AdType.AdTypeBannerAds, BannerAdPosition.kLayoutTopCenter);
        Assert.True(simulator.Overlay.Banner!.AtTop);
        PluginManager.Instance.adsPlugin.RemoveAd(AdType.AdTypeBannerAds);
        Host.Step();
        Assert.Null(simulator.Overlay.Banner);
        Assert.False(PluginManager.Instance.CheckAdIsShowed(AdType.AdTypeBannerAds));
        // Moving the banner to the top adds no second "show": one pair of events covers its whole
        // life. 2720 is the banner's kind in these messages.
        Assert.Equal(["show 2720", "remove 2720"], _messages);
        Assert.Equal(["adShown", "adClosed"], AdLines().Select(l => l.GetProperty("event").GetString()));
    }

    /// <summary>
    /// The reward is earned by watching, but paid only when the ad is closed. With a 3 second
    /// countdown, 20 frames of 0.1 s (2 s) are too few and 11 more (3.1 s) are enough.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_and_gives_back_the_sound()
    {
        var simulator = Phone(new SimulatorSettings { RewardCountdownSeconds = 3 });
        var paid = new List<string>();
        Assert.True(PluginManager.Instance.ShowRewardAdOrShowCrossIfRewardNotReady((item, amount, skipped) => paid.Add($"{item} {amount} {skipped}")));
        Host.Step(2);
        var ad = simulator.Overlay.FullScreenAd;
        Assert.NotNull(ad);
        Assert.Equal("Test ad", ad!.Title);
        Assert.True(simulator.Overlay.BlocksInput);
        Assert.True(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);   // the game's clock runs on under the ad
        Host.Step(20, 0.1f);
        Assert.False(simulator.Overlay.FullScreenAd!.RewardEarned);
        Host.Step(11, 0.1f);
        Assert.True(simulator.Overlay.FullScreenAd!.RewardEarned);

        Assert.True(simulator.Ads.CloseFullScreenAd());
        Host.Step();
        Assert.Null(simulator.Overlay.FullScreenAd);
        Assert.Equal([$"{SimulatedAdsManager.RewardItem} 1 False"], paid);
        // The reward is announced between showing and removal, so a listener gets it before it
        // hears that the ad has gone.
        Assert.Equal(["show 2724", $"reward {SimulatedAdsManager.RewardItem} 1 False", "remove 2724"], _messages);
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusNone, PluginManager.Instance.requestingRewardAdStatus);
        var lines = AdLines();
        Assert.Equal(["adShown", "adClosed"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.False(lines[1].GetProperty("parameters").GetProperty("skipped").GetBoolean());
    }

    /// <summary>
    /// The simulator closes the ad by itself here, within 2 seconds. The callback still runs, with
    /// amount 0 and skipped true, so a caller must look at its arguments before paying out.
    /// </summary>
    [Fact]
    public void A_child_who_closes_a_rewarded_ad_early_gets_a_skipped_reward()
    {
        var simulator = Phone(new SimulatorSettings { RewardedClosedEarly = true });
        var paid = new List<string>();
        PluginManager.Instance.ShowRewardAdOrShowCrossIfRewardNotReady((item, amount, skipped) => paid.Add($"{amount} {skipped}"));
        Host.Step(20, 0.1f);
        Assert.Null(simulator.Overlay.FullScreenAd);
        Assert.Equal(["0 True"], paid);
        Assert.False(AudioListener.Pause);
        Assert.True(AdLines()[1].GetProperty("parameters").GetProperty("skipped").GetBoolean());
    }

    /// <summary>
    /// No fill is known at the moment of asking: the request returns false and the notice is up
    /// before a single frame has run.
    /// </summary>
    [Fact]
    public void With_no_fill_a_rewarded_request_shows_the_loading_problem_notice()
    {
        var simulator = Phone(new SimulatorSettings { AdsNoFill = true });
        Assert.False(PluginManager.Instance.ShowRewardAdOrShowCrossIfRewardNotReady(null));
        Assert.Equal(PluginManager.Instance.GetLocalization(PluginManager.AdLoadProblem), simulator.Overlay.Dialog?.Message);
        Assert.Null(simulator.Overlay.FullScreenAd);
    }

    /// <summary>
    /// The answer is held back while loading is retried. It is still open 4.8 seconds after the
    /// first frame and has come by 5.2 seconds, so the limit lies between the two; changing it
    /// means changing these step counts.
    /// </summary>
    [Fact]
    public void With_no_fill_an_interstitial_reward_retries_under_the_loading_view_then_gives_up()
    {
        var simulator = Phone(new SimulatorSettings { AdsNoFill = true });
        var answers = new List<bool>();
        PluginManager.Instance.ShowInterstitialRewardAd(answers.Add);
        Host.Step();
        Assert.True(simulator.Overlay.LoadingViewShown);
        Host.Step(48, 0.1f);
        Assert.True(simulator.Overlay.LoadingViewShown);
        Assert.Empty(answers);
        Host.Step(4, 0.1f);
        Assert.False(simulator.Overlay.LoadingViewShown);
        // Giving up answers the caller once, with false, and puts up a notice as well.
        Assert.Equal([false], answers);
        Assert.NotNull(simulator.Overlay.Dialog);
    }

    /// <summary>
    /// Unlike no fill, a load failure shows only after the request was accepted, so the call
    /// returns true and the failure follows as timeout events: 2724 for the rewarded video, then
    /// 2722 for the interstitial.
    /// </summary>
    [Fact]
    public void A_failing_rewarded_video_is_replaced_by_an_interstitial_that_fails_too()
    {
        var simulator = Phone(new SimulatorSettings { AdsLoadFailure = true });
        Assert.True(PluginManager.Instance.ShowRewardAdOrShowCrossIfRewardNotReady(null));
        Host.Step(3);
        // The rewarded video failed; the interstitial that replaced it failed to show as well.
        Assert.Equal(["timeout 2724", "timeout 2722"], _messages);
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusFailed, PluginManager.Instance.requestingRewardAdStatus);
        // Neither ad reached the screen, so the sound must not be left paused.
        Assert.False(AudioListener.Pause);
        Assert.Null(simulator.Overlay.FullScreenAd);
        Assert.Equal(["adFailed", "adFailed"], AdLines().Select(l => l.GetProperty("event").GetString()));
    }

    /// <summary>
    /// The load time is 2 seconds: nothing after 1.5 s, the ad after 2.5 s. An interstitial has no
    /// countdown to wait for here; closing it is what answers true.
    /// </summary>
    [Fact]
    public void A_slow_interstitial_reward_arrives_after_its_load_time_and_pays_on_closing()
    {
        var simulator = Phone(new SimulatorSettings { AdsLoadSeconds = 2 });
        var answers = new List<bool>();
        PluginManager.Instance.ShowInterstitialRewardAd(answers.Add);
        Host.Step(15, 0.1f);
        Assert.Null(simulator.Overlay.FullScreenAd);
        Host.Step(10, 0.1f);
        Assert.Equal(AdType.AdTypeInterstitialAds, simulator.Overlay.FullScreenAd?.AdType);
        Assert.True(AudioListener.Pause);
        simulator.Ads.CloseFullScreenAd();
        Host.Step();
        Assert.Equal([true], answers);
        Assert.False(AudioListener.Pause);
    }

    /// <summary>
    /// Returning to the foreground does nothing in the launch scene and shows an interstitial in
    /// scene 1. Entering a module is a second way to the same ad.
    /// </summary>
    [Fact]
    public void An_interstitial_shows_on_return_to_the_foreground_in_an_ad_scene_but_never_over_another_ad()
    {
        var simulator = Phone();
        LumoFramework.GlobalManager.Instance.OnApplicationWillEnterForeground();
        Host.Step(2);
        Assert.Null(simulator.Overlay.FullScreenAd);
        SceneManager.LoadScene(1);
        Host.Step();
        int shown = 0;
        LumoFramework.GlobalManager.Instance.onInterstitialWillShow.AddListener(() => shown++);
        LumoFramework.GlobalManager.Instance.OnApplicationWillEnterForeground();
        Host.Step(2);
        Assert.Equal(AdType.AdTypeInterstitialAds, simulator.Overlay.FullScreenAd?.AdType);
        // The ad is still open, so this second return must not raise onInterstitialWillShow again;
        // the count stays at 1.
        LumoFramework.GlobalManager.Instance.OnApplicationWillEnterForeground();
        Host.Step(2);
        Assert.Equal(1, shown);
        // The open ad has to go first, or the check after EnterModule would find the old one and
        // prove nothing.
        simulator.Ads.CloseFullScreenAd();
        Host.Step();
        Assert.Null(simulator.Overlay.FullScreenAd);
        Assert.True(LumoFramework.ModuleManager.Instance.EnterModule("paint", true));
        Host.Step(2);
        Assert.Equal(AdType.AdTypeInterstitialAds, simulator.Overlay.FullScreenAd?.AdType);
    }

    /// <summary>
    /// ShowAd answers at once whether the request is accepted. The rewarded ad is refused before
    /// any frame has run, so an accepted interstitial already holds the only full-screen place.
    /// </summary>
    [Fact]
    public void The_simulator_refuses_kinds_it_does_not_have_and_a_second_full_screen_ad()
    {
        var simulator = Phone();
        var ads = PluginManager.Instance.adsPlugin;
        Assert.False(ads.ShowAd(2721));
        Assert.False(ads.ShowAd(AdType.AdTypeNativeAds));
        Assert.True(ads.ShowAd(AdType.AdTypeInterstitialAds));
        Assert.False(ads.ShowAd(AdType.AdTypeRewardedAds));
        ads.StopAdsRequests();
        Host.Step(2);
        // Closing the ad frees that place, so the refusal on the next line comes from the stopped
        // requests. Once they are started again, the same call is accepted.
        simulator.Ads.CloseFullScreenAd();
        Assert.False(ads.ShowAd(AdType.AdTypeInterstitialAds));
        ads.StartAdsRequests();
        Assert.True(ads.ShowAd(AdType.AdTypeInterstitialAds));
    }

    /// <summary>
    /// Keys left out of the file keep their defaults: the second case sets only adsLoadFailure and
    /// gets false, 0 and false for the others.
    /// </summary>
    [Theory]
    [InlineData("{\"adsNoFill\":true,\"adsLoadSeconds\":2.5,\"rewardedClosedEarly\":true}", true, false, 2.5f, true)]
    [InlineData("{\"adsLoadFailure\":true}", false, true, 0f, false)]
    public void The_ad_switches_come_from_simulator_json(string json, bool noFill, bool failure, float seconds, bool early)
    {
        File.WriteAllText(Path.Combine(DataFolder, SimulatorSettings.FileName), json);
        var settings = SimulatorSettings.Load(DataFolder);
        Assert.Equal((noFill, failure, seconds, early), (settings.AdsNoFill, settings.AdsLoadFailure, settings.AdsLoadSeconds, settings.RewardedClosedEarly));
    }

    /// <summary>
    /// One bad value discards the whole file, not just that key: adsNoFill is true in the same JSON
    /// and still loads as false.
    /// </summary>
    [Fact]
    public void A_negative_load_time_makes_simulator_json_unusable()
    {
        File.WriteAllText(Path.Combine(DataFolder, SimulatorSettings.FileName), "{\"adsLoadSeconds\":-1,\"adsNoFill\":true}");
        Assert.False(SimulatorSettings.Load(DataFolder).AdsNoFill);
    }

    /// <summary>
    /// With lays the parsed switches over default settings. Arguments that are not about ads, such
    /// as --scene, leave the ad settings at their defaults.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ads-no-fill", "--ads-fail", "--ads-slow", "1.5", "--ads-close-early" }, true, true, 1.5f, true)]
    [InlineData(new[] { "--scene", "gallery" }, false, false, 0f, false)]
    public void The_ad_switches_come_from_the_command_line(string[] args, bool noFill, bool failure, float seconds, bool early)
    {
        var settings = new SimulatorSettings().With(SimulatorArguments.Parse(args, out _));
        Assert.Equal((noFill, failure, seconds, early), (settings.AdsNoFill, settings.AdsLoadFailure, settings.AdsLoadSeconds, settings.RewardedClosedEarly));
    }

    /// <summary>
    /// NaN needs its own case: it parses as a float and compares false with everything, so a plain
    /// "less than zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("-2")]
    [InlineData("soon")]
    [InlineData("NaN")]
    public void A_bad_load_time_on_the_command_line_is_refused(string value)
    {
        var error = Assert.Throws<ArgumentException>(() => SimulatorArguments.Parse(["--ads-slow", value], out _));
        // The message must name the switch, so that whoever typed the command can see which value
        // was refused.
        Assert.Contains("--ads-slow", error.Message);
    }
}
