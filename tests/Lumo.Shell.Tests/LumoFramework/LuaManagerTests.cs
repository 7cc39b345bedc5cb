/*
 * Checks the Lua host from bundle lookup to shutdown: which bundles it opens, when it calls into
 * scripts, what it logs on failure and how it goes away. A test writes its bundles first and then
 * calls StartHost, because reading LuaManager.Instance builds the host and runs Main at once.
 * Later frames pass only through Host.Step. Results are read back from Lua globals and the
 * captured log, and the base class closes a host that is still there at the end.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Scenes;
using Lumo.Scripting;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class LuaManagerTests : LuaHostTest
{
    /// <summary>
    /// The chunk itself raises "starts" and Main only logs. The global therefore counts loads
    /// within one Lua state, while the log lines count runs across all states of a test.
    /// </summary>
    private const string CountingMain = "starts = (starts or 0) + 1 function Main() print('Main ran') end";

    [Fact]
    public void Start_registers_the_bundles_in_order_skips_missing_ones_and_calls_Main()
    {
        // The bundles are written in a different order from the one expected below, so the
        // expected order is the host's own and not that of the files.
        WriteBundle("lua_misc", ("Misc.lua", "return {}"));
        WriteBundle("lua", ("Foo.lua", "foo = 'root script'"));
        WriteMain("function Main(...) print('Main ran') mainArgs = select('#', ...) end");

        var host = StartHost();

        Assert.Equal(["lua", "lua_misc", "lua_comm"], host.Loader!.Bundles.Keys);
        Assert.Contains("Main ran", Messages(LogType.Log));
        // select('#', ...) counts nil arguments too, so zero means that Main was called with none
        // at all. Lua integers arrive as long, hence 0L.
        Assert.Equal(0L, Global("mainArgs"));
        Assert.Equal("[LuaManager]", host.SceneObject.Name);
        host.DoFile("Foo");
        Assert.Equal("root script", Global("foo"));
    }

    [Fact]
    public void A_script_whose_bundle_was_not_registered_is_found_through_its_directory_bundle()
    {
        // The dots of the module name become directories, and the directories in lower case joined
        // by "_" name the bundle: Games.Puzzle.Board leads to lua_games_puzzle. The script lies in
        // it under its bare file name.
        WriteBundle("lua_games_puzzle", ("Board.lua", "return { size = 4 }"));
        WriteMain("function Main() board = require('Games.Puzzle.Board') end");

        var host = StartHost();

        var board = Assert.IsType<Lumo.Scripting.References.LuaTableRef>(Global("board"));
        Assert.Equal(4L, board["size"]);
        Assert.Contains("lua_games_puzzle", host.Loader!.Bundles.Keys);
    }

    [Fact]
    public void A_missing_script_with_no_directory_makes_the_loader_open_the_bundle_lua_()
    {
        // The fallback bundle is "lua/lua_" and the directory: for "Stray" that is "lua/lua_.kelp3d".
        WriteBundle("lua_", ("Stray.lua", "return 1"));
        // pcall lets Main finish whether or not require succeeds; only the bundle that was opened
        // matters here.
        WriteMain("function Main() pcall(require, 'Stray') end");

        var host = StartHost();

        Assert.Contains("lua_", host.Loader!.Bundles.Keys);
        Assert.Equal("lua/lua_", LuaLoader.FallbackBundleName("Stray"));
        Assert.Equal("lua/lua_games_puzzle", LuaLoader.FallbackBundleName("Games/Puzzle/Board.lua"));
    }

    [Fact]
    public void A_missing_script_names_itself_and_where_the_loader_looked()
    {
        WriteMain("function Main() end");
        var host = StartHost();

        // One call uses slashes and the extension, the other dots and none. Both must end at the
        // same file name and the same fallback bundle.
        var direct = Assert.Throws<ScriptException>(() => host.DoFile("Games/Missing/Level.lua"));
        var required = Assert.Throws<ScriptException>(() => host.RequireFile("Games.Missing.Level"));

        foreach (var error in new[] { direct.Message, required.Message })
        {
            Assert.Contains("Level.lua", error);
            Assert.Contains("lua/lua_games_missing.kelp3d", error);
        }
    }

    [Fact]
    public void Without_bundles_the_host_still_starts_and_logs_where_it_looked_for_the_main_script()
    {
        // No bundle is written, so the main script cannot be found. That is a logged error and not
        // an exception, and the Lua state exists all the same.
        var host = StartHost();

        Assert.NotNull(host.Lua);
        Assert.Contains(Messages(LogType.Error), m => m.Contains("Comm/Main.lua") && m.Contains("lua/lua_comm.kelp3d"));
    }

    [Fact]
    public void Close_then_destroying_the_object_lets_Instance_build_a_fresh_host_that_runs_Main_again()
    {
        WriteMain(CountingMain);
        var first = StartHost();

        // Close drops the Lua state but leaves the component in place, so IsInited stays true.
        // Destroy takes effect with the next step, and only then can Instance build another host.
        first.Close();
        Assert.Null(first.Lua);
        Assert.True(LuaManager.IsInited);
        EngineObject.Destroy(first.SceneObject);
        Host.Step(0.02f);
        Assert.False(LuaManager.IsInited);

        var second = LuaManager.Instance;
        Assert.NotSame(first, second);
        // "starts" is 1 because the second host has a fresh state, while the log holds a line from
        // each of the two runs.
        Assert.Equal(1L, Global("starts"));
        Assert.Equal(2, Messages(LogType.Log).Count(m => m == "Main ran"));
    }

    [Fact]
    public void A_second_host_component_destroys_its_own_object_and_leaves_the_first_alone()
    {
        WriteMain(CountingMain);
        var first = StartHost();
        var intruder = new SceneObject("intruder");

        intruder.AddComponent<LuaManager>();
        // The step lets the destruction of the intruder's object complete before it is checked.
        Host.Step(0.02f);

        Assert.True(intruder.IsDestroyed);
        Assert.Same(first, LuaManager.Instance);
        Assert.NotNull(first.Lua);
        Assert.Equal(1, Messages(LogType.Log).Count(m => m == "Main ran"));
    }

    [Fact]
    public void OnLevelWasLoaded_runs_for_single_loads_only()
    {
        Lumo.Engine.Hosting.EngineRuntime.Current.Scenes.Register("menu", null);
        Lumo.Engine.Hosting.EngineRuntime.Current.Scenes.Register("extra", null);
        WriteMain("loaded = {} function Main() end function OnLevelWasLoaded(name) loaded[#loaded + 1] = name end");
        StartHost();

        // Each load gets its own frame, so the additive one also has its chance to call the hook
        // before the list is read; only "menu" may be in it.
        SceneManager.LoadScene("menu");
        Host.Step(0.02f);
        SceneManager.LoadScene("extra", LoadSceneMode.Additive);
        Host.Step(0.02f);

        var loaded = (Lumo.Scripting.References.LuaTableRef)Global("loaded")!;
        Assert.Equal(["menu"], loaded.ToArray());
    }

    [Fact]
    public void CallFunction_returns_all_results_or_none_for_a_missing_function()
    {
        WriteMain("function Main() end Game = { Score = function(a, b) return a + b, 'points' end }");
        var host = StartHost();

        // The dotted name is followed through the Game table, and both Lua results come back in
        // order: 2 + 3 as 5L, then the string.
        Assert.Equal([5L, "points"], host.CallFunction("Game.Score", 2, 3)!);
        Assert.Null(host.CallFunction("Game.Nothing"));
        Assert.Contains(Messages(LogType.Warning), m => m.Contains("Game.Nothing"));
    }

    [Theory]
    [InlineData("LuaManager.Instance:Close()")]
    [InlineData("Object.DestroyImmediate(GameObject.Find('[LuaManager]'))")]
    [InlineData("Object.Destroy(GameObject.Find('[LuaManager]'))")]
    public void A_script_that_closes_or_destroys_its_own_host_finishes_its_call_and_the_host_closes_after(string code)
    {
        // The handler still has a statement to run after the shutdown call, so the state must
        // survive until the handler returns. The first step runs the handler and the second leaves
        // time for a deferred close.
        WriteMain($"function Main() UpdateBeat:Add(function() {code} after = true end) end");
        var host = StartHost();

        Host.Step(0.02f);
        Host.Step(0.02f);

        Assert.Null(host.Lua);
        Assert.DoesNotContain(Messages(LogType.Error), m => m.Contains("UpdateBeat"));
    }

    [Fact]
    public void An_endless_Main_and_an_endless_frame_handler_are_reported_with_their_line_and_the_frames_go_on()
    {
        var reports = new List<ScriptErrorReport>();
        void Record(string text) => reports.Add(ScriptErrorReport.Parse(text));
        LuaManager.ScriptErrorLogged += Record;
        var before = LuaManager.Limits;
        // The limit must be set before StartHost, because Main runs inside that call and would
        // otherwise loop under the previous limit. It is static, so the finally block puts the old
        // value back for other tests.
        LuaManager.Limits = new Lumo.Scripting.Limits.ScriptLimits { CallTime = TimeSpan.FromMilliseconds(200) };
        try
        {
            WriteMain("frames = 0\nUpdateBeat:Add(function()\n  frames = frames + 1\n  while true do end\nend)\nfunction Main()\n  while true do end\nend");
            StartHost();
            Host.Step(0.02f);
            Host.Step(0.02f);

            Assert.Equal(2L, Global("frames"));
            Assert.Contains(reports, r => r.File == "Comm/Main.lua" && r.Line == 7 && r.Message.Contains("time limit of 200 ms"));
            Assert.Equal(2, reports.Count(r => r.File == "Comm/Main.lua" && r.Line == 4));
        }
        finally
        {
            LuaManager.Limits = before;
            LuaManager.ScriptErrorLogged -= Record;
        }
    }
}
