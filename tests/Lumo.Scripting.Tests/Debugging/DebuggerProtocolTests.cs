/*
 * Talks to the debugger over a raw socket while frames run, and checks its answers, the script's
 * behaviour and the hooks left on the state. Each test starts a conversation on another thread and
 * hands it to RunUntil, which runs frames on the test's own thread until the conversation ends.
 * The split is needed because a script stopped at a breakpoint blocks the thread that called it.
 * Results are stored in locals by the conversation and asserted only after RunUntil has returned.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Lumo.Scripting.Tests.Debugging;

/// <summary>The debugger against a raw socket: what it answers, and what it does with messages no editor should send.</summary>
public sealed class DebuggerProtocolTests
{
    /// <summary>
    /// The debugger takes the list as the file's full set of breakpoints, so calling this with no
    /// lines clears them.
    /// </summary>
    private static JsonObject Breakpoints(string path, params int[] lines)
    {
        var args = DebuggerHarness.At(path);
        args["breakpoints"] = new JsonArray(lines.Select(l => (JsonNode)new JsonObject { ["line"] = l }).ToArray());
        return args;
    }

    [Fact]
    public void A_breakpoint_stops_each_call_even_when_set_again_while_stopped_and_evaluation_sees_the_frame()
    {
        using var h = new DebuggerHarness();
        h.Connect();
        // Declared after the harness, so it is disposed before the Lua state it belongs to.
        using var step = h.State.GetFunction("step")!;
        JsonObject? stack = null, evaluated = null;
        var conversation = Task.Run(() =>
        {
            h.Send("initialize");
            h.Expect("response:initialize");
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath, 3));
            h.Expect("response:setBreakpoints");
            // The test waits for a stop only after this request, once the breakpoints are in
            // place.
            h.Send("configurationDone");
            h.Expect("event:stopped");
            h.Send("stackTrace", new JsonObject { ["threadId"] = 1 });
            stack = h.Expect("response:stackTrace");
            h.Send("evaluate", new JsonObject { ["expression"] = "n * 100", ["frameId"] = 1 });
            evaluated = h.Expect("response:evaluate");
            // Sends the same breakpoint again while the script is held on it. It must neither be
            // lost nor keep the script from continuing.
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath, 3));
            h.Expect("response:setBreakpoints");
            h.Send("continue", new JsonObject { ["threadId"] = 1 });
            // This stop belongs to a later call of step, made by a following frame after the first
            // was released.
            h.Expect("event:stopped");
            h.Send("disconnect");
            h.Expect("response:disconnect");
        });
        // Each frame calls step(2), so n * 100 evaluated in the stopped frame gives 200.
        h.RunUntil(conversation, () => step.Call(2));
        Assert.Equal(3, (int)stack!["body"]!["stackFrames"]![0]!["line"]!);
        Assert.Equal("200", (string)evaluated!["body"]!["result"]!);
    }

    /// <summary>
    /// The messages go from a body that is not JSON to a header that cannot be framed. Only the
    /// last one costs the connection.
    /// </summary>
    [Fact]
    public void Garbage_gets_an_error_answer_and_a_broken_frame_ends_only_that_connection()
    {
        using var h = new DebuggerHarness();
        h.Connect();
        JsonObject? notJson = null, notRequest = null, unknown = null, missingLine = null, afterReconnect = null;
        string? closing = null;
        var conversation = Task.Run(() =>
        {
            h.SendBody("hello");
            // The answer has no command to repeat, so the harness names it response: with nothing
            // after the colon.
            notJson = h.Expect("response:");
            h.SendBody("[]");
            h.Expect("response:");
            h.SendBody("{\"type\":\"event\"}");
            notRequest = h.Expect("response:");
            h.Send("launchRockets");
            unknown = h.Expect("response:launchRockets");
            var noLine = DebuggerHarness.At(h.ScriptPath);
            // The breakpoint has a column but no line, so the request is well formed and its
            // content is not.
            noLine["breakpoints"] = new JsonArray(new JsonObject { ["column"] = 3 });
            h.Send("setBreakpoints", noLine);
            missingLine = h.Expect("response:setBreakpoints");
            // Without a Content-Length the start of the next message cannot be found, so this
            // connection cannot go on.
            h.SendRaw("no header here\r\n\r\n");
            closing = (string?)h.Expect("event:output")["body"]!["output"];
            // Opens a second connection to the same debugger, which shows that it still accepts
            // clients.
            h.Connect();
            h.Send("threads");
            afterReconnect = h.Expect("response:threads");
        });
        // No script has to run here: the debugger's EarlyUpdate, which RunUntil calls each frame,
        // is enough to get the answers.
        h.RunUntil(conversation, () => { });
        Assert.False((bool)notJson!["success"]!);
        Assert.Contains("not JSON", (string)notJson["message"]!);
        Assert.Contains("only requests", (string)notRequest!["message"]!);
        Assert.Contains("does not support 'launchRockets'", (string)unknown!["message"]!);
        Assert.False((bool)missingLine!["success"]!);
        Assert.Contains("closing the connection", closing);
        Assert.True((bool)afterReconnect!["success"]!);
    }

    [Fact]
    public void Breakpoints_in_a_missing_file_past_the_code_or_outside_an_app_are_unverified_with_the_reason()
    {
        using var h = new DebuggerHarness();
        h.Connect();
        var answers = new List<JsonObject>();
        var conversation = Task.Run(() =>
        {
            foreach (var (path, line) in new[] { (h.ScriptPath.Replace("Play.lua", "Gone.lua"), 1), (h.ScriptPath, 40), ("/tmp/notes/Play.lua", 1), (h.ScriptPath, 1) })
            {
                h.Send("setBreakpoints", Breakpoints(path, line));
                answers.Add(h.Expect("response:setBreakpoints")["body"]!["breakpoints"]![0]!.AsObject());
            }
        });
        h.RunUntil(conversation, () => { });
        Assert.Contains("does not exist", (string)answers[0]["message"]!);
        Assert.Contains("no code on line 40", (string)answers[1]["message"]!);
        Assert.Contains("not a script of a content app", (string)answers[2]["message"]!);
        // An unverified breakpoint still comes in a normal answer, with its reason in message.
        Assert.All(answers.Take(3), a => Assert.False((bool)a["verified"]!));
        Assert.True((bool)answers[3]["verified"]!);
    }

    [Fact]
    public void An_editor_that_disconnects_mid_step_lets_the_script_run_on_with_no_hook_left()
    {
        using var h = new DebuggerHarness();
        var stream = h.Connect();
        using var step = h.State.GetFunction("step")!;
        var conversation = Task.Run(() =>
        {
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath, 3));
            h.Expect("response:setBreakpoints");
            h.Send("configurationDone");
            h.Expect("event:stopped");
            // Begins a step, so the debugger still has work pending when the socket goes away.
            h.Send("next", new JsonObject { ["threadId"] = 1 });
            h.Expect("response:next");
            // Closes the socket without a disconnect request, as a crashed editor would.
            stream.Socket.Close();
        });
        var maskWhileAttached = KeraLua.LuaHookMask.Disabled;
        // The mask is read before each call and accumulated, since the line hook need not be set
        // in every frame.
        h.RunUntil(conversation, () => { maskWhileAttached |= h.State.Raw.HookMask; step.Call(1); });
        // The socket is closed; the next frames see the editor gone, and the calls no longer stop.
        for (int i = 0; i < 20; i++) { h.Debugger.EarlyUpdate(); step.Call(1); Thread.Sleep(5); }
        Assert.True(maskWhileAttached.HasFlag(KeraLua.LuaHookMask.Line));
        // Checks that both the line hook and any other hook are gone, so the script no longer pays
        // for a debugger that left.
        Assert.Equal(KeraLua.LuaHookMask.Disabled, h.State.Raw.HookMask);
        Assert.False(Lumo.Scripting.Debugging.LuaDebugger.HoldsScript);
    }

    /// <summary>
    /// The four expressions fail at run time, never end, fail to compile, and succeed. The last one
    /// comes after the failures on purpose, to show that evaluation still works.
    /// </summary>
    [Fact]
    public void An_evaluation_that_errors_or_never_ends_answers_with_an_error_and_the_state_goes_on()
    {
        using var h = new DebuggerHarness();
        h.Connect();
        var answers = new List<JsonObject>();
        var conversation = Task.Run(() =>
        {
            foreach (var expression in new[] { "nil .. 1", "while true do end", "1 +", "total" })
            {
                h.Send("evaluate", new JsonObject { ["expression"] = expression, ["context"] = "repl" });
                answers.Add(h.Expect("response:evaluate"));
            }
        });
        h.RunUntil(conversation, () => { });
        Assert.Contains("attempt to concatenate", (string)answers[0]["message"]!);
        // The endless loop is cut off by a time limit, without which this evaluation would block
        // the frame for good.
        Assert.Contains("took longer than", (string)answers[1]["message"]!);
        Assert.False((bool)answers[2]["success"]!);
        Assert.True((bool)answers[3]["success"]!);
    }

    /// <summary>
    /// The line recorder, the call time limit and the debugger all depend on the state's hooks, so
    /// each must leave the others' in place when it comes or goes.
    /// </summary>
    [Fact]
    public void Coverage_and_the_time_limit_keep_working_beside_an_attached_editor_and_after_it_left()
    {
        // The limit is 200 ms, checked every 1000 instructions, so the endless loop ends soon
        // enough for a test.
        using var h = new DebuggerHarness(new Lumo.Scripting.Limits.ScriptLimits { CallTime = TimeSpan.FromMilliseconds(200), InstructionsPerCheck = 1000 });
        using var lines = Lumo.Scripting.Tools.LineRecorder.Start(h.State);
        using var step = h.State.GetFunction("step")!;
        void EndlessLoopIsStopped() =>
            Assert.Contains(Lumo.Scripting.Limits.ScriptLimits.TimeLimitText, Assert.Throws<ScriptException>(() => h.State.DoString("while true do end")).Message);
        var stream = h.Connect();
        var conversation = Task.Run(() =>
        {
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath, 4));
            h.Expect("response:setBreakpoints");
            h.Send("configurationDone");
            h.Expect("event:stopped");
            // Clears the breakpoint but keeps the connection, so the next checks run with an
            // editor attached and nothing to stop at.
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath));
            h.Expect("response:setBreakpoints");
            h.Send("continue", new JsonObject { ["threadId"] = 1 });
            h.Expect("response:continue");
        });
        h.RunUntil(conversation, () => step.Call(1));
        EndlessLoopIsStopped();
        Assert.Contains(4, lines.Read()["@" + DebuggerHarness.Script].Keys);

        stream.Socket.Close();
        // Runs up to 50 frames until the Call bit disappears, the sign that the debugger has
        // noticed the closed socket and removed its hook.
        for (int i = 0; i < 50 && h.State.Raw.HookMask.HasFlag(KeraLua.LuaHookMask.Call); i++) { h.Debugger.EarlyUpdate(); Thread.Sleep(5); }
        // Only the recorder's line hook may remain, so the debugger must not simply clear the mask
        // when it leaves.
        Assert.Equal(KeraLua.LuaHookMask.Line, h.State.Raw.HookMask);
        long before = lines.Read()["@" + DebuggerHarness.Script][3];
        step.Call(1);
        Assert.Equal(before + 1, lines.Read()["@" + DebuggerHarness.Script][3]);
        EndlessLoopIsStopped();
    }

    [Fact]
    public void Time_stopped_at_a_breakpoint_is_not_the_scripts_time_in_the_profiler()
    {
        using var h = new DebuggerHarness();
        using var step = h.State.GetFunction("step")!;
        h.Connect();
        var held = TimeSpan.FromMilliseconds(300);
        var conversation = Task.Run(() =>
        {
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath, 3));
            h.Expect("response:setBreakpoints");
            h.Send("configurationDone");
            h.Expect("event:stopped");
            // Holds the script at the breakpoint for 300 ms while the thread that called it waits.
            Thread.Sleep(held);
            // Without clearing the breakpoint, the following frames would stop again with nobody
            // left to continue them.
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath));
            h.Expect("response:setBreakpoints");
            h.Send("continue", new JsonObject { ["threadId"] = 1 });
            h.Expect("response:continue");
        });
        h.State.Calls.StartSampling();
        try { h.RunUntil(conversation, () => step.Call(1)); }
        finally { h.State.Calls.StopSampling(); }
        // The ticks are in Stopwatch units, so dividing by its frequency gives seconds.
        var scripts = TimeSpan.FromSeconds((double)h.State.Calls.TakeScriptTicks() / System.Diagnostics.Stopwatch.Frequency);
        // Counting the stop would give at least about 300 ms. The bound of 150 ms leaves room for
        // a slow machine and still tells the two apart.
        Assert.True(scripts < held / 2, $"the scripts took {scripts.TotalMilliseconds:0} ms of a {held.TotalMilliseconds:0} ms stop");
    }
}
