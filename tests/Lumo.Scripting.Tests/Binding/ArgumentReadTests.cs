namespace Lumo.Scripting.Tests.Binding;

/// <summary>String and enum arguments as bound members receive them: the same text and value as the script's, and, for a text passed again, without allocating.</summary>
public sealed class ArgumentReadTests : ScriptTest
{
    public ArgumentReadTests() : base(Fixtures.FixtureRegistry.Create()) =>
        Run("c = Test.Calculator()");

    [Theory]
    [InlineData("''", 0)]
    [InlineData("'lumo/sound/pop.wav'", 18)]
    [InlineData("'请检查网络连接'", 7)]
    [InlineData("'a\\0b'", 3)]
    [InlineData("string.rep('x', 200)", 200)]
    [InlineData("string.rep('é', 100)", 100)]
    public void A_string_reaches_the_member_whole(string text, int length)
    {
        // Twice: the second read may come from the texts kept.
        Assert.Equal((long)length, Eval($"c:Count({text})"));
        Assert.Equal((long)length, Eval($"c:Count({text})"));
    }

    [Fact]
    public void Many_texts_in_turn_each_reach_the_member_as_themselves()
    {
        // More texts than are kept, in two rounds: a text that shares its slot with another still reads as itself.
        var results = Run("""
            local out = {}
            for round = 1, 2 do
              for i = 1, 1500 do out[#out + 1] = c:Greet("child" .. i, "hi") end
            end
            return table.concat(out, ",")
            """);
        var expected = Enumerable.Range(1, 1500).Select(i => $"hi child{i}");
        Assert.Equal(string.Join(",", expected.Concat(expected)), results[0]);
    }

    [Fact]
    public void A_text_and_an_enum_passed_again_allocate_nothing()
    {
        Run("""
            function play()
              c:Count("lumo/sound/pop.wav")
              c.Mood = Test.Mood.Sad
              c.Mood = Test.Mood.Happy
            end
            """);
        long Allocated(int times)
        {
            string loop = $"for i = 1, {times} do play() end";
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(loop);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Allocated(1);

        // The chunk that loops costs about the same whatever the count (the collector may free a Lua object meanwhile);
        // a call that allocated anything at all would cost 24 bytes or more each time.
        long perThousandCalls = Allocated(1001) - Allocated(1);
        Assert.True(perThousandCalls < 1000, $"{perThousandCalls} bytes more for 1000 more calls");
        Assert.Equal((long)Fixtures.Mood.Happy, Eval("c.Mood"));
    }
}
