/*
 * Checks that a per-call time limit of 200 ms stops endless Lua code started from a chunk, a
 * coroutine, a finalizer or an update handler. Each test runs such a loop through Run, then looks
 * for the limit text in one of two places. Errors that end the host's own call come out as a
 * ScriptException, while those raised where no caller can catch them land in ReportedErrors.
 * Several tests then evaluate something harmless to show that the same Lua state still works.
 */
using Lumo.Engine.Core;
using Lumo.Scripting.Limits;
using Lumo.Scripting.Looper;

namespace Lumo.Scripting.Tests.Limits;

/// <summary>
/// Endless loops wherever the host calls into Lua end with an error that names the limit and the line,
/// however the script tries to keep running, and the next call runs normally.
/// </summary>
public sealed class TimeLimitTests : ScriptTest
{
    /// <summary>
    /// The 200 here must equal the CallTime passed in the constructor, or no message assertion
    /// matches.
    /// </summary>
    private const string Stopped = "the script ran past its time limit of 200 ms";

    public TimeLimitTests() : base(limits: new ScriptLimits { CallTime = TimeSpan.FromMilliseconds(200), InstructionsPerCheck = 1000 })
    {
        new SceneObject("[LuaManager]").AddComponent<LuaLooper>().Attach(Lua);
    }

    /// <summary>
    /// Where a chunk could survive the first stop, because pcall, resume or xpcall swallows the
    /// error, an outer or trailing loop keeps it running, so only the limit can end the call.
    /// </summary>
    public static TheoryData<string, string> EndlessChunks => new()
    {
        { "plain loop", "local n = 0\nwhile true do n = n + 1 end" },
        { "loop that catches every error", "while true do\n  pcall(function() while true do end end)\nend" },
        { "loop in a coroutine.wrap", "local f = coroutine.wrap(function()\n  while true do end\nend)\nf()" },
        { "loop in a coroutine.create", "local co = coroutine.create(function()\n  while true do end\nend)\nlocal ok, e = coroutine.resume(co)\nwhile true do end" },
        { "loop in an error handler", "xpcall(function()\n  while true do end\nend, function()\n  while true do end\nend)\nwhile true do end" },
        { "loop in a finalizer", "setmetatable({}, { __gc = function()\n  while true do end\nend })\ncollectgarbage()\nwhile true do end" },
    };

    [Theory]
    [MemberData(nameof(EndlessChunks))]
    public void A_chunk_that_never_returns_fails_with_the_limit_and_its_line_and_the_state_runs_on(string what, string code)
    {
        var e = Assert.Throws<ScriptException>(() => Run(code));
        Assert.Contains(Stopped, e.Message);
        Assert.Matches(@"^test\.lua:\d+: ", e.Message);
        // The label only tells the cases apart in the test list; this assertion merely uses the
        // parameter.
        Assert.True(what.Length > 0);
        Assert.Equal(2L, Eval("1 + 1"));
    }

    [Fact]
    public void The_loop_inside_a_coroutine_is_named_where_it_runs()
    {
        Assert.Throws<ScriptException>(() => Run("local f = coroutine.wrap(function()\n  local x = 0\n  while true do x = x + 1 end\nend)\nf()"));
        var reported = Assert.Throws<ScriptException>(() => Run("coroutine.start(function()\n\n  while true do end\nend)\nwhile true do end"));
        Assert.Contains(ReportedErrors, r => r.Contains("Lua error in coroutine: test.lua:3: " + Stopped));
        Assert.Contains(Stopped, reported.Message);
    }

    [Fact]
    public void A_finalizer_that_never_returns_is_stopped_and_reported_as_a_warning()
    {
        Run("setmetatable({}, { __gc = function()\n  while true do end\nend })");
        // The unreachable table's finalizer runs in this collection, whose stopped loop must not
        // throw out of the call.
        Lua.CollectGarbage();
        Assert.Contains(ReportedErrors, r => r.Contains("test.lua:2: " + Stopped));
        Assert.Equal(2L, Eval("1 + 1"));
    }

    [Fact]
    public void An_endless_update_handler_fails_each_frame_while_the_other_listeners_and_frames_go_on()
    {
        Run("ticks = 0\nUpdateBeat:Add(function() ticks = ticks + 1 end)\nUpdateBeat:Add(function()\n  while true do end\nend)");
        // Each of the two frames adds one tick and one report, so the failed handler stays
        // registered and the first listener is unaffected.
        Host.Step(2);
        Assert.Equal(2L, Eval("ticks"));
        Assert.True(2 == ReportedErrors.Count(r => r.Contains("Lua error in UpdateBeat: test.lua:4: " + Stopped)), string.Join("\n", ReportedErrors));
    }

    [Fact]
    public void A_call_from_a_delegate_is_timed_as_its_own_call()
    {
        var e = Assert.Throws<ScriptException>(() => Run("local f = function()\n  while true do end\nend\nf()"));
        Assert.Contains("test.lua:2: " + Stopped, e.Message);
        // Ordinary work after a stopped call is not cut short: the clock starts again with each call.
        Assert.Equal(500000500000L, Eval("(function() local s = 0 for i = 1, 1000000 do s = s + i end return s end)()"));
    }
}
