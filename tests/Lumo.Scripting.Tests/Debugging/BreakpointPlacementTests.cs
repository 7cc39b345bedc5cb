/*
 * Checks two pure helpers of the debugger: CodeLines, which finds the lines holding code and moves
 * a breakpoint down to one, and HitCondition, which parses the hit counts that editors send.
 * Neither needs a Lua state.
 */
using Lumo.Scripting.Debugging;

namespace Lumo.Scripting.Tests.Debugging;

public sealed class BreakpointPlacementTests
{
    private const string Source =
        "-- header\n" +                  // 1
        "\n" +                            // 2
        "local a = 1\n" +                 // 3
        "--[[ a long\n" +                 // 4
        "comment ]] local b = 2\n" +      // 5
        "--[==[\n" +                      // 6
        "]]\n" +                          // 7
        "]==]\n" +                        // 8
        "local s = [[\n" +                // 9
        "-- not a comment\n" +            // 10
        "]]\n" +                          // 11
        "local q = '--' -- trailing\n" +  // 12
        "   \t\n";                        // 13

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    [InlineData(6, 9)]
    [InlineData(7, 9)]
    [InlineData(10, 10)]
    [InlineData(12, 12)]
    public void A_breakpoint_on_a_blank_or_comment_line_moves_down_to_the_next_line_of_code(int asked, int placed)
    {
        Assert.Equal(placed, CodeLines.Place(CodeLines.Find(Source), asked));
    }

    [Fact]
    public void A_breakpoint_below_the_last_line_of_code_has_no_place()
    {
        Assert.Null(CodeLines.Place(CodeLines.Find(Source), 13));
        Assert.Null(CodeLines.Place(CodeLines.Find(""), 1));
    }

    /// <summary>
    /// A bare number and a single = both read as ==, and spaces after the operator are allowed.
    /// </summary>
    [Theory]
    [InlineData("5", "==", 5)]
    [InlineData("==5", "==", 5)]
    [InlineData("= 5", "==", 5)]
    [InlineData(">= 3", ">=", 3)]
    [InlineData(">3", ">", 3)]
    [InlineData("<3", "<", 3)]
    [InlineData("<=3", "<=", 3)]
    [InlineData("%4", "%", 4)]
    public void Hit_counts_read_as_editors_write_them(string text, string op, long count)
    {
        Assert.Equal(new HitCondition(op, count), HitCondition.Parse(text, out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("%0")]
    [InlineData("-2")]
    [InlineData("> 2 3")]
    public void A_hit_count_that_is_not_a_count_is_refused_with_the_reason(string text)
    {
        // A refusal is a null result with the reason in the out parameter, not an exception.
        Assert.Null(HitCondition.Parse(text, out string why));
        Assert.Contains("hit count", why);
    }
}
