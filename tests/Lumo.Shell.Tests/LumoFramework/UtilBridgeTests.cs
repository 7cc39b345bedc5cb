/*
 * Puts recorders behind the static ScriptBridge.Current and JavaBridge.Current and checks what
 * Util passes to Lua and to the Java side. The constructor installs both before each test, and a
 * test clears the script bridge itself to play the case without a Lua host. Native calls are
 * expected only after a test has set the platform to Android. The call log is then compared as
 * text, with class and field lookups filtered out.
 */
using Lumo.Engine.Platform;
using Lumo.Engine.Platform.JavaBridge;
using Lumo.Shell.Tests.Native;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class UtilBridgeTests : HostedTest
{
    /// <summary>A Lua host stand-in whose "tables" are dictionaries of Lua values.</summary>
    private sealed class ScriptRecorder : IScriptBridge
    {
        public readonly List<(string Name, object?[] Args)> Calls = new();
        public int Collections;

        public object[]? CallFunction(string name, object?[] args)
        {
            Calls.Add((name, args));
            // The length of the name serves as a recognisable result: "Game.Start" gives 10, which
            // the caller must get back.
            return [name.Length];
        }

        public void CollectGarbage() => Collections++;

        public void CopyTableToDictionary(object table, IDictionary<string, string> target)
        {
            // The invariant culture keeps the text of numbers the same on every machine, whatever
            // its regional settings.
            foreach (var (key, value) in (Dictionary<string, object>)table) target[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
        }
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so both recorders start empty.
    /// </summary>
    private readonly ScriptRecorder _script = new();
    private readonly RecordingBridge _phone = new();

    public UtilBridgeTests()
    {
        ScriptBridge.Current = _script;
        JavaBridge.Current = _phone;
    }

    public override void Dispose()
    {
        // The bridge is static and would otherwise outlive this test and make later ones see a
        // living Lua host.
        ScriptBridge.Current = null;
        base.Dispose();
    }

    /// <summary>The calls made on the native side, without class and field lookups.</summary>
    private List<string> NativeCalls() => _phone.Log.Where(l => !l.StartsWith("FindClass ") && !l.StartsWith("GetStatic ")).ToList();

    [Fact]
    public void SendEventMap_sends_a_label_without_a_table_and_only_the_current_entries_with_one()
    {
        Application.Platform = RuntimePlatform.Android;

        Util.SendEventMap("open", null);
        Util.SendEventMap("first", new Dictionary<string, object> { ["b"] = 2, ["c"] = "x" });
        // This map shares no key with the one before. The expected log has only "a" put before the
        // second send, which shows that "b" and "c" are not sent again.
        Util.SendEventMap("second", new Dictionary<string, object> { ["a"] = "1" });

        Assert.Equal(
            [
                "AnalyticsManager.sendEvent(\"open\", \"\")",
                "CallObject HashMap.put(String(\"b\"), String(\"2\"))",
                "CallObject HashMap.put(String(\"c\"), String(\"x\"))",
                "AnalyticsManager.sendEventByMap(\"first\", HashMap)",
                "CallObject HashMap.put(String(\"a\"), String(\"1\"))",
                "AnalyticsManager.sendEventByMap(\"second\", HashMap)",
            ],
            NativeCalls().Where(l => l.StartsWith("AnalyticsManager.") || l.StartsWith("CallObject")));
    }

    [Fact]
    public void SendEventMap_sends_nothing_off_a_device()
    {
        // The platform is left as the test host sets it, so neither the label form nor the map
        // form may reach the native side.
        Util.SendEventMap("open", null);
        Util.SendEventMap("first", new Dictionary<string, object> { ["b"] = 2 });

        Assert.Empty(NativeCalls());
    }

    [Fact]
    public void ConvertTableToDic_gives_a_new_map_each_time()
    {
        var table = new Dictionary<string, object> { ["level"] = 3, ["name"] = "fox" };

        var first = Util.ConvertTableToDic(table);
        var second = Util.ConvertTableToDic(table);

        // The number 3 arrives as the text "3", because the target map holds strings only.
        Assert.Equal(new Dictionary<string, string> { ["level"] = "3", ["name"] = "fox" }, first);
        Assert.NotSame(first, second);
        // A null table yields an empty map rather than null, so callers can use the result without
        // a check.
        Assert.Empty(Util.ConvertTableToDic(null));
    }

    [Fact]
    public void A_Lua_table_without_a_Lua_host_is_a_clear_error()
    {
        ScriptBridge.Current = null;

        // The argument must not be null here, since a null table is answered with an empty map, as
        // the test above shows.
        var error = Assert.Throws<InvalidOperationException>(() => Util.ConvertTableToDic(new object()));
        Assert.Contains("Lua host", error.Message);
    }

    [Fact]
    public void CallMethod_calls_module_dot_function_while_a_Lua_host_lives()
    {
        var result = Util.CallMethod("Game", "Start", 1, "two");
        // The bridge is cleared only after the first call. The recorder keeps that call for the
        // asserts, and the last line then shows that a call without a host answers null.
        ScriptBridge.Current = null;

        Assert.Equal([10], result!);
        var call = Assert.Single(_script.Calls);
        Assert.Equal("Game.Start", call.Name);
        Assert.Equal([1, "two"], call.Args);
        Assert.Null(Util.CallMethod("Game", "Start"));
    }

    [Fact]
    public void ClearMemory_collects_Lua_garbage_while_a_Lua_host_lives()
    {
        Util.ClearMemory();
        ScriptBridge.Current = null;
        // Without a host this must neither throw nor reach the recorder, which is why the count
        // stays at 1.
        Util.ClearMemory();

        Assert.Equal(1, _script.Collections);
    }

    [Fact]
    public void SendCanShowInterstitialAd_reaches_the_activity_only_on_Android()
    {
        Util.SendCanShowInterstitialAd(true);
        Application.Platform = RuntimePlatform.IPhonePlayer;
        Util.SendCanShowInterstitialAd(true);
        Application.Platform = RuntimePlatform.Android;
        // Only this call passes false, so the single logged line identifies it as the one that got
        // through; the two earlier calls passed true on other platforms.
        Util.SendCanShowInterstitialAd(false);

        Assert.Equal(["LumoPlayer.setCanShowAd(false)"], NativeCalls());
    }
}
