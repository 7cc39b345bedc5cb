/*
 * Pins down what the SDK facades do when no SDK is present: queries return fixed neutral values
 * and operations return without effect. The base class starts a fresh engine without installing a
 * bridge, so a call that reached for the SDK would throw and fail the test. Queries are
 * table-driven, while the operations are called in a row. The last two tests cover hasNotch, which
 * off a phone depends on the window's shape and on a phone does not.
 */
using Lumo.Engine.Rendering;
using Lumo.Engine.Platform.JavaBridge;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

/// <summary>Off Android and iOS no facade touches the SDK: the no-SDK bridge would throw if one did.</summary>
public class NeutralFacadeTests : NativeTest
{
    /// <summary>
    /// Each query is a delegate, so its facade is created and called only inside the test, after
    /// the base constructor has set up the engine. Neutral does not mean false or empty throughout:
    /// isTestMode, GetDebugMode and CanShowAdOnResume answer true, IsSignedIn answers -1, and
    /// getIconsPath answers null where the single picture paths answer "".
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> Queries => new()
    {
        { "checkNetworkAvailable", () => new InternalSDKManagerScript().checkNetworkAvailable(), false },
        { "isTablet", () => new InternalSDKManagerScript().isTablet(), false },
        { "densityScale", () => new InternalSDKManagerScript().densityScale(), 0f },
        { "getSDCardPath", () => new InternalSDKManagerScript().getSDCardPath(), "" },
        { "getAppIconPath", () => new InternalSDKManagerScript().getAppIconPath(), "" },
        { "getAppName", () => new InternalSDKManagerScript().getAppName(), "" },
        { "getFreeSpaceSize", () => new InternalSDKManagerScript().getFreeSpaceSize(), 0 },
        { "listAssetFiles", () => new InternalSDKManagerScript().listAssetFiles("a"), 0 },
        { "goToAppStore", () => new InternalSDKManagerScript().goToAppStore(), false },
        { "getAppStoreCode", () => new InternalSDKManagerScript().getAppStoreCode(), 0 },
        { "getAppStoreName", () => new InternalSDKManagerScript().getAppStoreName(), "AppStore" },
        { "getPrivacyUrl", () => new InternalSDKManagerScript().getPrivacyUrl(), "" },
        { "getTermOfUseUrl", () => new InternalSDKManagerScript().getTermOfUseUrl(), "" },
        { "getContactUsUrl", () => new InternalSDKManagerScript().getContactUsUrl(), "" },
        { "isInCN", () => new InternalSDKManagerScript().isInCN(), false },
        { "getCountryCode", () => new InternalSDKManagerScript().getCountryCode(), "" },
        { "getMainAppUrls", () => new InternalSDKManagerScript().getMainAppUrls(), "" },
        { "getCommonValue", () => new InternalSDKManagerScript().getCommonValue(), "" },
        { "getCommonValueByIndex", () => new InternalSDKManagerScript().getCommonValueByIndex(1), "" },
        { "isTestMode", () => new InternalSDKManagerScript().isTestMode(), true },
        { "getUserData", () => new InternalSDKManagerScript().getUserData(), "" },
        { "setUserData", () => new InternalSDKManagerScript().setUserData("{}"), false },
        { "isAccountAvailable", () => new InternalSDKManagerScript().isAccountAvailable(), false },
        { "getUserID", () => new InternalSDKManagerScript().getUserID(), "" },
        { "isSysNotificationEnabled", () => new InternalSDKManagerScript().isSysNotificationEnabled(), false },
        { "isUserNotificationEnabled", () => new InternalSDKManagerScript().isUserNotificationEnabled(), false },
        { "IsSignedIn", () => new InternalSDKManagerScript().IsSignedIn(), -1 },
        { "IsFinishedSignIn", () => new InternalSDKManagerScript().IsFinishedSignIn(), false },
        { "HasInstalledApp", () => new InternalSDKManagerScript().HasInstalledApp("t"), false },
        { "OpenApp", () => new InternalSDKManagerScript().OpenApp("t"), false },
        { "hasNotch (1280 x 720)", () => new InternalSDKManagerScript().hasNotch(), false },
        { "GetDebugMode", () => new AnalyticsSDKScript().GetDebugMode(), true },
        { "ShowAd", () => new AdsManagerScript().ShowAd(2720), false },
        { "CanShowAdOnResume", () => new AdsManagerScript().CanShowAdOnResume(), true },
        { "ShowAdWithInfo", () => new AdsManagerScript().ShowAdWithInfo(2724, new Dictionary<string, string> { ["k"] = "v" }), false },
        { "GetBannerSize", () => new AdsManagerScript().GetBannerSize(), System.Numerics.Vector2.Zero },
        { "IsBannerShowing", () => new AdsManagerScript().IsBannerShowing(), false },
        { "HasRated", () => new RateToolScript().HasRated(), false },
        { "SaveImage", () => new ShareControllerScript().SaveImage("dir", [1, 2], 2), null },
        { "getIconsPath", () => new MoreGameManagerScript().getIconsPath(), null },
        { "getButtonImagePath", () => new MoreGameManagerScript().getButtonImagePath(), "" },
        { "getDefaultAppIconPath", () => new MoreGameManagerScript().getDefaultAppIconPath(), "" },
        { "getFirstAppIconPath", () => new MoreGameManagerScript().getFirstAppIconPath(), "" },
        { "getSmallButtonImagePath", () => new MoreGameManagerScript().getSmallButtonImagePath(), "" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_query_answers_its_neutral_value(string name, Func<object?> query, object? expected)
    {
        // Guards the premise: with an SDK bridge left in place the answers below would prove
        // nothing about the neutral path.
        Assert.False(JavaBridge.HasSdk);
        // The values are compared boxed, so the type counts too: densityScale must return the
        // float 0f, and an int 0 would fail. The static Equals also accepts null on both sides, as
        // SaveImage needs. The name is the failure message, since a delegate would not tell which
        // query failed.
        Assert.True(Equals(expected, query()), name);
    }

    /// <summary>
    /// There is nothing to assert for most of these calls; the test passes when none of them
    /// throws. A new facade operation belongs in this list, or its behaviour without an SDK goes
    /// unchecked.
    /// </summary>
    [Fact]
    public void Plain_operations_do_nothing()
    {
        var internalSdk = new InternalSDKManagerScript();
        internalSdk.setGameObjectNameForInternal("x");
        internalSdk.popAlertDialog("m");
        internalSdk.makeToast("m");
        internalSdk.showNetworkAlert();
        internalSdk.showLoadingView();
        internalSdk.removeLoadingView();
        internalSdk.refreshDCIM("d");
        internalSdk.saveToAlbum([1], 1, "d");
        internalSdk.pickImageFromAlbum();
        internalSdk.sendEmail("s", "b");
        internalSdk.sendEmailAndFilePic("s", "m", "f");
        internalSdk.openUrlInApp("u");
        internalSdk.showMoreGames();
        internalSdk.doNewsBlast();
        internalSdk.rateUs();
        internalSdk.startAutoRateUs();
        internalSdk.checkVersion();
        internalSdk.messageTriggerEvent("e");
        internalSdk.endSession();
        internalSdk.RecordCustomException("n", "m", "s");
        internalSdk.dataSyncForAndroid();
        internalSdk.dataSyncByUserid("u");
        internalSdk.goAccountSetting();
        internalSdk.goNetworkSetting();
        internalSdk.switchNotificationStatus(true);
        internalSdk.goToNotificationSettings();
        internalSdk.startToCheckMicrophone();
        internalSdk.stopCheckingMicrophone();

        // Each SendEvent overload is called, as each has its own parameters to pass on: a pair of
        // strings, a category form with a long value, and a dictionary.
        var analytics = new AnalyticsSDKScript();
        analytics.StartSession(1);
        analytics.StartAllSessions();
        analytics.EndSession();
        analytics.SendEvent("a", "l");
        analytics.SendEvent("c", "a", "l", 1L);
        analytics.SendEvent("e", new Dictionary<string, string> { ["k"] = "v" });
        analytics.SendScreenEvent("s");
        analytics.SendSubAppName("n");
        analytics.SetUserProperty("k", "v");
        analytics.SetDebugMode(true);

        var ads = new AdsManagerScript();
        ads.SetGameObjectName("x");
        ads.RemoveAd(2720);
        ads.SetPosition(2720, BannerAdPosition.kLayoutBottomCenter);
        ads.StartAdsRequests();
        ads.StopAdsRequests();
        ads.NotifyToPreloadAds();
        // This facade is reached through getInstance, unlike the others here, which are created
        // with new.
        RuntimePermissionScript.getInstance().setGameObjectName("x");
        RuntimePermissionScript.getInstance().requestRuntimePermissions(1, 2);
        var more = new MoreGameManagerScript();
        more.setGameObjectNameForMGM("x");
        more.refresh();
        more.show(0);
        more.clickedMoreGameButton(0);
        more.moreGameIconChanged(0);
        new NewsBlastScript().StartNews(true);
        new RateToolScript().RateForID("i", "m");
        new RateToolScript().OpenUrl("u");
        var share = new ShareControllerScript();
        share.SetGameObjectNameForShare("x");
        share.ShareToAll("m", "p");
        share.ShareToEmail("s", "m", "p");

        // The manager sits above the facades, so its own operations must come through without an
        // SDK as well, and HasRated must still answer false.
        var manager = PluginManager.Instance;
        manager.RateUs();
        manager.StartToCheckMicrophone();
        manager.StopCheckingMicrophone();
        manager.RequestPermission();
        Assert.False(manager.HasRated());
    }

    /// <summary>
    /// A notch is reported when the longer side is more than twice the shorter, in either
    /// orientation: 2400 / 1080 is about 2.22 and counts, 1920 / 1080 is about 1.78 and does not.
    /// Exactly 2000 x 1000 is false and 2001 x 1000 is true. The largest case guards precision: as
    /// a float 20,000,001 rounds to 20,000,000, so a float ratio would come out as exactly 2 and
    /// miss the notch.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, true)]
    [InlineData(1080, 2400, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2000, 1000, false)]
    [InlineData(2001, 1000, true)]
    [InlineData(1000, 2001, true)]
    [InlineData(20_000_001, 10_000_000, true)]
    public void hasNotch_off_a_phone_follows_the_window_shape_as_the_simulated_phone_does(int width, int height, bool expected)
    {
        // The size is set before the query, since hasNotch takes no arguments and reads the
        // current screen.
        Screen.SetSize(width, height);
        // The simulated phone draws a notch into the safe area at exactly the shapes the query names.
        bool simulatedNotch = Lumo.DeviceSimulator.SimulatedScreen.SafeArea(width, height) != new Lumo.Engine.Mathematics.Rect(0, 0, width, height);
        // Both answers are compared in one assertion, so a change to the rule on one side alone
        // fails here. Keep the query and the simulator in step.
        Assert.Equal((expected, expected), (new InternalSDKManagerScript().hasNotch(), simulatedNotch));
    }

    [Fact]
    public void hasNotch_on_a_phone_is_false_without_asking_the_sdk()
    {
        var bridge = UsePhone();
        // This is a shape that gives true off a phone, so the false below comes from the platform
        // and not from the size.
        Screen.SetSize(2400, 1080);
        Assert.False(new InternalSDKManagerScript().hasNotch());
        // The bridge's log also records class lookups, so an empty log means that not even a
        // native class was looked up.
        Assert.Empty(bridge.Log);
    }
}
