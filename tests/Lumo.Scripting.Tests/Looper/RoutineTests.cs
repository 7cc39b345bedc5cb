/*
 * Checks the coroutine helpers start, wait, step, www and stop, which suspend Lua routines until a
 * later frame. The constructor attaches a LuaLooper, so each Host.Step advances the waiting
 * routines. Tests record progress in Lua globals and read it between steps to pin the exact frame
 * of each resume.
 */
using Lumo.Engine.Core;
using Lumo.Scripting.Looper;

namespace Lumo.Scripting.Tests.Looper;

public sealed class RoutineTests : ScriptTest
{
    public RoutineTests()
    {
        new SceneObject("[LuaManager]").AddComponent<LuaLooper>().Attach(Lua);
    }

    [Fact]
    public void Wait_resumes_once_the_scaled_time_has_passed()
    {
        Run("log = {}; coroutine.start(function() log[#log+1] = 'start'; coroutine.wait(0.5); log[#log+1] = 'after ' .. Time.frameCount end)");
        // coroutine.start runs the body at once up to its first wait, so 'start' is logged before
        // any frame.
        Assert.Equal("start", Eval("table.concat(log, ',')"));
        // 24 frames of 0.02 s make 0.48 s, just short of 0.5; the 25th frame completes the wait.
        Host.Step(24, 0.02f);
        Assert.Equal("start", Eval("table.concat(log, ',')"));
        Host.Step(1, 0.02f);
        Assert.Equal("start,after 25", Eval("table.concat(log, ',')"));
    }

    [Fact]
    public void Step_waits_whole_frames_and_arguments_reach_the_routine()
    {
        // step() waits one frame and step(3) three more, so 'x' appears on frame 1 and 'y' on
        // frame 4.
        Run("log = {}; coroutine.start(function(a, b) coroutine.step(); log[#log+1] = a; coroutine.step(3); log[#log+1] = b end, 'x', 'y')");
        Host.Step();
        Assert.Equal("x", Eval("table.concat(log, ',')"));
        Host.Step(2);
        Assert.Equal("x", Eval("table.concat(log, ',')"));
        Host.Step();
        Assert.Equal("x,y", Eval("table.concat(log, ',')"));
    }

    [Fact]
    public void Www_waits_for_anything_that_says_it_is_done()
    {
        Run(@"req = { isDone = false }; flag = false; done = {}
              coroutine.start(function() coroutine.www(req); done[#done+1] = 'table' end)
              coroutine.start(function() coroutine.www(function() return flag end); done[#done+1] = 'function' end)");
        Host.Step(3);
        Assert.Equal(0L, Eval("#done"));
        Run("req.isDone = true");
        Host.Step();
        Run("flag = true");
        Host.Step();
        Assert.Equal("table,function", Eval("table.concat(done, ',')"));
    }

    [Fact]
    public void Stop_cancels_a_waiting_routine()
    {
        Run("reached = false; co = coroutine.start(function() coroutine.wait(0.1); reached = true end)");
        Run("coroutine.stop(co)");
        Host.Step(20);
        Assert.Equal(false, Eval("reached"));
        // Stopping also takes the routine off the waiting list, not merely preventing its resume.
        Assert.Equal(0, Lua.WaitingRoutineCount);
    }

    [Fact]
    public void An_error_inside_a_routine_is_logged_with_its_traceback()
    {
        Run("coroutine.start(function() coroutine.step(); error('routine broke') end)");
        // The error is raised on resume, outside the Run call, so it reaches ReportedErrors
        // instead of being thrown. The second step shows it is reported once.
        Host.Step(2);
        var report = Assert.Single(ReportedErrors);
        Assert.Contains("test.lua:1: routine broke", report);
        Assert.Contains("stack traceback:", report);
    }

    [Fact]
    public void Waiting_outside_a_routine_is_a_clear_error()
    {
        Assert.Contains("coroutine.wait must be called inside a coroutine started with coroutine.start", ErrorOf("coroutine.wait(1)"));
    }
}
