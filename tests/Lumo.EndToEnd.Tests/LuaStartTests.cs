/*
 * Checks that the launch ends with one fresh Lua host, whether or not an earlier host is still
 * open, and that the start routine takes effect once. The tests follow the hand-over through the
 * CheckLuaEnv log lines, count the calls of Main to learn how many hosts have run, and compare
 * LuaManager instances.
 */
using System.Collections;
using System.Reflection;
using LumoFramework;

namespace Lumo.EndToEnd.Tests;

/// <summary>How the launch hands over to Lua once the update step has ended.</summary>
public class LuaStartTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string MainCalled = "Comm/Main.lua: Main called";

    [Fact]
    public void A_Lua_host_still_open_at_the_end_is_closed_before_the_object_that_starts_Lua_is_activated()
    {
        using var run = new LaunchRun(fixture);
        // Must precede Start; without an answer the launch waits at InitLoad-1 with a Lua host
        // open, which the test can then take hold of.
        run.HoldNetworkAnswer();
        run.Start();
        run.Settle(() => run.Logged("InitLoad-1"), "the wait for the network answer");
        var early = LuaManager.Instance;
        Assert.Equal(2, run.Count(MainCalled)); // the warm-up's and this host's

        run.AnswerNetworkCheck();
        run.FinishUpdateStep();
        run.StartLua();
        Assert.True(run.Logged("AppUpdateAndDownloader.Instance.OnNoUpdate"), "the step ended with its update check");

        var closing = run.Line("CheckLuaEnv-2");
        Assert.NotNull(closing);
        // Closing and activation must fall in different frames, the closing first.
        Assert.True(closing.Frame < run.Line("CheckLuaEnv-3")!.Frame);
        Assert.True(early.IsDestroyed, "the early host's object is destroyed");
        Assert.Null(early.Lua);
        Assert.True(LuaManager.IsInited);
        Assert.NotSame(early, LuaManager.Instance);
        Assert.Equal(3, run.Count(MainCalled));
    }

    [Fact]
    public void Without_a_host_left_open_nothing_is_closed_at_the_end()
    {
        using var run = new LaunchRun(fixture);
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        Assert.False(run.Logged("CheckLuaEnv-2"));
        Assert.Equal(2, run.Count(MainCalled)); // the warm-up's and the final host's
        Assert.True(LuaManager.IsInited);
    }

    [Fact]
    public void Starting_the_Lua_start_routine_a_second_time_has_no_effect()
    {
        using var run = new LaunchRun(fixture);
        run.Start();
        run.FinishUpdateStep();
        run.ElapseUntil(() => run.Logged("CheckLuaEnv-1"), "the Lua start routine", 0.05f);
        // Half a second on, the first routine has begun but not yet activated the object, so the
        // second start meets it halfway.
        run.Elapse(0.5, 0.05f);
        StartCheckLuaEnv(run); // while the first one waits to activate the object
        run.StartLua();
        var host = LuaManager.Instance;
        StartCheckLuaEnv(run); // after it has finished
        // Three more seconds give a wrongly repeated routine time to log or replace the host
        // before the counts are checked.
        run.Elapse(3, 0.05f);

        Assert.Equal(1, run.Count("CheckLuaEnv-1"));
        Assert.Equal(1, run.Count("CheckLuaEnv-3"));
        Assert.Equal(2, run.Count(MainCalled));
        Assert.Same(host, LuaManager.Instance);
        Assert.False(host.IsDestroyed);
        Assert.Equal(1f, run.Fill);
    }

    /// <summary>The routine is the launcher's own; nothing outside it may start it, so the test reaches in.</summary>
    private static void StartCheckLuaEnv(LaunchRun run)
    {
        var launcher = run.Launcher!;
        // The method is not public, so the compiler cannot notice a rename; the lookup then gives
        // null and the exception names the missing method.
        var method = typeof(LUMO_LaunchManager).GetMethod("CheckLuaEnv", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(nameof(LUMO_LaunchManager), "CheckLuaEnv");
        launcher.StartRoutine((IEnumerator)method.Invoke(launcher, [launcher._luaComp])!);
    }
}
