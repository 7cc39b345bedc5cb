/*
 * Drives PluginManager through its ad life cycle with a RecordingBridge in place of the SDK. A
 * test calls the manager or posts the native messages OnAdsExpanded, OnRewarded, OnAdsFailed and
 * OnAdsCollapsed, and Host.Step delivers them and moves the timers on. Three records are then
 * compared: the Java calls in the bridge, the raised events in _effects and the log lines in _log.
 * Sound pause, time scale and network state are static engine values, so a test that needs a
 * special one sets it first. AdsManagerScript, the thin layer that makes the Java calls, is also
 * tested alone.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

/// <summary>The plugin manager's ad logic against a recording SDK: the gate, the request state, the retry routine, the pause and the events.</summary>
public class AdLogicTests : NativeTest
{
    private readonly RecordingBridge _bridge;
    private readonly PluginManager _manager;
    private readonly List<string> _effects = new();
    private readonly List<string> _log = new();

    public AdLogicTests()
    {
        // The phone and the network state come before the first read of Instance, so the manager
        // is created with both in place.
        _bridge = UsePhone();
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _manager = PluginManager.Instance;
        // The handlers and the reward callbacks write to one list, so a test can check the order
        // between different events and not just their number.
        _manager.OnAdsShowHandler += k => _effects.Add($"show({k})");
        _manager.OnAdsShowWithAdIdHandler += (k, id) => _effects.Add($"showId({k},{id})");
        _manager.OnAdsWillRemoveHandler += k => _effects.Add($"willRemove({k})");
        _manager.OnAdsRemoveHandler += k => _effects.Add($"remove({k})");
        _manager.OnAdsRewardHandler += (item, amount, skipped) => _effects.Add($"rewardEvent({item},{amount},{skipped})");
        _manager.OnAdsShowTimeoutHandler += k => _effects.Add($"timeout({k})");
        Debug.LogMessageReceived += OnLog;
    }

    private void OnLog(string message, string stack, LogType type) => _log.Add(message);

    /// <summary>
    /// Delivers one native message and runs one frame, so the manager has handled it on return.
    /// That frame also counts towards the running timers.
    /// </summary>
    private void Post(string message, string payload)
    {
        Host.Runtime.NativeMessages.Post(PluginManager.ObjectName, message, payload);
        Host.Step();
    }

    /// <summary>
    /// Builds the payload the manager parses: Ad(2724) gives
    /// {"ad_type":2724,"error_msg":"","ad_id":"ad1"}.
    /// </summary>
    private static string Ad(int kind, string error = "", string id = "ad1") =>
        $"{{\"ad_type\":{kind},\"error_msg\":\"{error}\",\"ad_id\":\"{id}\"}}";

    /// <summary>
    /// Drops the call that registers the receiving object, so that counts and lists hold only ad
    /// operations. The two Java classes spell that call differently, setGameObjName here and
    /// setGameObjectName below.
    /// </summary>
    private List<string> AdCalls() => CallsOf(_bridge).Where(c => c.StartsWith("AdsManager.") && !c.Contains("setGameObjName")).ToList();
    private List<string> InternalCalls() => CallsOf(_bridge).Where(c => c.StartsWith("InternalInterfaceManager.") && !c.Contains("setGameObjectName")).ToList();
    private string Notice(string key) => $"InternalInterfaceManager.popAlertDialog(\"{_manager.GetLocalization(key)}\")";

    /// <summary>
    /// Pairs each operation with the exact Java calls it must make. GetBannerSize needs two calls,
    /// the top centre position is sent as 161, and KelpIsReady must not reach Java at all.
    /// </summary>
    public static TheoryData<Action<AdsManagerScript>, string[]> FacadeCalls => new()
    {
        { a => a.ShowAd(2722), ["AdsManager.showAd(2722)"] },
        { a => a.RemoveAd(2720), ["AdsManager.removeAd(2720)"] },
        { a => a.SetPosition(2720, BannerAdPosition.kLayoutTopCenter), ["AdsManager.setBannerPosition(2720, 161)"] },
        { a => a.GetBannerSize(), ["AdsManager.getAdBannerWidth(2720)", "AdsManager.getAdBannerHeight(2720)"] },
        { a => a.StartAdsRequests(), ["AdsManager.recoveryAds()"] },
        { a => a.StopAdsRequests(), ["AdsManager.interruptAds()"] },
        { a => a.NotifyToPreloadAds(), ["AdsManager.notifyToPreloadAds()"] },
        { a => a.IsBannerShowing(), ["AdsManager.isBannerShowing()"] },
        { a => a.SetGameObjectName("[X]"), ["AdsManager.setGameObjName(\"[X]\")"] },
        { a => a.KelpIsReady(), [] },
    };

    [Theory]
    [MemberData(nameof(FacadeCalls))]
    public void Each_ads_operation_is_one_call_by_its_java_name(Action<AdsManagerScript> operation, string[] expected)
    {
        // Removes the calls made while the constructor created the manager; the comparison below
        // covers the whole log.
        _bridge.Log.Clear();
        operation(new AdsManagerScript());
        Assert.Equal(expected, CallsOf(_bridge));
    }

    [Fact]
    public void ShowAdWithInfo_sends_the_info_as_a_java_map_and_answers_the_sdk()
    {
        _bridge.Answers["showAdWithInfo"] = true;
        _bridge.Log.Clear();
        Assert.True(new AdsManagerScript().ShowAdWithInfo(2724, new Dictionary<string, string> { ["place"] = "shop" }));
        var calls = CallsOf(_bridge);
        Assert.Contains("CallObject HashMap.put(String(\"place\"), String(\"shop\"))", calls);
        // The map must live until the SDK call has returned, so the call comes next to last and
        // the release of the map last.
        Assert.Equal("AdsManager.showAdWithInfo(2724, HashMap)", calls[^2]);
        Assert.Equal("Release HashMap", calls[^1]);
    }

    [Fact]
    public void GetBannerSize_answers_the_sdks_width_and_height()
    {
        _bridge.Answers["getAdBannerWidth"] = 640;
        _bridge.Answers["getAdBannerHeight"] = 100;
        Assert.Equal(new System.Numerics.Vector2(640, 100), new AdsManagerScript().GetBannerSize());
    }

    [Fact]
    public void A_second_rewarded_request_within_a_second_is_dropped_and_the_gate_reopens_after_it()
    {
        _bridge.Answers["showAd"] = true;
        Assert.True(_manager.ShowRewardAdOrShowCrossIfRewardNotReady(null));
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusRewarding, _manager.requestingRewardAdStatus);
        Assert.Contains("PluginManager>>RequestRewardAdStatusRewarding:RequestRewardAdStatusRewarding", _log);
        // Half a second is still inside the one-second gate: the next request answers false
        // without reaching the SDK, so one call stays on record.
        Host.Step(0.5f);
        Assert.False(_manager.ShowRewardAdOrShowCrossIfRewardNotReady(null));
        Assert.Single(AdCalls());
        // 0.5 and 0.6 make 1.1 seconds, just past the gate.
        Host.Step(0.6f);
        Assert.True(_manager.isCanRequestingReward);
        Assert.True(_manager.ShowRewardAdOrShowCrossIfRewardNotReady(null));
        Assert.Equal(2, AdCalls().Count);
    }

    [Fact]
    public void The_gate_reopens_a_second_later_while_an_ad_covers_the_game()
    {
        _bridge.Answers["showAd"] = true;
        Assert.True(_manager.ShowRewardAdOrShowCrossIfRewardNotReady(null));
        Post("OnAdsExpanded", Ad(2724));
        Assert.True(AudioListener.Pause);
        // Thirty frames of 1/30 second make up the second. The gate must go on counting while the
        // sound is paused, or no rewarded ad could be asked for after this one.
        Host.Step(30, 1f / 30f);
        Assert.True(_manager.isCanRequestingReward);
    }

    [Fact]
    public void A_rewarded_request_while_offline_shows_the_notice_asks_no_ad_and_keeps_the_state()
    {
        Application.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(_manager.ShowRewardAd(new Dictionary<string, string>(), (_, _, _) => _effects.Add("callback")));
        Assert.Empty(AdCalls());
        Assert.Equal([Notice(PluginManager.AdUnlockNoNetwork)], InternalCalls());
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusNone, _manager.requestingRewardAdStatus);
        // The gate closes even though no request went out, so quick repeated taps while offline
        // are held back as well.
        Assert.False(_manager.isCanRequestingReward);
    }

    [Fact]
    public void A_refused_rewarded_request_shows_the_loading_problem_notice()
    {
        // No answer is set for showAd, which counts as a refusal. The manager then shows a notice
        // and does not try an interstitial: 2724 is the only kind asked for.
        Assert.False(_manager.ShowRewardAdOrShowCrossIfRewardNotReady(null));
        Assert.Equal(["AdsManager.showAd(2724)"], AdCalls());
        Assert.Equal([Notice(PluginManager.AdLoadProblem)], InternalCalls());
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusNone, _manager.requestingRewardAdStatus);
    }

    [Fact]
    public void A_paid_rewarded_ad_pauses_the_sound_alone_then_pays_and_resumes_it()
    {
        _bridge.Answers["showAd"] = true;
        // A value other than the usual 1 shows that the clock is left alone, and not set to 1 when
        // the ad closes.
        Time.TimeScale = 0.5f;
        Assert.True(_manager.ShowRewardAdOrShowCrossIfRewardNotReady((item, amount, skipped) => _effects.Add($"reward({item},{amount},{skipped})")));
        Post("OnAdsExpanded", Ad(2724, id: "r1"));
        Assert.True(AudioListener.Pause);
        // The game's clock runs on under the ad: a collapse that never came must not freeze the game.
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(_manager.CheckScreenAdIsShowed());
        Post("OnRewarded", "{\"item_name\":\"star\",\"amount\":3,\"isskipped\":0}");
        Post("OnAdsCollapsed", Ad(2724, id: "r1"));
        Assert.False(AudioListener.Pause);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(_manager.CheckScreenAdIsShowed());
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusNone, _manager.requestingRewardAdStatus);
        // The caller's callback runs before the public reward event, and both run before the
        // closing events. OnAdsCollapsed raises willRemove by itself, as no OnAdsWillCollapse was
        // posted.
        Assert.Equal(
            ["show(2724)", "showId(2724,r1)", "reward(star,3,False)", "rewardEvent(star,3,False)", "willRemove(2724)", "remove(2724)"],
            _effects);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_reports_skipped()
    {
        _bridge.Answers["showAd"] = true;
        _manager.ShowRewardAdOrShowCrossIfRewardNotReady((item, amount, skipped) => _effects.Add($"reward({item},{amount},{skipped})"));
        Post("OnAdsExpanded", Ad(2724));
        // The callback runs for a skipped ad too, with amount 0 and skipped true, so a caller must
        // look at these before paying.
        Post("OnRewarded", "{\"item_name\":\"star\",\"amount\":0,\"isskipped\":1}");
        Assert.Contains("reward(star,0,True)", _effects);
    }

    [Fact]
    public void A_failed_rewarded_video_is_replaced_by_an_interstitial_whose_closing_pays_RewardCross()
    {
        _bridge.Answers["showAd"] = true;
        _manager.ShowRewardAdOrShowCrossIfRewardNotReady((item, amount, skipped) => _effects.Add($"reward({item},{amount},{skipped})"));
        Post("OnAdsExpanded", Ad(2724));
        // This error ends the video: the sound resumes, the timeout event is raised, and kind 2722
        // is asked for at once under the state Crossing.
        Post("OnAdsFailed", Ad(2724, "VIDEO_PLAYBACK_ERROR"));
        Assert.False(AudioListener.Pause);
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusCrossing, _manager.requestingRewardAdStatus);
        Assert.Equal(["AdsManager.showAd(2724)", "AdsManager.showAd(2722)"], AdCalls());
        Post("OnAdsExpanded", Ad(2722));
        // No OnRewarded message comes for the replacement. Its closing pays one RewardCross
        // through the callback given with the first request.
        Post("OnAdsCollapsed", Ad(2722));
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(
            ["show(2724)", "showId(2724,ad1)", "timeout(2724)", "show(2722)", "showId(2722,ad1)",
             "reward(RewardCross,1,False)", "rewardEvent(RewardCross,1,False)", "willRemove(2722)", "remove(2722)"],
            _effects);
    }

    [Theory]
    [InlineData(RequestRewardAdStatus.RequestInterstitialReward, true)]
    [InlineData(RequestRewardAdStatus.RequestRewardAdStatusNone, false)]
    public void An_interstitial_that_cannot_show_resets_the_state_with_a_notice_only_when_it_was_a_reward(RequestRewardAdStatus before, bool notice)
    {
        _bridge.Answers["showAd"] = true;
        // Only the first row has a reward pending. In the second the interstitial opens without
        // one, so its failure ends in the same Failed state but shows no notice.
        if (before == RequestRewardAdStatus.RequestInterstitialReward) _manager.ShowInterstitialRewardAd(null);
        Post("OnAdsExpanded", Ad(2722));
        Post("OnAdsFailed", Ad(2722, "INTERSTITIAL_SHOWING_ERROR"));
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusFailed, _manager.requestingRewardAdStatus);
        Assert.False(_manager.CheckAdIsShowed(2722));
        Assert.False(AudioListener.Pause);
        Assert.Equal(notice, InternalCalls().Contains(Notice(PluginManager.AdLoadProblem)));
        Assert.Contains("timeout(2722)", _effects);
    }

    [Fact]
    public void An_interstitial_reward_refused_five_more_times_shows_the_loading_view_for_five_seconds_then_gives_up()
    {
        var answers = new List<bool?>();
        _manager.ShowInterstitialRewardAd(ok => answers.Add(ok));
        Assert.Equal(["InternalInterfaceManager.closeLoadingView()", "InternalInterfaceManager.showLoadingView()"], InternalCalls());
        // 4.8 seconds hold the first request and the retries after about 1, 2, 3 and 4 seconds,
        // which makes five calls and no answer yet.
        Host.Step(48, 0.1f);
        Assert.Empty(answers);
        Assert.Equal(5, AdCalls().Count); // the first request and four retries so far
        // At 5.1 seconds the fifth retry has been refused as well. The callback gets false, the
        // loading view closes and the notice appears.
        Host.Step(3, 0.1f);
        Assert.Equal([false], answers);
        Assert.Equal(6, AdCalls().Count);
        Assert.Equal(
            ["InternalInterfaceManager.closeLoadingView()", "InternalInterfaceManager.showLoadingView()",
             "InternalInterfaceManager.closeLoadingView()", Notice(PluginManager.AdLoadProblem)],
            InternalCalls());
        // Three more seconds without a seventh call show that the retry routine has ended.
        Host.Step(30, 0.1f);
        Assert.Equal(6, AdCalls().Count);
    }

    [Fact]
    public void A_retry_that_the_sdk_accepts_makes_the_interstitial_a_reward_paid_on_closing()
    {
        var answers = new List<bool>();
        _manager.ShowInterstitialRewardAd(answers.Add);
        // By 1.5 seconds the first request and one retry have been refused. The answer then
        // changes, and the retry at about 2 seconds is accepted, which gives three calls in all.
        Host.Step(15, 0.1f);
        _bridge.Answers["showAd"] = true;
        Host.Step(10, 0.1f);
        Assert.Equal(RequestRewardAdStatus.RequestInterstitialReward, _manager.requestingRewardAdStatus);
        Assert.Equal(3, AdCalls().Count);
        Post("OnAdsExpanded", Ad(2722));
        // Six seconds is longer than the whole retry time, so a routine left running would have
        // asked again or answered false. The single true must come from the closing below.
        Host.Step(60, 0.1f);
        Assert.Equal(3, AdCalls().Count);
        Post("OnAdsCollapsed", Ad(2722));
        Assert.Equal([true], answers);
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusNone, _manager.requestingRewardAdStatus);
    }

    [Fact]
    public void An_interstitial_reward_while_offline_answers_false_at_once_and_a_failing_callback_is_logged()
    {
        Application.InternetReachability = NetworkReachability.NotReachable;
        // The exception must stay inside the manager: the call returns normally, the message is
        // logged, and the stored callback is cleared although it failed.
        _manager.ShowInterstitialRewardAd(_ => throw new InvalidOperationException("boom"));
        Assert.Empty(AdCalls());
        Assert.Contains("PluginManager>>ShowInterstitialRewardAd 处理有异常:boom", _log);
        Assert.Null(_manager.OnInterstitialRewardAction);
    }

    [Theory]
    [InlineData(2720, false, false)]
    [InlineData(2722, true, true)]
    [InlineData(2723, true, true)]
    [InlineData(2724, true, true)]
    [InlineData(2725, false, true)]
    public void Only_the_full_screen_kinds_pause_and_only_non_banners_count_as_a_screen_ad(int kind, bool pauses, bool screenAd)
    {
        Post("OnAdsExpanded", Ad(kind));
        // Pausing and counting as a screen ad are separate rules. Kind 2725 counts as one but
        // leaves the sound on, and 2720 does neither.
        Assert.Equal(pauses, AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_manager.CheckAdIsShowed(kind));
        Assert.Equal(screenAd, _manager.CheckScreenAdIsShowed());
        Post("OnAdsCollapsed", Ad(kind));
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Expanded_twice_pauses_once_and_raises_the_show_events_twice()
    {
        AudioListener.Pause = false;
        Post("OnAdsExpanded", Ad(2722));
        Time.TimeScale = 0.25f; // a script changed the clock under the ad: the ad must not undo it
        Post("OnAdsExpanded", Ad(2722));
        // Each message raises both show events, so two messages give four entries.
        Assert.Equal(4, _effects.Count);
        // Pauses are not counted: one collapse resumes the sound after two expansions.
        Post("OnAdsCollapsed", Ad(2722));
        Assert.False(AudioListener.Pause);
        Assert.Equal(0.25f, Time.TimeScale);
    }

    [Fact]
    public void Sound_paused_before_an_ad_stays_paused_after_it()
    {
        // The manager must put back the state it found, not simply switch the sound on, or it
        // would undo a pause made by the game.
        AudioListener.Pause = true;
        Post("OnAdsExpanded", Ad(2722));
        Post("OnAdsCollapsed", Ad(2722));
        Assert.True(AudioListener.Pause);

        AudioListener.Pause = true;
        Post("OnAdsCollapsed", Ad(2724));   // a collapse without a pause before it
        Assert.True(AudioListener.Pause);
        // The flag is static, so it is cleared for whatever runs next.
        AudioListener.Pause = false;
    }

    // Each: messages, then whether sound or time stayed held, and the log text expected.
    public static TheoryData<string[], string> BadInput => new()
    {
        { ["OnAdsExpanded=not json"], "OnAdsExpanded: the payload is not a valid AdClass" },
        { ["OnAdsExpanded={\"ad_type\":\"big\"}"], "OnAdsExpanded: the payload is not a valid AdClass" },
        { ["OnAdsCollapsed={\"ad_type\":2724}"], "OnAdsCollapsed for kind 2724, which never reported as shown" },
        { ["OnRewarded={\"item_name\":\"x\",\"amount\":1}"], "OnRewarded came with no rewarded request pending" },
        { ["OnRewarded=[1,2]"], "OnRewarded: the payload is not a valid RewardClass" },
        { ["OnAdsFailed={\"ad_type\":2724,\"error_msg\":\"\"}", "OnAdsFailed={\"ad_type\":2724,\"error_msg\":\"NO_FILL\"}"], "PluginManager>>OnAdsFailed: " },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_ad_messages_are_logged_and_leave_nothing_paused_or_shown(string[] messages, string logged)
    {
        foreach (var message in messages)
        {
            // Each entry is name=payload, cut at the first equals sign: "OnRewarded=[1,2]" becomes
            // the message OnRewarded with the payload [1,2].
            int split = message.IndexOf('=');
            Post(message[..split], message[(split + 1)..]);
        }
        Assert.Contains(_log, l => l.Contains(logged));
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_manager.CheckScreenAdIsShowed());
        // An OnAdsFailed with an empty error or NO_FILL is only logged; unlike
        // VIDEO_PLAYBACK_ERROR, it raises no timeout and asks for no replacement.
        Assert.DoesNotContain(_effects, e => e.StartsWith("show") || e.StartsWith("timeout"));
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusNone, _manager.requestingRewardAdStatus);
    }

    [Theory]
    [InlineData("{\"ad_type\":2721}", 2721)]
    [InlineData("{}", -1)]
    [InlineData("{\"ad_id\":\"x\"}", -1)]
    public void A_missing_or_unknown_kind_is_marked_and_raises_the_events_for_its_number(string payload, int kind)
    {
        Post("OnAdsExpanded", payload);
        Assert.True(_manager.CheckAdIsShowed(kind));
        Assert.False(AudioListener.Pause);
        Post("OnAdsWillCollapse", payload);
        Post("OnAdsCollapsed", payload);
        Assert.False(_manager.CheckAdIsShowed(kind));
        Assert.Contains(_log, l => l.Contains($"ad_type {kind} is not an ad kind"));
        // A missing ad_type is reported as -1 and a missing ad_id as an empty text. willRemove
        // appears twice because OnAdsWillCollapse and OnAdsCollapsed each raise it.
        Assert.Equal([$"show({kind})", $"showId({kind},{(payload.Contains("ad_id") ? "x" : "")})", $"willRemove({kind})", $"willRemove({kind})", $"remove({kind})"], _effects);
    }

    [Fact]
    public void A_failing_show_handler_is_logged_and_the_mark_and_pause_stand()
    {
        _manager.OnAdsShowHandler += _ => throw new InvalidOperationException("handler broke");
        // The throwing handler must not cut the work short. If the mark or the pause were lost,
        // the game would sound under the ad and a resume could ask for another.
        Post("OnAdsExpanded", Ad(2723));
        Assert.Contains("PluginManager>>OnAdsShowHandler 处理有异常:handler broke", _log);
        Assert.True(_manager.CheckAdIsShowed(2723));
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void RemoveAllAds_removes_each_kind_in_order()
    {
        _manager.RemoveAllAds();
        // The calls go out although no ad is showing, and their order is fixed but not numeric:
        // 2723 comes before 2722, and 2725 before 2724.
        Assert.Equal(
            ["AdsManager.removeAd(2720)", "AdsManager.removeAd(2723)", "AdsManager.removeAd(2722)", "AdsManager.removeAd(2725)", "AdsManager.removeAd(2724)"],
            AdCalls());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_routine_starts_with_the_manager_waits_for_the_first_ad_scene_and_asks_once(bool switchedOffAfterCreation)
    {
        // Switching autoShowBanner off before the banner showed ends the routine without one.
        Assert.True(_manager.autoShowBanner);
        if (switchedOffAfterCreation) _manager.autoShowBanner = false;
        Host.Runtime.Scenes.Register("launch", null);
        Host.Runtime.Scenes.Register("menu", null);
        Lumo.Engine.Scenes.SceneManager.LoadScene(0);
        // Six seconds in scene 0 bring no request: the routine keeps waiting and does not give up.
        Host.Step(60, 0.1f);
        Assert.Empty(AdCalls());
        Lumo.Engine.Scenes.SceneManager.LoadScene(1);
        // The routine has 0.6 seconds to notice the new scene, so it may look at intervals and not
        // in every frame.
        Host.Step(6, 0.1f);
        string[] banner = switchedOffAfterCreation ? [] : ["AdsManager.showAd(2720)"];
        Assert.Equal(banner, AdCalls());
        // Six more seconds in the ad scene must add nothing, since the banner is asked for once
        // per manager.
        Host.Step(60, 0.1f);
        Assert.Equal(banner, AdCalls());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_manager_made_in_an_ad_scene_looks_a_frame_later_so_its_maker_can_switch_the_banner_off(bool switchedOff)
    {
        Host.Runtime.Scenes.Register("launch", null);
        Host.Runtime.Scenes.Register("menu", null);
        Lumo.Engine.Scenes.SceneManager.LoadScene(1);
        Host.Step();
        // The constructor's manager has to go first, or Instance would return it and nothing would
        // be created inside the ad scene. Clearing the log then drops whatever the old manager
        // asked for.
        Lumo.Engine.Core.SceneObject.DestroyImmediate(_manager.SceneObject);
        _bridge.Log.Clear();

        var made = PluginManager.Instance;
        if (switchedOff) made.autoShowBanner = false;
        Assert.NotSame(_manager, made);
        // Creation must not ask for the banner itself. That leaves the maker the time up to the
        // next frame to switch autoShowBanner off.
        Assert.Empty(AdCalls());

        Host.Step(3, 0.1f);
        Assert.Equal(switchedOff ? [] : ["AdsManager.showAd(2720)"], AdCalls());
    }
}
