/*
 * Raises Lua errors through bound calls, delegates, cjson and frame handlers, then uses the same
 * state again to show that it still works. The constructor leaves the globals cjson, safe and c
 * behind, and every script in the class relies on them. Caught errors are counted in Lua or read
 * through ErrorOf. Errors that no script catches are looked up in ReportedErrors after Host.Step
 * has run the frames.
 */
using Lumo.Engine.Core;
using Lumo.Scripting.Looper;

namespace Lumo.Scripting.Tests.Binding;

/// <summary>
/// Errors caught by scripts, in any number and any shape, leave the process and the state working:
/// a Lua error must never unwind through the host's frames.
/// </summary>
public sealed class ErrorPathTests : ScriptTest
{
    public ErrorPathTests() : base(Fixtures.FixtureRegistry.Create())
    {
        // Globals outlive the Run that sets them, so later scripts in the same test share one
        // calculator and its Total.
        Run("cjson = require('cjson'); safe = require('cjson.safe'); c = Test.Calculator()");
    }

    /// <summary>
    /// Repeats the errors in the main chunk and inside a coroutine, because a coroutine has a Lua
    /// stack of its own for an error to unwind.
    /// </summary>
    [Fact]
    public void Thousands_of_caught_errors_from_bound_calls_delegates_and_cjson_leave_the_state_working()
    {
        // safe.decode returns nil and a message instead of raising, so its two results fit
        // expect_error just as pcall's do. The wrapped coroutine yields its round number until it
        // returns 'done', which ends the repeat loop.
        var result = Run(@"
            local failures = 0
            local function expect_error(ok, err)
              assert(not ok and type(err) == 'string', tostring(err))
              failures = failures + 1
            end
            local function round()
              expect_error(pcall(c.Add, c, 'x'))
              expect_error(pcall(c.Add, c))
              expect_error(pcall(function() c.Total = 'x' end))
              expect_error(pcall(function() return c.Nope.x end))
              expect_error(pcall(c.Fail, c, 'broken'))
              expect_error(pcall(Test.Calculator.Create, 'x'))
              expect_error(pcall(cjson.decode, 'x'))
              expect_error(pcall(cjson.encode, print))
              local v, err = safe.decode('oops'); expect_error(v, err)
              expect_error(pcall(cjson.encode_max_depth, 'deep'))
              -- A Lua function that fails inside a C# delegate is logged there and the call goes on.
              assert(c:Apply(function() error('inside the delegate') end, 1, 2) == 0)
              assert(c:Apply(function(a, b) return a * b end, 6, 7) == 42)
            end
            for i = 1, 300 do round() end
            local co = coroutine.wrap(function()
              for i = 1, 300 do round(); coroutine.yield(i) end
              return 'done'
            end)
            local last
            repeat last = co() until last == 'done'
            c.Total = 0
            for i = 1, 10 do c:Add(i) end
            return failures, c.Total, cjson.decode('[1,2,3]')[3]");
        // 300 rounds in the chunk and 300 in the coroutine make 600, each with ten expect_error
        // calls: 6000 failures.
        Assert.Equal(600L * 10, result[0]);
        // Total was reset to 0 before adding 1 to 10, which makes 55.
        Assert.Equal(55L, result[1]);
        Assert.Equal(3L, result[2]);
        // The failing delegate runs once a round and its error goes to the log, not to pcall, so
        // it is counted here and not in failures.
        Assert.Equal(600, ReportedErrors.Count(e => e.Contains("inside the delegate")));

        // The thread's exception handling still works, in C# and through Lua.
        Assert.Throws<InvalidOperationException>(() => ThrowInCSharp());
        Assert.Contains("integer expected, got string", ErrorOf("c:Add('x')"));
        // The refused Add('x') left Total at 55, so adding 1 gives 56.
        Assert.Equal(56L, Eval("c:Add(1)"));
    }

    private static void ThrowInCSharp() => throw new InvalidOperationException("still catchable");

    /// <summary>
    /// Each row handles its failures inside a single Run, so the second one is raised before
    /// control has returned to the host.
    /// </summary>
    [Theory]
    [InlineData("pcall(cjson.decode, 'x'); return safe.decode('oops')")]
    [InlineData("pcall(c.Add, c, 'a'); pcall(c.Add, c, 'b'); return c:Add(1)")]
    [InlineData("pcall(c.Fail, c, 'one'); pcall(c.Fail, c, 'two'); return c:Add(1)")]
    [InlineData("pcall(function() c.Mood = 9 end); return pcall(c.Add, c, {})")]
    public void Two_caught_errors_in_one_call_from_the_host_return_normally(string code)
    {
        for (int i = 0; i < 20; i++) Run(code);
        // pcall's first result is false only if the bad argument still raises an error that Lua
        // can catch after the 20 repeats.
        Assert.Equal(false, Run("return pcall(c.Add, c, 'last')")[0]);
    }

    /// <summary>
    /// Each row's code becomes the body of an UpdateBeat handler that runs every frame, and a
    /// second handler counts the frames.
    /// </summary>
    [Theory]
    [InlineData("error('plain text')", "test.lua:3: plain text")]
    [InlineData("error({ code = 7 })", "(error object is a table value)")]
    [InlineData("error(nil)", "(error object is a nil value)")]
    [InlineData("error(setmetatable({}, { __tostring = function() return 'custom text' end }))", "custom text")]
    [InlineData("error(setmetatable({}, { __tostring = function() error('again') end }))", "whose __tostring failed")]
    [InlineData("local ok, e = pcall(error, 'first'); error('while handling ' .. e)", "test.lua:3: while handling first")]
    [InlineData("local function deep(n) return 1 + deep(n + 1) end deep(1)", "stack overflow")]
    [InlineData("local function deep() return c:Apply(function() return deep() end, 1, 2) end deep()", "")]
    [InlineData("c:Add('wrong')", "test.lua:3: bad argument #1 to 'Test.Calculator.Add'")]
    [InlineData("c:Fail('thrown in C#')", "test.lua:3: Test.Calculator.Fail: InvalidOperationException: thrown in C#")]
    [InlineData("setmetatable({}, { __gc = function() error('in gc') end }) collectgarbage()", "")]
    public void Errors_of_any_shape_in_a_frame_are_logged_with_their_place_and_the_frames_go_on(string failing, string logged)
    {
        var host = new SceneObject("[LuaManager]");
        host.AddComponent<LuaLooper>().Attach(Lua);
        // The failing code stands on the third line of this chunk, which is where the test.lua:3
        // in the expected texts comes from. Moving it means changing those rows.
        Run($@"frames = 0
            UpdateBeat:Add(function()
              {failing}
            end)
            UpdateBeat:Add(function() frames = frames + 1 end)");
        Host.Step(3);
        // The counter sits in a handler of its own, so three steps give 3 only if the failing
        // handler stops neither its neighbour nor later frames.
        Assert.Equal(3L, Eval("frames"));
        Assert.Contains(ReportedErrors, e => e.Contains(logged));
        // Rows that name no text skip the place check. For the others the place may be in a
        // different reported error from the one matched above.
        if (logged.Length > 0) Assert.Contains(ReportedErrors, e => e.Contains("test.lua:3"));
        Assert.Equal(4L, Eval("c:Add(4)"));
    }

    [Fact]
    public void A_coroutine_that_fails_after_yielding_across_a_bound_call_is_logged_and_the_frames_go_on()
    {
        var host = new SceneObject("[LuaManager]");
        host.AddComponent<LuaLooper>().Attach(Lua);
        // The yield inside the delegate fails and is logged, yet Apply returns and the coroutine
        // goes on. It then waits a frame at coroutine.step(1) and fails again at c:Add, the sixth
        // line of this chunk.
        Run(@"frames = 0
            UpdateBeat:Add(function() frames = frames + 1 end)
            coroutine.start(function()
              c:Apply(function() coroutine.yield() return 1 end, 1, 2)
              coroutine.step(1)
              c:Add('after the yield')
            end)");
        Host.Step(4);
        Assert.Equal(4L, Eval("frames"));
        // The joined log is the failure message, so a failing run shows what was reported instead.
        Assert.True(ReportedErrors.Any(e => e.Contains("attempt to yield")), string.Join("\n", ReportedErrors));
        Assert.Contains(ReportedErrors, e => e.Contains("test.lua:6: bad argument #1 to 'Test.Calculator.Add'"));
    }
}
