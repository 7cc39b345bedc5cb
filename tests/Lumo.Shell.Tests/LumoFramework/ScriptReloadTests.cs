/*
 * Rewrites the lua_comm bundle under a running host and calls ReloadScripts, which has three
 * outcomes here. Without a hook the scripts' objects go and Main runs in a new Lua state; with
 * OnReload the state and scene stay and only the hook runs; on a syntax error it returns false and
 * the old scripts remain. Scene objects and Lua globals show which of these happened.
 */
using Lumo.Engine.Core;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

/// <summary>Reloading the scripts of a running host: after a change, with a reload hook, and after a syntax error.</summary>
public sealed class ScriptReloadTests : LuaHostTest
{
    private const string Helper = "return { word = 'old' }";

    // Main builds one object named after the helper's word, as a menu builds its screen.
    private const string BuildingMain = "local H = require('Comm.Helper')\nfunction Main() GameObject(H.word) ; mains = (mains or 0) + 1 end";

    [Fact]
    public void After_a_change_the_scripts_objects_are_torn_down_and_Main_runs_on_the_new_modules()
    {
        WriteMain(BuildingMain, ("Helper.lua", Helper));
        var host = StartHost();
        Host.Step(1);
        Assert.NotNull(SceneObject.Find("old"));

        // WriteMain replaces the whole bundle, so Main is written again along with the changed
        // helper.
        WriteMain(BuildingMain, ("Helper.lua", "return { word = 'new' }"));
        Assert.True(host.ReloadScripts());
        Host.Step(1);

        Assert.Null(SceneObject.Find("old"));
        Assert.NotNull(SceneObject.Find("new"));
        Assert.NotNull(SceneObject.Find("[LuaManager]"));
        // A fresh state: globals of the old one are gone, so Main counts from one again.
        Assert.Equal(1L, Global("mains"));
    }

    [Fact]
    public void With_a_reload_hook_only_the_hook_runs_and_the_state_and_scene_stay()
    {
        const string hooked = "local H = require('Comm.Helper')\nfunction Main() GameObject('screen'); kept = 'kept' end\nfunction OnReload() word = H.word end";
        WriteMain(hooked, ("Helper.lua", Helper));
        var host = StartHost();

        WriteMain(hooked, ("Helper.lua", "return { word = 'new' }"));
        Assert.True(host.ReloadScripts());

        // Only the hook sets "word", and "new" shows that it sees the changed helper. "kept" is
        // set by Main alone, so it shows that the state lived on, and a second run of Main would
        // have added another "screen".
        Assert.Equal("new", Global("word"));
        Assert.Equal("kept", Global("kept"));
        Assert.NotNull(SceneObject.Find("screen"));
        Assert.Single(Lumo.Engine.Scenes.SceneManager.GetActiveScene().GetRootObjects(), o => o.Name == "screen");
    }

    [Fact]
    public void A_syntax_error_is_reported_and_the_last_good_scripts_keep_running()
    {
        WriteMain(BuildingMain, ("Helper.lua", Helper));
        var host = StartHost();
        Host.Step(1);
        var logged = new List<string>();
        void Record(string text) => logged.Add(text);
        LuaManager.ScriptErrorLogged += Record;
        try
        {
            WriteMain(BuildingMain, ("Helper.lua", "return { word = = 'broken' }"));
            Assert.False(host.ReloadScripts());
        }
        finally { LuaManager.ScriptErrorLogged -= Record; }

        var report = ScriptErrorReport.Parse(Assert.Single(logged));
        // A compile error names the script by its bundle, lua_comm/Helper.lua.
        Assert.Equal(("lua_comm/Helper.lua", 1), (report.File, report.Line));
        Assert.NotNull(SceneObject.Find("old"));
        // The broken helper is already on disk, so "old" can only come from the module that was
        // loaded before.
        Assert.Equal("old", ((Lumo.Scripting.References.LuaTableRef)host.RequireFile("Comm.Helper")!)["word"]);
    }
}
