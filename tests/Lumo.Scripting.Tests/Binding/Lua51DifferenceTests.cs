/*
 * Evaluates one expression per row and compares the result as a string, which is why numbers and
 * booleans go through tostring: 10 / 2 gives the float 5.0, while 10 // 2 stays the integer 5. The
 * row with select(2, pcall(...)) keeps only the error message.
 */
namespace Lumo.Scripting.Tests.Binding;

/// <summary>The differences that docs/scripting.md lists for authors coming from Lua 5.1, as the runtime shows them.</summary>
public sealed class Lua51DifferenceTests : ScriptTest
{
    [Theory]
    [InlineData("tostring(10 / 2)", "5.0")]
    [InlineData("tostring(10 // 2)", "5")]
    [InlineData("tostring(3.0)", "3.0")]
    [InlineData("tostring(math.tointeger(3.0))", "3")]
    [InlineData("tostring(1.0 % 0 ~= 1.0 % 0)", "true")]
    [InlineData("select(2, pcall(function() return 1 % 0 end))", "test.lua:1: attempt to perform 'n%0'")]
    [InlineData("(function() local t = {} t[10 / 2] = 'x' return t[5] end)()", "x")]
    [InlineData("'item' .. 10 / 2", "item5.0")]
    [InlineData("tostring(math.maxinteger + 1 == math.mininteger)", "true")]
    [InlineData("tostring(pcall(string.format, '%d', 3.5))", "false")]
    public void What_a_51_author_meets(string expression, string expected)
    {
        Assert.Equal(expected, Eval(expression));
    }
}
