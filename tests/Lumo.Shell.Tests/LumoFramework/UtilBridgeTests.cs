using Lumo.Engine.Platform;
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
            return [name.Length];
        }

        public void CollectGarbage() => Collections++;

        public void CopyTableToDictionary(object table, IDictionary<string, string> target)
        {
            foreach (var (key, value) in (Dictionary<string, object>)table) target[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
        }
    }

    private sealed class AnalyticsRecorder : IAnalyticsEvents
    {
        public readonly List<string> Sent = new();

        public void SendEvent(string action, string label) => Sent.Add($"{action} label=[{label}]");

        public void SendEvent(string eventName, Dictionary<string, string> data) =>
            Sent.Add($"{eventName} map=[{string.Join(",", data.Select(e => e.Key + "=" + e.Value))}]");
    }

    private sealed class ActivityRecorder : INativeActivity
    {
        public readonly List<string> Calls = new();

        public void Call(string methodName, params object[] args) => Calls.Add($"{methodName}({string.Join(",", args)})");
    }

    private readonly ScriptRecorder _script = new();
    private readonly AnalyticsRecorder _analytics = new();
    private readonly ActivityRecorder _activity = new();

    public UtilBridgeTests()
    {
        ShellBridges.Script = _script;
        ShellBridges.Analytics = _analytics;
        ShellBridges.Activity = _activity;
    }

    public override void Dispose()
    {
        ShellBridges.Script = null;
        ShellBridges.Analytics = null;
        ShellBridges.Activity = null;
        base.Dispose();
    }

    [Fact]
    public void SendEventMap_sends_a_label_without_a_table_and_only_the_current_entries_with_one()
    {
        Util.SendEventMap("open", null);
        Util.SendEventMap("first", new Dictionary<string, object> { ["b"] = 2, ["c"] = "x" });
        Util.SendEventMap("second", new Dictionary<string, object> { ["a"] = "1" });

        Assert.Equal(["open label=[]", "first map=[b=2,c=x]", "second map=[a=1]"], _analytics.Sent);
    }

    [Fact]
    public void ConvertTableToDic_gives_a_new_map_each_time()
    {
        var table = new Dictionary<string, object> { ["level"] = 3, ["name"] = "fox" };

        var first = Util.ConvertTableToDic(table);
        var second = Util.ConvertTableToDic(table);

        Assert.Equal(new Dictionary<string, string> { ["level"] = "3", ["name"] = "fox" }, first);
        Assert.NotSame(first, second);
        Assert.Empty(Util.ConvertTableToDic(null));
    }

    [Fact]
    public void A_Lua_table_without_a_Lua_host_is_a_clear_error()
    {
        ShellBridges.Script = null;

        var error = Assert.Throws<InvalidOperationException>(() => Util.ConvertTableToDic(new object()));
        Assert.Contains("Lua host", error.Message);
    }

    [Fact]
    public void CallMethod_calls_module_dot_function_while_a_Lua_host_lives()
    {
        var result = Util.CallMethod("Game", "Start", 1, "two");
        ShellBridges.Script = null;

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
        ShellBridges.Script = null;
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
        Util.SendCanShowInterstitialAd(false);

        Assert.Equal(["setCanShowAd(False)"], _activity.Calls);
    }
}
