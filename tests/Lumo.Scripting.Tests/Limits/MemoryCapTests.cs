using Lumo.Scripting.Limits;

namespace Lumo.Scripting.Tests.Limits;

/// <summary>Past the cap, allocations in scripts fail with Lua's "not enough memory", the script's error path runs and the state and the thread stay sound.</summary>
public sealed class MemoryCapTests : ScriptTest
{
    private const long Cap = 16L * 1024 * 1024;

    public MemoryCapTests() : base(Fixtures.FixtureRegistry.Create(), limits: new ScriptLimits { Memory = Cap })
    {
        Run("cjson = require('cjson'); c = Test.Calculator()");
    }

    public static TheoryData<string> Bombs => new()
    {
        "local t = {} while true do t[#t + 1] = ('x'):rep(1000) .. #t end",
        "local s = 'x' while true do s = s .. s end",
        // Bound members allocate too (values pushed from C#): those never fail, the next Lua allocation does.
        "local t = {} while true do t[#t + 1] = cjson.decode('[1, 2, 3, 4, 5, 6, 7, 8]'); t[#t + 1] = c.Label .. #t end",
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_memory_bomb_fails_with_not_enough_memory_and_the_state_works_after(string bomb)
    {
        var caught = Run($"return pcall(function() {bomb} end)");
        Assert.Equal(false, caught[0]);
        Assert.Contains("not enough memory", (string)caught[1]!);

        var e = Assert.Throws<ScriptException>(() => Run(bomb));
        Assert.Contains("not enough memory", e.Message);

        Lua.CollectGarbage();
        Assert.True(Lua.MemoryUsed < Cap / 2, $"{Lua.MemoryUsed} bytes still held");
        Assert.Equal(3L, Eval("c:Add(3)"));
        // The thread's exception handling is intact: no Lua error unwound through managed frames.
        Assert.Contains("failed on purpose", ErrorOf("c:Fail('failed on purpose')"));
        Assert.Throws<InvalidOperationException>(ThrowInCSharp);
    }

    private static void ThrowInCSharp() => throw new InvalidOperationException("still catchable");

    [Fact]
    public void Memory_is_counted_as_the_state_takes_it_and_gives_it_back()
    {
        Lua.CollectGarbage();
        long before = Lua.MemoryUsed;
        Run("big = ('y'):rep(4 * 1024 * 1024)");
        Assert.InRange(Lua.MemoryUsed - before, 4L * 1024 * 1024, 5L * 1024 * 1024);
        Run("big = nil");
        Lua.CollectGarbage();
        Assert.True(Lua.MemoryUsed - before < 512 * 1024);
    }
}
