/*
 * Exercises the shell's device calls (readiness, analytics, user data, album, permissions, crash
 * records) against the simulator, on a host whose frames are stepped by hand. Every test but the
 * last begins with the inherited Install, with or without settings, and then calls PluginManager,
 * InternalSDKManagerScript or AndroidHelper as the shell would. Results come back through
 * callbacks, several of them read after Host.Step, and through files under DataFolder. The facades
 * are reached through statics, so Install has to come before the calls; the last test asks for the
 * device "none" to see the same facades with nothing behind them.
 */
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Platform.JavaBridge;
using Lumo.Shell.Native;

namespace Lumo.DeviceSimulator.Tests;

/// <summary>The shell's real facades against the simulated phone, on a headless host.</summary>
public class SimulatedPhoneTests : SimulatorTest
{
    [Fact]
    public void Readiness_is_answered_with_the_network_message_in_the_next_frame()
    {
        Install();
        var answers = new List<string>();
        PluginManager.Instance.AddNetworkCheckCallBack(answers.Add);
        // Registering must not answer from inside the call: the list stays empty until the host
        // has run a frame.
        Assert.Empty(answers);
        Host.Step();
        Assert.Equal(["ready"], answers);
        // Three further frames would show a callback that fires again on later frames.
        Host.Step(3);
        Assert.Single(answers);
    }

    [Fact]
    public void An_analytics_event_lands_in_analytics_jsonl()
    {
        var simulator = Install();
        PluginManager.Instance.analyticsPlugin.SendEvent("resource_loading_finish",
            new Dictionary<string, string> { ["unzip"] = "success", ["time_spent"] = "3" });
        PluginManager.Instance.analyticsPlugin.SendEvent("cat", "act", "lab", 7L);

        // No frame is stepped after the two calls, so both lines must be on disk, and readable, by
        // the time SendEvent returns.
        string[] lines = File.ReadAllLines(Path.Combine(DataFolder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("sendEventByMap", first.RootElement.GetProperty("method").GetString());
        Assert.Equal("resource_loading_finish", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("success", first.RootElement.GetProperty("parameters").GetProperty("unzip").GetString());
        Assert.Equal("3", first.RootElement.GetProperty("parameters").GetProperty("time_spent").GetString());
        Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        // In the four-argument form the second argument becomes the event name and 7L is stored
        // under "value" as a JSON number, while the dictionary form above keeps "3" as a string.
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("act", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(7, second.RootElement.GetProperty("parameters").GetProperty("value").GetInt64());
        Assert.Equal(simulator.Analytics.Path, Path.Combine(DataFolder, "analytics.jsonl"));
    }

    [Fact]
    public void User_data_set_on_the_device_comes_back_and_syncs_to_the_callback()
    {
        Install();
        var sdk = PluginManager.Instance.internalSDk;
        Assert.True(sdk.setUserData("{\"stars\":3}"));
        Assert.Equal("{\"stars\":3}", sdk.getUserData());
        string? synced = null;
        PluginManager.Instance.AddUserDataCallBack(d => synced = d);
        // The callback is registered before the sync is asked for, and the text is looked for
        // after one frame.
        sdk.dataSyncForAndroid();
        Host.Step();
        Assert.Equal("{\"stars\":3}", synced);
    }

    [Fact]
    public void Settings_answer_the_device_queries()
    {
        // Clone gives an element that does not depend on the lifetime of its JsonDocument, to
        // which nothing here keeps a reference.
        Install(new SimulatorSettings
        {
            TestMode = true,
            InChina = true,
            MainAppUrls = JsonDocument.Parse("{\"servers\":[\"http://127.0.0.1:1\"]}").RootElement.Clone(),
        });
        var sdk = new InternalSDKManagerScript();
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        Assert.True(sdk.isTestMode());
        Assert.True(sdk.isInCN());
        Assert.Equal("CN", sdk.getCountryCode());
        // The address list goes in as a JSON element and comes out as text, so this comparison
        // also depends on spacing and key order.
        Assert.Equal("{\"servers\":[\"http://127.0.0.1:1\"]}", sdk.getMainAppUrls());
        // The store and the network are not set above, so these two are defaults; the store name
        // stays "GooglePlay" even with InChina on.
        Assert.Equal("GooglePlay", sdk.getAppStoreName());
        Assert.True(sdk.checkNetworkAvailable());
    }

    [Fact]
    public void The_network_switches_at_run_time()
    {
        var simulator = Install();
        var sdk = new InternalSDKManagerScript();
        // The switch has to take effect without a frame: the static flag and the query to the
        // device are both read right after it.
        simulator.SetOnline(false);
        Assert.False(PluginManager.netAvailable);
        Assert.False(sdk.checkNetworkAvailable());
        simulator.SetOnline(true);
        Assert.True(PluginManager.netAvailable);
        Assert.True(PluginManager.isWifi);
    }

    [Fact]
    public void Saving_to_the_album_lands_in_the_simulator_album_and_raises_the_save_event()
    {
        var simulator = Install();
        int saved = 0;
        PluginManager.Instance.OnImageSaveSuccessed += () => saved++;
        // Four bytes are not a whole picture, so a save that decoded them first would fail here.
        // The event is expected before the call returns, and the last argument names the album's
        // subfolder.
        PluginManager.Instance.internalSDk.saveToAlbum([137, 80, 78, 71], 4, "Lumo");
        Assert.Equal(1, saved);
        string album = Path.Combine(DataFolder, "simulator", "album", "Lumo");
        Assert.Single(Directory.GetFiles(album, "*.png"));
        // StorageRoot is an absolute path with forward slashes on every system, hence the Replace
        // for Windows.
        Assert.Equal(Path.GetFullPath(Path.Combine(DataFolder, "simulator", "album")).Replace('\\', '/'), simulator.StorageRoot);
    }

    [Fact]
    public void Picking_offers_the_simulator_pictures_and_the_chosen_one_arrives_decoded()
    {
        var simulator = Install();
        string pictures = Path.Combine(DataFolder, "simulator", "pictures");
        Directory.CreateDirectory(pictures);
        // A real PNG is needed because the picked file is decoded. Its sides differ, 4 by 3, so
        // swapped width and height would be noticed.
        File.WriteAllBytes(Path.Combine(pictures, "cat.png"), new Engine.Rendering.Texture2D(4, 3).EncodeToPNG());
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not offered");
        string? path = null;
        Engine.Rendering.Texture2D? texture = null;
        PluginManager.Instance.OnPickImageFromAlbum = p => path = p;
        PluginManager.Instance.OnPickTextureFromAlbum = t => texture = t;

        PluginManager.Instance.internalSDk.pickImageFromAlbum();
        // The dialog is there as soon as the call returns, with no frame between, and it holds
        // back input until a button is chosen.
        var dialog = simulator.Overlay.Dialog!;
        Assert.Equal(["cat.png", "Cancel"], dialog.Buttons.Select(b => b.Label));
        Assert.True(simulator.Overlay.BlocksInput);
        // Button 0 is "cat.png", as the label check above fixes the order; the path and the
        // texture are looked at after the next frame.
        simulator.Overlay.ChooseButton(0);
        Host.Step();

        Assert.EndsWith("/simulator/pictures/cat.png", path);
        Assert.Equal((4, 3), (texture!.Width, texture.Height));
        Assert.False(simulator.Overlay.BlocksInput);
    }

    [Fact]
    public void Crash_records_land_one_file_each_in_the_crash_folder_and_in_the_analytics_log()
    {
        var simulator = Install();
        var sdk = PluginManager.Instance.internalSDk;
        // The quotes, braces and line break would spoil a record written without JSON escaping,
        // and in the analytics log a raw line break would split the entry in two.
        sdk.RecordCustomException("NullReferenceException", "boom {\"x\"}\nline two", "at A.B()");
        sdk.RecordCustomException("Exception", "again", "at C.D()");
        var records = Directory.GetFiles(simulator.CrashFolder).Order(StringComparer.Ordinal)
            .Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement).ToList();
        Assert.Equal(2, records.Count);
        // Names are sorted before comparing, so the test does not depend on which record's file
        // name comes first.
        var names = records.Select(r => r.GetProperty("name").GetString()).Order().ToList();
        Assert.Equal(["Exception", "NullReferenceException"], names);
        var first = records.Single(r => r.GetProperty("name").GetString() == "NullReferenceException");
        Assert.Equal("boom {\"x\"}\nline two", first.GetProperty("message").GetString());
        Assert.Equal("at A.B()", first.GetProperty("stackTrace").GetString());
        var lines = File.ReadAllLines(Path.Combine(DataFolder, AnalyticsLog.FileName));
        Assert.Equal(2, lines.Count(l => l.Contains("\"recordKelpException\"")));
    }

    [Fact]
    public void A_logged_exception_becomes_a_crash_record_that_names_its_type_and_trace()
    {
        var simulator = Install();
        // The Report component must be in the scene, and has had a frame to start, before anything
        // is logged.
        new SceneObject("[Report]", typeof(Report));
        Host.Step();
        // The exception is really thrown, because one that is merely constructed has no stack
        // trace to record.
        try { throw new InvalidOperationException("the paint pot is empty"); }
        catch (InvalidOperationException e) { Debug.LogException(e); }
        var record = JsonDocument.Parse(File.ReadAllText(Directory.GetFiles(simulator.CrashFolder).Single())).RootElement;
        Assert.Equal("InvalidOperationException", record.GetProperty("name").GetString());
        Assert.Equal("the paint pot is empty", record.GetProperty("message").GetString());
        // .NET puts a file name and line in a trace when debug symbols are at hand, so the test
        // assembly has to be built with them.
        Assert.Contains("SimulatedPhoneTests.cs:line", record.GetProperty("stackTrace").GetString());
        var lines = File.ReadAllLines(Path.Combine(DataFolder, AnalyticsLog.FileName));
        Assert.Contains(lines, l => l.Contains("\"event\":\"exception\""));
    }

    [Fact]
    public void A_permission_request_is_answered_with_its_code()
    {
        Install(new SimulatorSettings { GrantPermissions = false });
        var answers = new List<string>();
        PluginManager.Instance.OnPermissionAction = (granted, code) => answers.Add($"{granted} {code}");
        PluginManager.Instance.RequestPermission();
        Host.Step();
        // Refusal still produces an answer: "False" is the formatted bool, and 100 is the code
        // that comes with it, though RequestPermission was given none.
        Assert.Equal(["False 100"], answers);
    }

    [Fact]
    public void An_unsimulated_call_answers_neutral_and_is_logged_once()
    {
        Install();
        var lines = new List<string>();
        // The filter keeps other log lines out of the count. The event is static, so the finally
        // below must unsubscribe or the listener would live on into later tests.
        Action<string, string, LogType> listen = (m, _, _) => { if (m.Contains("getSomething")) lines.Add(m); };
        Debug.LogMessageReceived += listen;
        try
        {
            var ads = AndroidHelper.AdsManager;
            // The value follows the requested return type, 0 for int and "" for string; both calls
            // share one method name and so one log line.
            Assert.Equal(0, ads.Call<int>("getSomething"));
            Assert.Equal("", ads.Call<string>("getSomething"));
        }
        finally { Debug.LogMessageReceived -= listen; }
        Assert.Single(lines);
    }

    [Fact]
    public void A_call_with_the_wrong_arguments_fails_like_a_missing_java_method()
    {
        Install();
        // A missing argument, an argument of the wrong type and an unknown class all surface as
        // JavaBridgeException rather than as a neutral answer.
        Assert.Throws<JavaBridgeException>(() => AndroidHelper.InternalManager.Call("makeToast"));
        Assert.Throws<JavaBridgeException>(() => AndroidHelper.InternalManager.Call("makeToast", 5));
        Assert.Throws<JavaBridgeException>(() => JavaBridge.Current.FindClass("com.example.Missing"));
    }

    [Fact]
    public void With_no_device_every_facade_is_neutral_and_readiness_fails()
    {
        Assert.Null(DeviceSimulator.Install(new SimulatorSettings { Device = "none" }));
        // These flags are static, so a simulator left installed by an earlier test would make the
        // checks fail.
        Assert.False(JavaBridge.HasSdk);
        Assert.False(NativePlatform.IsAvailable);
        var lines = new List<string>();
        Action<string, string, LogType> listen = (m, _, _) => lines.Add(m);
        Debug.LogMessageReceived += listen;
        try
        {
            bool answered = false;
            PluginManager.Instance.AddNetworkCheckCallBack(_ => answered = true);
            Host.Step(3);
            Assert.False(answered);
        }
        finally { Debug.LogMessageReceived -= listen; }
        // The prefix must match the logged text letter for letter, spelling included.
        Assert.Contains(lines, l => l.StartsWith("Something is wrong while atempt to notify kelp is ready "));
        // Neutral does not mean false throughout: without a device, isTestMode answers true.
        Assert.True(new InternalSDKManagerScript().isTestMode());
    }
}
