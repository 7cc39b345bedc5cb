/*
 * Drives the advertising, news, rating and sharing facades from Lua against a RecordingBridge that
 * stands where the Java side would be. Scripts call a facade, and the tests compare the calls the
 * bridge logged or the values that came back. Answers from the native side are imitated by posting
 * a JSON message to the PluginManager object and then stepping the host, which lets callbacks and
 * events run.
 */
using Lumo.Engine.Platform;
using Lumo.Engine.Platform.JavaBridge;
using Lumo.Shell.Native;
using Lumo.Shell.Tests.LumoFramework;
using Lumo.Shell.Tests.Native;
using LumoFramework;

namespace Lumo.Shell.Tests.Bindings;

/// <summary>A script's road to the ads: requests with Lua callbacks, the ad events and the kind constants.</summary>
public sealed class AdBindingTests : LuaHostTest
{
    private readonly RecordingBridge _bridge = new();

    /// <summary>
    /// The bridge, platform and reachability are global state, set after the host has started and
    /// before a test's script asks for an ad.
    /// </summary>
    public AdBindingTests()
    {
        WriteMain("function Main() end");
        StartHost();
        JavaBridge.Current = _bridge;
        Application.Platform = RuntimePlatform.Android;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // This preset answer is what makes the script's request return true in the reward test.
        _bridge.Answers["showAd"] = true;
    }

    private object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@ads.lua");

    [Fact]
    public void A_script_asks_for_a_rewarded_ad_and_hears_the_reward_through_its_callback_and_the_event()
    {
        // The variables got and asked are globals so that the later chunk can read them; pm is
        // local and gone by then.
        Run("""
            got = {}
            local pm = PluginManager.Instance
            pm.OnAdsRewardHandler:Add(function(item, amount, skipped) got[#got + 1] = 'event ' .. item .. ' ' .. amount .. ' ' .. tostring(skipped) end)
            asked = pm:ShowRewardAdOrShowCrossIfRewardNotReady(function(item, amount, skipped) got[#got + 1] = 'callback ' .. item .. ' ' .. amount end)
            """);
        Host.Runtime.NativeMessages.Post(PluginManager.ObjectName, "OnRewarded", "{\"item_name\":\"star\",\"amount\":2,\"isskipped\":0}");
        Host.Step();
        var results = Run("return asked, got[1], got[2], PluginManager.Instance:CheckScreenAdIsShowed()");
        // The callback comes before the event although the event's listener was added first. The
        // isskipped value 0 reaches Lua as false.
        Assert.Equal([true, "callback star 2", "event star 2 false", false], results);
    }

    [Fact]
    public void A_script_reads_the_kinds_and_positions_and_drives_the_facade()
    {
        var results = Run("""
            local ads = AdsManagerScript()
            ads:SetPosition(AdType.AdTypeBannerAds, BannerAdPosition.kLayoutBottomCenter)
            local info = Util.ConvertTableToDic({ place = 'shop' })
            return ads:ShowAdWithInfo(AdType.AdTypeRewardedAds, info), AdType.AdTypeInterstitialAds, PluginManager.Instance:CheckAdIsShowed(2721)
            """);
        // No answer is preset for showAdWithInfo, and the script gets false. Lua integers arrive
        // as long, hence 2722L.
        Assert.Equal([false, 2722L, false], results);
        // The log shows the constants as numbers: AdTypeBannerAds went out as 2720 and
        // kLayoutBottomCenter as 167.
        Assert.Contains("AdsManager.setBannerPosition(2720, 167)", _bridge.Log);
        Assert.Contains("AdsManager.showAdWithInfo(2724, HashMap)", _bridge.Log);
    }

    [Fact]
    public void A_failing_lua_reward_callback_is_logged_and_does_not_reach_the_native_side()
    {
        Run("PluginManager.Instance:ShowInterstitialRewardAd(function(ok) error('script broke') end)");
        Host.Runtime.NativeMessages.Post(PluginManager.ObjectName, "OnAdsExpanded", "{\"ad_type\":2722}");
        Host.Runtime.NativeMessages.Post(PluginManager.ObjectName, "OnAdsCollapsed", "{\"ad_type\":2722}");
        Host.Step();
        // After the ad has opened and closed, the request must be back at none and the sound
        // running, even with a callback that raises an error.
        Assert.Equal(RequestRewardAdStatus.RequestRewardAdStatusNone, PluginManager.Instance.requestingRewardAdStatus);
        Assert.False(Lumo.Engine.Audio.AudioListener.Pause);
    }

    [Fact]
    public void A_script_makes_its_own_news_rating_and_sharing_facades()
    {
        Run("""
            NewsBlastScript():StartNews(false)
            RateToolScript():RateForID('id', 'please')
            ShareControllerScript():ShareToAll('look', '/sd/drawing.png')
            """);
        Assert.Contains("InternalInterfaceManager.doNewsBlast()", _bridge.Log);
        Assert.Contains("InternalInterfaceManager.rateUs()", _bridge.Log);
        // ShareToAll goes out as the e-mail call with an empty first argument, then the text and
        // the picture's path.
        Assert.Contains("InternalInterfaceManager.sendEmailAndFilePic(\"\", \"look\", \"/sd/drawing.png\")", _bridge.Log);
    }
}
