/*
 * Checks from Lua how the shell's database, configuration, utility and manager classes behave once
 * bound. Both test classes write an empty Main, start the host and run chunks in LuaManager's
 * state, comparing what Lua returns with values read directly in C#. Lua integers come back as
 * long and floats as double, which the expected values rely on.
 */
using Lumo.Scripting;
using Lumo.Shell.Tests.LumoFramework;
using LumoFramework;
using SQLiteExtension;

namespace Lumo.Shell.Tests.Bindings;

public sealed class ShellBindingTests : LuaHostTest
{
    public ShellBindingTests()
    {
        WriteMain("function Main() end");
        StartHost();
    }

    private object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@test.lua");

    /// <summary>
    /// Booleans are stored as 1 or 0, and the fallback's type decides how the text is read back.
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so a detour through floating point
    /// would show. The 0.5 read with fallback 0 must not be cut to an integer.
    /// </summary>
    [Theory]
    [InlineData("'fox'", "fox", "''", "fox")]
    [InlineData("true", "1", "false", "true")]
    [InlineData("false", "0", "true", "false")]
    [InlineData("5", "5", "0", "5")]
    [InlineData("9007199254740993", "9007199254740993", "0", "9007199254740993")]
    [InlineData("0.1", "0.1", "0.5", "0.1")]
    [InlineData("-2.5", "-2.5", "0.0", "-2.5")]
    [InlineData("0.5", "0.5", "0", "0.5")]
    [InlineData("-1e300", "-1E+300", "0", "-1e+300")]
    public void SetValue_and_GetValue_pick_the_typed_operation_by_the_Lua_type(string value, string stored, string fallback, string readBack)
    {
        var results = Run($"""
            local db = SQLite.Instance
            db:SetValue('scores', 'k', {value})
            return tostring(db:GetValue('scores', 'k', {fallback}))
            """);

        // The cast selects the string overload, which gives the stored text as it is.
        Assert.Equal(stored, SQLite.Instance.GetValue("scores", "k", (string?)null));
        Assert.Equal(readBack, results[0]);
    }

    [Fact]
    public void Integers_read_back_as_integers_and_floats_as_floats()
    {
        var results = Run("""
            local db = SQLite.Instance
            db:SetValue('t', 'n', 7)
            return math.type(db:GetValue('t', 'n', 0)), math.type(db:GetValue('t', 'n', 0.0)), db:GetValue('t', 'absent', 7)
            """);

        // The same stored 7 is an integer or a float depending on the fallback 0 or 0.0; the
        // absent key returns the fallback itself.
        Assert.Equal(["integer", "float", 7L], results);
    }

    [Fact]
    public void A_script_storing_a_switch_again_allocates_nothing()
    {
        // What the menu's sound switch runs on every tap: its table and key come again, and its value is a boolean or a small number.
        Run("""
            function switch(on)
              SQLite.Instance:SetValue("lumo", "menu_sound_on", on)
              SQLite.Instance:SetValue("lumo", "menu_taps", on and 1 or 0)
            end
            """);
        long Allocated(int times)
        {
            // The chunk's text is built before the first reading, so its own allocation is not
            // counted.
            string loop = $"for i = 1, {times} do switch(i % 2 == 0) end";
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(loop);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A first run takes the one-time costs out of the measurement.
        Allocated(2);

        // The chunk that loops costs about the same whatever the count (the collector may free a Lua object meanwhile);
        // a call that allocated anything at all would cost 24 bytes or more each time.
        long perThousandCalls = Allocated(1001) - Allocated(1);
        // A single 24-byte object per call would add 24,000 bytes, far above this bound.
        Assert.True(perThousandCalls < 1000, $"{perThousandCalls} bytes more for 1000 more calls");
        // The last run is Allocated(1), whose only step has i = 1, so switch(false) stored 0 in
        // both keys.
        Assert.Equal("0", SQLite.Instance.GetValue("lumo", "menu_sound_on", ""));
        Assert.Equal("0", SQLite.Instance.GetValue("lumo", "menu_taps", ""));
    }

    /// <summary>
    /// The argument number leaves out the object before the colon: table, key, then value as #3.
    /// </summary>
    [Theory]
    [InlineData("db:SetValue('t', 'k', {})", "table")]
    [InlineData("db:SetValue('t', 'k', nil)", "nil")]
    [InlineData("db:GetValue('t', 'k', print)", "function")]
    public void Other_values_are_refused_with_the_argument_error(string call, string got)
    {
        var error = Assert.Throws<ScriptException>(() => Run("local db = SQLite.Instance " + call));

        Assert.Contains("test.lua:1:", error.Message);
        Assert.Contains("bad argument #3", error.Message);
        Assert.Contains("got " + got, error.Message);
    }

    [Fact]
    public void Unbound_dotnet_types_stay_out_of_reach()
    {
        // A name that is not bound gives nil and a warning, a bound one gives the very class
        // scripts already see as Util. rawget looks up System without invoking a metamethod on _G.
        var results = Run("""
            return LuaHelper.GetType('System.IO.File'), LuaHelper.GetType('LumoFramework.Util') == Util,
                luanet, import, CLRPackage, rawget(_G, 'System')
            """);

        Assert.Equal([null, true, null, null, null, null], results);
        Assert.Contains(Messages(Lumo.Engine.Core.LogType.Warning), m => m.Contains("System.IO.File is not available to scripts"));
    }

    [Fact]
    public void AppConst_switches_are_writable_and_the_configuration_read_only()
    {
        var results = Run("AppConst.IsForceUpdate = true return AppConst.appName, AppConst.wrapVersion, AppConst.LuaBundleMode");
        var error = Assert.Throws<ScriptException>(() => Run("AppConst.wrapVersion = 3"));

        // IsForceUpdate is static and would carry over into other tests, so it is put back even if
        // an assertion fails.
        try
        {
            Assert.Equal(["lumo", 1L, true], results);
            Assert.True(AppConst.IsForceUpdate);
            Assert.Contains("cannot be set", error.Message);
        }
        finally { AppConst.IsForceUpdate = false; }
    }

    [Fact]
    public void Util_reads_Lua_tables_and_calls_module_functions()
    {
        var results = Run("""
            Game = { Add = function(a, b) return a + b end }
            local map = Util.ConvertTableToDic({ level = 3, name = 'fox', ratio = 0.5, on = true })
            return map.Count, map:Get('level'), map:Get('name'), map:Get('ratio'), map:Get('on'), Util.CallMethod('Game', 'Add', 2, 3)[1]
            """);

        // ConvertTableToDic turns each value into text, so true becomes "true" here, not the "1"
        // that the database stores. The result of CallMethod is a list whose first entry keeps its
        // number type.
        Assert.Equal([4L, "3", "fox", "0.5", "true", 5L], results);
    }

    [Fact]
    public void Lua_host_members_are_reachable_from_scripts()
    {
        // DoLuaString runs in the state that is already executing this chunk, so the global it
        // sets is visible on the next line.
        var results = Run("""
            local host = LuaManager.Instance
            host:DoLuaString('fromString = 42', '=inline')
            return LuaManager.IsInited, fromString, host.Lua ~= nil
            """);

        Assert.Equal([true, 42L, true], results);
    }
}

public sealed class ManagerBindingTests : LuaHostTest
{
    public ManagerBindingTests()
    {
        WriteMain("function Main() end");
        StartHost();
    }

    private object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@managers.lua");

    [Fact]
    public void Scripts_reach_the_managers_through_their_lists()
    {
        // Invoke runs the Lua listener at once, so resumed is already 1 when it is returned. The
        // static isOnUI is reset as soon as it has been read.
        var results = Run("""
            local resumed = 0
            GlobalManager.Instance.onAppResume:AddListener(function() resumed = resumed + 1 end)
            GlobalManager.Instance.onAppResume:Invoke()
            InputUtil.isOnUI = true
            local over = InputUtil.CheckMouseOnUI()
            InputUtil.isOnUI = false
            local installed = AppUpdateAndDownloader.Instance:IsAppIsInstalled('paint')
            AppUpdateAndDownloader.Instance.allowMultiThreadDownload = true
            AudioManager.Instance.volume = 0.5
            return resumed, over, installed, AudioManager.Instance.volume, ModuleManager.Instance:EnterModule('menu', false)
            """);
        Assert.Equal(new object?[] { 1L, true, false, 0.5, false }, results);
    }
}
