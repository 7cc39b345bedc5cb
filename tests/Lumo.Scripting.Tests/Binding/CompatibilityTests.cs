/*
 * Evaluates Lua expressions that use older names such as unpack, table.getn and setfenv together
 * with the number rules of Lua 5.4. The theory compares printed results, and the last test checks
 * that a function's global environment can be swapped and read back. ScriptTest supplies the state
 * that Run and Eval share.
 */
namespace Lumo.Scripting.Tests.Binding;

public sealed class CompatibilityTests : ScriptTest
{
    [Theory]
    [InlineData("select('#', unpack({1, 2, 3}))", "3")]
    [InlineData("loadstring('return 1 + 1')()", "2")]
    [InlineData("table.getn({1, 2, 3})", "3")]
    [InlineData("table.maxn({[1] = 1, [7] = 2, x = 3})", "7")]
    [InlineData("math.pow(2, 10)", "1024.0")]
    [InlineData("math.mod(7, 3)", "1")]
    [InlineData("math.fmod(-7, 3)", "-1")]
    [InlineData("math.log10(1000)", "3.0")]
    [InlineData("math.ldexp(0.5, 4)", "8.0")]
    [InlineData("select(2, math.frexp(8))", "4")]
    [InlineData("math.frexp(8)", "0.5")]
    [InlineData("math.atan2(1, 1) == math.pi / 4", "true")]
    [InlineData("(function() local r = {} for w in string.gfind('a b c', '%a') do r[#r+1] = w end return table.concat(r) end)()", "abc")]
    [InlineData("table.foreach({x = 5}, function(k, v) return k .. v end)", "x5")]
    [InlineData("table.foreachi({'a', 'b'}, function(i, v) if i == 2 then return v end end)", "b")]
    [InlineData("7 // 2", "3")]
    [InlineData("7 / 2", "3.5")]
    [InlineData("10 / 2", "5.0")]
    [InlineData("3.0", "3.0")]
    public void Lua_51_names_and_54_number_rules(string expression, string expected)
    {
        // Printing shows whether a number is an integer or a float: 10 / 2 gives "5.0", while 7 //
        // 2 gives "3". tostring uses just the first result, so the exponent of math.frexp(8) needs
        // select(2, ...).
        Assert.Equal(expected, Eval($"tostring({expression})"));
    }

    [Fact]
    public void Setfenv_and_getfenv_change_a_functions_environment()
    {
        // The name answer is not set in _G, so 42 can come from env alone.
        Run("function f() return answer end; env = { answer = 42 }; setfenv(f, env)");
        Assert.Equal(42L, Eval("f()"));
        Assert.Equal(true, Eval("getfenv(f) == env"));
        Assert.Equal(true, Eval("getfenv() == _G"));
    }
}
