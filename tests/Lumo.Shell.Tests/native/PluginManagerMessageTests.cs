/*
 * Posts native messages to the scene object "[PluginManager]" and checks which of the manager's
 * callbacks they reach, and with what arguments. The constructor gives the callbacks recorders
 * that append a short text to _effects, so the order of the calls can be compared as well. A test
 * posts through EngineRuntime.Current.NativeMessages, runs Host.Step() and only then reads
 * _effects. The theory covers the message table, while the two facts cover an unreadable payload
 * and a subscriber that throws.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

public class PluginManagerMessageTests : NativeTest
{
    /// <summary>
    /// Filled in call order. xUnit builds a new instance of the class for each test case, so the
    /// list starts empty every time.
    /// </summary>
    private readonly List<string> _effects = new();
    private readonly PluginManager _manager;

    public PluginManagerMessageTests()
    {
        _manager = PluginManager.Instance;
        var m = _manager;
        // This recorder is expected to run once: the case that posts u1 and then u2 records only
        // userdata(u1).
        m.AddUserDataCallBack(p => _effects.Add($"userdata({p})"));
        m.OnRestoreUserSuccess = p => _effects.Add($"restored({p})");
        m.OnRestoreUserFail = p => _effects.Add($"restoreFailed({p})");
        m.OnBlowing = v => _effects.Add($"blowing({v})");
        m.OnBlowSuccessfully = () => _effects.Add("blowed");
        m.OnBlowFailed = e => _effects.Add($"blowFailed({e})");
        m.OnShareDidSuccessed += () => _effects.Add("shared");
        m.OnShareDidFailed += () => _effects.Add("shareFailed");
        m.OnImageSaveSuccessed += () => _effects.Add("saved");
        m.OnImageSaveFailed += () => _effects.Add("saveFailed");
        m.OnPickImageFromAlbum = p => _effects.Add($"picked({p})");
        // The manager also calls this with null when no picture could be loaded, as for an empty
        // payload, so the recorder must not read Width before checking.
        m.OnPickTextureFromAlbum = t => _effects.Add(t == null ? "texture(null)" : $"texture({t.Width}x{t.Height})");
        m.OnPermissionAction = (granted, code) => _effects.Add($"permission({granted},{code})");
        m.OnUpgradeAction = flag => _effects.Add($"upgrade({flag})");
    }

    // Each case: the messages posted to "[PluginManager]" as "name=payload", then the effects and the two view flags.
    public static TheoryData<string[], string> Cases => new()
    {
        { ["OnUserDataIsReady=u1"], "userdata(u1) news=False rate=False" },
        { ["OnUserDataIsReady=u1", "OnUserDataIsReady=u2"], "userdata(u1) news=False rate=False" },
        { ["OnRestoreUserDataSuccessfully=data"], "restored(data) news=False rate=False" },
        { ["OnRestoreUserDataFailed=why"], "restoreFailed(why) news=False rate=False" },
        { ["MicrophoneStatusInfo={\"volume\":-20,\"state\":\"OK\"}"], "blowing(-20) news=False rate=False" },
        { ["MicrophoneStatusInfo={\"state\":\"OK\"}"], "blowing(-100) news=False rate=False" },
        { ["MicrophoneStatusInfo={\"volume\":-10,\"state\":\"BLOWED\"}"], "blowed news=False rate=False" },
        { ["MicrophoneStatusInfo={\"error\":\"busy\",\"state\":\"FAILED\"}"], "blowFailed(busy) news=False rate=False" },
        { ["MicrophoneStatusInfo={\"volume\":3,\"state\":\"\"}"], "news=False rate=False" },
        { ["MicrophoneStatusInfo=not json"], "news=False rate=False" },
        { ["MicrophoneStatusInfo={\"volume\":\"loud\",\"state\":\"OK\"}"], "news=False rate=False" },
        { ["NBViewDidShow=x"], "news=True rate=False" },
        { ["NBViewDidShow=", "NBViewDidNotShow="], "news=False rate=False" },
        { ["NBViewDidShow=", "NBViewDidClickCancel="], "news=False rate=False" },
        { ["NBViewDidShow=", "viewDidClickOK="], "news=False rate=False" },
        { ["willShowStoreProductViewController="], "news=False rate=True" },
        { ["willShowStoreProductViewController=", "dismissedStoreProductViewController="], "news=False rate=False" },
        { ["OnShareSuccessed=x"], "shared news=False rate=False" },
        { ["OnShareFailed=x"], "shareFailed news=False rate=False" },
        { ["OnSaveImageSuccessed=saved successfully"], "saved news=False rate=False" },
        { ["OnSaveImageFailed=saved failed"], "saveFailed news=False rate=False" },
        { ["OnPickImageFinished="], "texture(null) news=False rate=False" },
        { ["OnPickImageFinished={\"path\":\"/sd//DCIM//a.png\"}"], "picked(/sd/DCIM/a.png) texture(null) news=False rate=False" },
        { ["OnPickImageFinished={}"], "picked() texture(null) news=False rate=False" },
        { ["OnPickImageFinished={broken"], "news=False rate=False" },
        { ["onPermissionGranted=100"], "permission(True,100) news=False rate=False" },
        { ["onPermissionDenied=7"], "permission(False,7) news=False rate=False" },
        { ["OnNeedUpgradeVersion=true"], "upgrade(True) news=False rate=False" },
        { ["OnNeedUpgradeVersion=True"], "upgrade(False) news=False rate=False" },
        { ["OnNeedUpgradeVersion="], "upgrade(False) news=False rate=False" },
        { ["OnNeedUpgradeVersion=yes"], "upgrade(False) news=False rate=False" },
    };

    /// <summary>
    /// Example: a microphone payload with state OK and no volume gives blowing(-100), then the two
    /// flags. A volume of the wrong type drops the message instead, leaving only "news=False
    /// rate=False". For the upgrade message only the lower-case payload "true" counts as true;
    /// "True", "yes" and an empty payload give False.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_native_message_has_its_effect(string[] messages, string expected)
    {
        foreach (string message in messages)
        {
            // Cuts at the first '=', so a payload may contain further ones. "NBViewDidShow=" gives
            // that name with an empty payload. A case without '=' would make split -1 and the
            // slice would throw, so each message in the table needs the sign.
            int split = message.IndexOf('=');
            EngineRuntime.Current.NativeMessages.Post("[PluginManager]", message[..split], message[(split + 1)..]);
        }
        // One step has to be enough for all messages of a case. NBViewDidShow followed by
        // NBViewDidNotShow must end with news=False, which also depends on them being handled in
        // the order posted.
        Host.Step();
        // The flags go in after the callbacks' texts, so a case without any callback compares to
        // just "news=False rate=False".
        _effects.Add($"news={_manager.newsblastIsShow}");
        _effects.Add($"rate={_manager.isShowRate}");
        Assert.Equal(expected, string.Join(" ", _effects));
    }

    /// <summary>
    /// Sends a broken payload and a good one in the same step: the broken one must cost only
    /// itself.
    /// </summary>
    [Fact]
    public void A_payload_that_is_not_json_is_logged_and_the_next_message_still_works()
    {
        var warnings = new List<string>();
        // Keeps warnings only, so the same text logged at another level would not satisfy the
        // test.
        Action<string, string, LogType> listen = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Debug.LogMessageReceived += listen;
        try
        {
            EngineRuntime.Current.NativeMessages.Post("[PluginManager]", "MicrophoneStatusInfo", "{oops");
            EngineRuntime.Current.NativeMessages.Post("[PluginManager]", "MicrophoneStatusInfo", "{\"state\":\"BLOWED\"}");
            Host.Step();
        }
        finally
        {
            // The event is static and outlives this test, so a listener left behind would go on
            // collecting lines from later tests.
            Debug.LogMessageReceived -= listen;
        }
        // The warning has to name both the message and the raw payload, so that a bad native call
        // can be traced from the log.
        Assert.Contains(warnings, w => w.Contains("MicrophoneStatusInfo") && w.Contains("{oops"));
        Assert.Equal(["blowed"], _effects);
    }

    [Fact]
    public void A_failing_subscriber_does_not_stop_the_others()
    {
        // The constructor's recorder is already subscribed, so the throwing handler sits between
        // it and "second". A plain multicast invocation would end at the exception and lose
        // "second", so the manager has to call its subscribers one by one.
        _manager.OnShareDidSuccessed += () => throw new InvalidOperationException("boom");
        _manager.OnShareDidSuccessed += () => _effects.Add("second");
        EngineRuntime.Current.NativeMessages.Post("[PluginManager]", "OnShareSuccessed", "");
        Host.Step();
        Assert.Equal(["shared", "second"], _effects);
    }
}
