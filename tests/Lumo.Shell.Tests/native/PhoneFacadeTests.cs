/*
 * Drives the script facades for analytics, the internal SDK, promotion, news, rating and sharing,
 * and compares what they send to Java with an expected list of calls, word for word. A phone test
 * first calls the inherited UsePhone, which hands back a recording bridge, then runs an operation
 * and reads the record through CallsOf. Where an operation needs something back from Java, the
 * test puts it in the bridge's Answers under the Java method's name before the call. Results sent
 * to a scene object land in SaveReceiver, which has to exist and be named to the facade before the
 * save starts. The screen capture test works without a bridge and supplies the pixels through a
 * static hook instead.
 */
using Lumo.Engine.Core;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

public class PhoneFacadeTests : NativeTest
{
    [Fact]
    public void An_event_map_goes_over_as_a_hashmap_with_one_put_per_entry_and_released_strings()
    {
        var bridge = UsePhone();
        // The expected list has "a" before "b", so it rests on the dictionary enumerating in
        // insertion order, which .NET does in practice when nothing has been removed.
        new AnalyticsSDKScript().SendEvent("launch", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" });
        // This is the JNI signature of HashMap.put: two Object parameters and an Object result. A
        // wrong letter here would make the method lookup fail on a real Java runtime.
        const string sig = "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;";
        // The order is part of the check. Both strings of an entry are released straight after
        // their put, so a large map does not pile up local references, while the map itself must
        // outlive the send and is released last.
        Assert.Equal(
        [
            "CreateHashMap",
            $"GetMethodId HashMap.put {sig}",
            "NewString a", "NewString 1", "CallObject HashMap.put(String(\"a\"), String(\"1\"))", "Release String(\"a\")", "Release String(\"1\")",
            "NewString b", "NewString 2", "CallObject HashMap.put(String(\"b\"), String(\"2\"))", "Release String(\"b\")", "Release String(\"2\")",
            "AnalyticsManager.sendEventByMap(\"launch\", HashMap)",
            "Release HashMap",
        ], CallsOf(bridge));
    }

    [Fact]
    public void An_empty_dictionary_sends_an_empty_map()
    {
        var bridge = UsePhone();
        new AnalyticsSDKScript().SendEvent("e", new Dictionary<string, string>());
        // The put method is looked up even though there is no entry to put, and the event still
        // goes out with a map rather than being dropped.
        Assert.Equal(
            ["CreateHashMap", "GetMethodId HashMap.put (Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;",
             "AnalyticsManager.sendEventByMap(\"e\", HashMap)", "Release HashMap"],
            CallsOf(bridge));
    }

    [Fact]
    public void The_two_sendEvent_forms_reach_one_java_method_with_different_arguments()
    {
        var bridge = UsePhone();
        var analytics = new AnalyticsSDKScript();
        analytics.SendEvent("act", "lab");
        analytics.SendEvent("cat", "act", "lab", 5L);
        // The log writes the last argument as 5L, which shows that it crosses as a long. Java
        // picks an overload by its parameter types, so sending an int would ask for a different
        // method.
        Assert.Equal(
            ["AnalyticsManager.sendEvent(\"act\", \"lab\")", "AnalyticsManager.sendEvent(\"cat\", \"act\", \"lab\", 5L)"],
            CallsOf(bridge));
    }

    /// <summary>
    /// Each row pairs an operation with its Java call, without the class name, which the theory
    /// adds. The Java names often differ from the C# ones and are compared letter for letter,
    /// disableNotificaton included, so change one only together with the Java side.
    /// switchNotificationStatus has two rows because true and false go to two different Java
    /// methods.
    /// </summary>
    public static TheoryData<Action<InternalSDKManagerScript>, string> InternalCalls => new()
    {
        { s => s.showLoadingView(), "showLoadingView()" },
        { s => s.removeLoadingView(), "closeLoadingView()" },
        { s => s.showNetworkAlert(), "showNetworkAlertDlg()" },
        { s => s.pickImageFromAlbum(), "selectImageFromAlbum()" },
        { s => s.sendEmail("s", "b"), "sendMailByIntent(\"s\", \"b\")" },
        { s => s.openUrlInApp("u"), "openUrlInAPP(\"u\")" },
        { s => s.showMoreGames(), "showMoreGame()" },
        { s => s.startAutoRateUs(), "rateUsInApp()" },
        { s => s.goToAppStore(), "go2MarketDetail()" },
        { s => s.checkVersion(), "checkAppVersion()" },
        { s => s.isInCN(), "isCN()" },
        { s => s.getMainAppUrls(), "getMainAppDynamicUrls()" },
        { s => s.getCommonValueByIndex(3), "getCommonKeyValueByIndex(3)" },
        { s => s.messageTriggerEvent("ev"), "inAppMsgTriggerEvent(\"ev\")" },
        { s => s.isTestMode(), "isDebug()" },
        { s => s.RecordCustomException("n", "m", "st"), "recordKelpException(\"n\", \"m\", \"st\")" },
        { s => s.setUserData("{}"), "updateUserData(\"{}\")" },
        { s => s.dataSyncForAndroid(), "userDataSync()" },
        { s => s.dataSyncByUserid("u"), "dataManualRestore(\"u\")" },
        { s => s.isAccountAvailable(), "isAccountLoggedin()" },
        { s => s.goAccountSetting(), "goAddAccountSetting()" },
        { s => s.isSysNotificationEnabled(), "isSystemNotificationAvailable()" },
        { s => s.isUserNotificationEnabled(), "getUserNotificationStatus()" },
        { s => s.switchNotificationStatus(true), "enableNotification()" },
        { s => s.switchNotificationStatus(false), "disableNotificaton()" },
        { s => s.goToNotificationSettings(), "goNotificationSetting()" },
        { s => s.getFreeSpaceSize(), "getFreeSpace()" },
    };

    [Theory]
    [MemberData(nameof(InternalCalls))]
    public void An_internal_operation_calls_its_java_method(Action<InternalSDKManagerScript> operation, string expected)
    {
        var bridge = UsePhone();
        operation(new InternalSDKManagerScript());
        // Comparing with a list of one also fails an operation that makes an extra call, such as a
        // query before the real one.
        Assert.Equal(["InternalInterfaceManager." + expected], CallsOf(bridge));
    }

    [Fact]
    public void An_empty_trigger_event_makes_no_call_and_setUserData_answers_true()
    {
        var bridge = UsePhone();
        var sdk = new InternalSDKManagerScript();
        // The empty event name is dropped before the bridge is reached. This check has to come
        // before setUserData below, which does make a call.
        sdk.messageTriggerEvent("");
        Assert.Empty(CallsOf(bridge));
        // No answer is set for either Java method, so true here comes from the facade itself,
        // while goToAppStore gives false under the same conditions.
        Assert.True(sdk.setUserData("{\"a\":1}"));
        Assert.False(sdk.goToAppStore());
    }

    [Fact]
    public void Saving_to_the_album_writes_the_bytes_and_reports_success_to_the_receiver()
    {
        var bridge = UsePhone();
        // Forward slashes keep the path equal to the text in the refreshDCIM check below, which
        // joins the folder and file with "/" on every platform.
        string root = Path.Combine(Root, "sd").Replace('\\', '/');
        bridge.Answers["getSdCardPath"] = root;
        var receiver = new SceneObject("Receiver").AddComponent<SaveReceiver>();
        var sdk = new InternalSDKManagerScript();
        // The facade knows its receiver only by the scene object's name, so the name must be set
        // before the save or the result has nowhere to go.
        sdk.setGameObjectNameForInternal("Receiver");

        sdk.saveToAlbum([1, 2, 3], 3, "Lumo");

        // No frame is stepped between the save and this check, so the message has to arrive before
        // saveToAlbum returns.
        Assert.Equal(["OnSaveImageSuccessed saved successfully"], receiver.Messages);
        // Nothing in this test creates the "Lumo" folder, so finding one file there also shows
        // that the save makes missing folders.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(root, "Lumo")));
        Assert.Matches(@"^\d{14}\.png$", Path.GetFileName(file));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
        // Only the start of the call is compared, because the fourteen-digit file name differs
        // from run to run.
        Assert.Contains(CallsOf(bridge), c => c.StartsWith("InternalInterfaceManager.refreshDCIM(\"" + root + "/Lumo/"));
    }

    [Fact]
    public void Saving_without_bytes_without_a_root_or_into_an_unwritable_folder_reports_failure()
    {
        var bridge = UsePhone();
        var receiver = new SceneObject("Receiver").AddComponent<SaveReceiver>();
        var sdk = new InternalSDKManagerScript();
        sdk.setGameObjectNameForInternal("Receiver");

        // No answer is set for getSdCardPath yet, so this save has bytes but no root to write
        // under.
        sdk.saveToAlbum([1], 1, "Lumo");
        bridge.Answers["getSdCardPath"] = Root;
        // Now the root is there and the bytes are missing.
        sdk.saveToAlbum(null!, 0, "Lumo");
        string blocker = Path.Combine(Root, "file");
        File.WriteAllText(blocker, "");
        // A plain file already stands where the album folder would go, so the folder cannot be
        // made. The resulting file error has to end as a message to the receiver, not as an
        // exception here.
        sdk.saveToAlbum([1], 1, "file");

        Assert.Equal(["OnSaveImageFailed saved failed", "OnSaveImageFailed saved failed", "OnSaveImageFailed saved failed"], receiver.Messages);
    }

    [Fact]
    public void Sharing_saves_return_the_path_and_report_to_the_share_receiver()
    {
        var bridge = UsePhone();
        bridge.Answers["getSdCardPath"] = Root.Replace('\\', '/');
        var receiver = new SceneObject("Sharer").AddComponent<SaveReceiver>();
        var share = new ShareControllerScript();
        share.SetGameObjectNameForShare("Sharer");
        // Unlike saveToAlbum as used above, this save also returns the path, so the caller can
        // pass the picture on to a share call.
        string? path = share.SaveImage("Album", [9], 1);
        Assert.NotNull(path);
        Assert.True(File.Exists(path));
        Assert.Equal(["OnSaveImageSuccessed saved successfully"], receiver.Messages);
    }

    [Fact]
    public void The_icon_list_drops_empty_entries_and_an_empty_answer_gives_none()
    {
        var bridge = UsePhone();
        var more = new MoreGameManagerScript();
        // Splitting at the commas gives four pieces, "a.png", "", "b.png" and "", of which the two
        // empty ones are dropped.
        bridge.Answers["getIconsPathForKelp3D"] = "a.png,,b.png,";
        Assert.Equal(["a.png", "b.png"], more.getIconsPath());
        bridge.Answers["getIconsPathForKelp3D"] = "";
        // An empty answer gives null rather than an empty list, so callers must check for null
        // before they loop.
        Assert.Null(more.getIconsPath());
    }

    [Fact]
    public void A_screen_capture_reads_the_window_through_the_host_and_headless_says_why_there_is_none()
    {
        var lines = new List<string>();
        Debug.LogMessageReceived += (m, _, _) => lines.Add(m);
        // ReadPixels is not set at this point, so there is no window to read: the result is null
        // and the reason goes to the log, which the handler above collects.
        Assert.Null(VexInternalAdapter.getInstance().getTexture2D());
        Assert.Contains(lines, l => l.Contains("no screen to capture"));

        Lumo.Engine.Rendering.Screen.SetSize(64, 32);
        // The hook fills a texture it is given. Marking a single off-centre pixel shows that this
        // same texture comes back, with x and y not swapped.
        NativeScreen.ReadPixels = texture => texture.SetPixel(1, 2, Lumo.Engine.Mathematics.Color.Red);
        try
        {
            var picture = VexInternalAdapter.getInstance().getTexture2D()!;
            Assert.Equal((64, 32), (picture.Width, picture.Height));
            Assert.Equal(Lumo.Engine.Mathematics.Color.Red, picture.GetPixel(1, 2));
        }
        finally { NativeScreen.ReadPixels = null; }
    }

    /// <summary>
    /// These rows carry the Java class name, because the operations are split between MoreGames and
    /// InternalInterfaceManager. MGAT_EXPAND crosses as its number, 2. ShareToAll, ShareToFacebook
    /// and ShareToTwitter end in the same Java call with an empty first argument; ShareToEmail
    /// alone fills it.
    /// </summary>
    public static TheoryData<Action, string> PromotionCalls => new()
    {
        { () => new MoreGameManagerScript().setGameObjectNameForMGM("[MoreGameButton]"), "MoreGames.setGameObjName(\"[MoreGameButton]\")" },
        { () => new MoreGameManagerScript().getButtonImagePath(), "MoreGames.getButtonImagePath()" },
        { () => new MoreGameManagerScript().getDefaultAppIconPath(), "MoreGames.getDefaultAppIconPath()" },
        { () => new MoreGameManagerScript().getFirstAppIconPath(), "MoreGames.getFirstAppIconPath()" },
        { () => new MoreGameManagerScript().getSmallButtonImagePath(), "MoreGames.getSmallButtonImagePath()" },
        { () => new MoreGameManagerScript().refresh(), "MoreGames.init()" },
        { () => new MoreGameManagerScript().show((int)MoreGameManagerScript.MoreGameAnimationType.MGAT_EXPAND), "MoreGames.show(2)" },
        { () => new MoreGameManagerScript().clickedMoreGameButton(3), "MoreGames.clickedMoreGameButton(3)" },
        { () => new MoreGameManagerScript().moreGameIconChanged(1), "MoreGames.moreGameIconChanged(1)" },
        { () => new NewsBlastScript().SetGameObjectNameForNB("[PluginManager]"), "InternalInterfaceManager.setGameObjectName(\"[PluginManager]\")" },
        { () => new NewsBlastScript().StartNews(true), "InternalInterfaceManager.doNewsBlast()" },
        { () => new RateToolScript().RateForID("id", "message"), "InternalInterfaceManager.rateUs()" },
        { () => new RateToolScript().HasRated(), "InternalInterfaceManager.isRate()" },
        { () => new RateToolScript().OpenUrl("https://example.org/app"), "InternalInterfaceManager.openUrl(\"https://example.org/app\")" },
        { () => new ShareControllerScript().ShareToAll("hi", "/p.png"), "InternalInterfaceManager.sendEmailAndFilePic(\"\", \"hi\", \"/p.png\")" },
        { () => new ShareControllerScript().ShareToEmail("s", "hi", "/p.png"), "InternalInterfaceManager.sendEmailAndFilePic(\"s\", \"hi\", \"/p.png\")" },
        { () => new ShareControllerScript().ShareToFacebook("hi", "/p.png"), "InternalInterfaceManager.sendEmailAndFilePic(\"\", \"hi\", \"/p.png\")" },
        { () => new ShareControllerScript().ShareToTwitter("hi", "/p.png"), "InternalInterfaceManager.sendEmailAndFilePic(\"\", \"hi\", \"/p.png\")" },
    };

    [Theory]
    [MemberData(nameof(PromotionCalls))]
    public void A_promotion_news_rating_or_sharing_operation_is_one_call_by_its_java_name(Action operation, string expected)
    {
        var bridge = UsePhone();
        // The row's lambda builds its facade only now, after UsePhone, so a call made by the
        // constructor would be recorded too and fail the test.
        operation();
        Assert.Equal([expected], CallsOf(bridge));
    }

    [Fact]
    public void Cancelling_the_news_makes_no_call()
    {
        var bridge = UsePhone();
        new NewsBlastScript().CancelShowNewsBlast();
        Assert.Empty(CallsOf(bridge));
    }

    /// <summary>
    /// The shell cannot refer to this private class, so its messages arrive by method name: the two
    /// names below must stay exactly as the shell sends them. Each method puts its own name before
    /// the text, so one list shows which was called, how often and in what order.
    /// </summary>
    private sealed class SaveReceiver : Behaviour
    {
        public readonly List<string> Messages = new();
        public void OnSaveImageSuccessed(string text) => Messages.Add("OnSaveImageSuccessed " + text);
        public void OnSaveImageFailed(string text) => Messages.Add("OnSaveImageFailed " + text);
    }
}
