using Lumo.Scripting.Limits;
using Lumo.Scripting.Profiling;

namespace Lumo.Scripting.Tests.Profiling;

/// <summary>
/// The profiler gives each function its share of the scripts' time: a frame that spends three quarters
/// of its Lua work in one function shows that function with about three quarters of the samples, with
/// or without a time limit and inside coroutines too; time in the host's own Lua goes to the script
/// function that called it. Attribution is read by share, never by time.
/// </summary>
public sealed class ScriptProfilerTests
{
    private const string HostCode = "function burn(n) local x = 0 for i = 1, n do x = x + i % 7 end return x end";

    private const string Frames = """
        function heavy() local x = 0 for i = 1, 60000 do x = x + i % 7 end return x end
        function light() local x = burn(20000) return x end
        function frame() heavy() light() end
        local worker = coroutine.wrap(function() while true do frame() coroutine.yield() end end)
        function frame_in_coroutine() worker() end
        """;

    public static TheoryData<string, bool> Cases => new()
    {
        { "frame", false },
        { "frame", true },
        { "frame_in_coroutine", true },
        { "frame_in_coroutine", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_function_that_burns_three_quarters_of_the_frame_gets_about_three_quarters_of_the_samples(string entry, bool timeLimit)
    {
        using var lua = new LuaState(limits: timeLimit ? ScriptLimits.Default : ScriptLimits.None);
        lua.DoString(HostCode, "@lumo/burn.lua");
        lua.DoString(Frames, "@Game/Frame.lua");
        var tally = new FunctionTally();
        using (var profiler = ScriptProfiler.Start(lua))
        {
            // Count-based: frames run until enough samples came in, however fast the machine is.
            for (int i = 0; i < 100_000 && Samples(tally, "heavy") + Samples(tally, "light") < 400; i++)
            {
                lua.DoString($"{entry}()", "@host.lua");
                tally.Add(profiler.Take());
            }
        }
        long heavy = Samples(tally, "heavy"), light = Samples(tally, "light");
        Assert.True(heavy + light >= 400, $"only {heavy + light} samples");
        Assert.InRange((double)heavy / (heavy + light), 0.6, 0.9);
        var top = tally.Top(1)[0];
        Assert.Equal(new FunctionSite("Game/Frame.lua", 1, "heavy"), top.Site);
        Assert.True(top.Milliseconds > 0 && top.Milliseconds < tally.Milliseconds);
    }

    [Fact]
    public void Stopping_leaves_the_state_unhooked_and_taking_no_samples()
    {
        using var lua = new LuaState(limits: ScriptLimits.None);
        lua.DoString(HostCode, "@lumo/burn.lua");
        lua.DoString(Frames, "@Game/Frame.lua");
        var profiler = ScriptProfiler.Start(lua);
        lua.DoString("frame()", "@host.lua");
        profiler.Dispose();
        Assert.Equal(0, (int)lua.Raw.HookMask);
        lua.DoString("frame()", "@host.lua");
        Assert.Same(ScriptSlice.Empty, profiler.Take());
        // A second profiler starts from nothing.
        using var again = ScriptProfiler.Start(lua);
        Assert.Empty(again.Take().Samples);
    }

    [Fact]
    public void Completed_collections_and_memory_are_counted()
    {
        using var lua = new LuaState(limits: ScriptLimits.None);
        using var profiler = ScriptProfiler.Start(lua);
        lua.CollectGarbage();
        lua.CollectGarbage();
        Assert.InRange(profiler.Take().Collections, 2, 3);
        Assert.Equal(0, profiler.Take().Collections);
        Assert.Equal(lua.MemoryUsed, profiler.MemoryBytes);
    }

    private static long Samples(FunctionTally tally, string name) =>
        tally.Top(int.MaxValue).Where(f => f.Site.Name == name).Sum(f => f.Samples);
}
