/*
 * Makes garbage of 5000 bound calculators, then decodes a large JSON text often enough for the
 * collector to run in the middle of it. The held-object count taken before decoding must have
 * dropped afterwards, with correct results and no reported errors.
 */
namespace Lumo.Scripting.Tests.Json;

/// <summary>The collector runs while cjson.decode pushes values, finalizers of bound objects included.</summary>
public sealed class CJsonDecodeCollectionTests : ScriptTest
{
    public CJsonDecodeCollectionTests() : base(Fixtures.FixtureRegistry.Create()) { }

    [Fact]
    public void Bound_objects_dropped_before_a_decode_are_released_during_it()
    {
        Run("""
            cjson = require('cjson')
            local items = {}
            for i = 1, 2000 do items[i] = { id = i, name = 'item ' .. i, tags = { 'a', 'b' } } end
            text = cjson.encode(items)
            for i = 1, 5000 do local c = Test.Calculator() end
            """);
        int held = Lua.HeldObjectCount;
        var decoded = Run("local n = 0 for i = 1, 40 do n = n + #cjson.decode(text) end return n");
        // 40 decodes of 2000 items each.
        Assert.Equal(80_000L, decoded[0]);
        Assert.True(Lua.HeldObjectCount < held, $"no bound object was finalized while decoding ({held} held before, {Lua.HeldObjectCount} after)");
        Assert.Empty(ReportedErrors);
    }
}
