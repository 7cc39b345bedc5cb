/*
 * Loads two scripts from memory that declare themselves with module(), one with package.seeall and
 * one without, and checks what require returns and which globals each can see. Wrong calls to
 * module() are checked by their error text.
 */
using Lumo.Scripting.Loading;

namespace Lumo.Scripting.Tests.Binding;

/// <summary>Lua 5.1's module(): content written for 5.1 declares modules this way.</summary>
public sealed class ModuleTests : ScriptTest
{
    /// <summary>
    /// The key Games/Score.lua is what require('Games.Score') finds, with the dot turned into a
    /// folder separator.
    /// </summary>
    public ModuleTests() : base(null, new MemoryScriptLoader()
        .Add("Games/Score.lua", """
            module('Games.Score', package.seeall)
            local total = 0
            function add(n) total = total + n return total end
            function describe() return string.format('%d points', total) end
            """)
        .Add("Bare.lua", """
            module('Bare')
            function peek() return print end
            """))
    { }

    [Fact]
    public void A_51_module_becomes_the_required_table_and_a_global_with_the_standard_globals_seen()
    {
        // score.total is nil because total is a local of the script, which yields the 5. describe
        // reaches string.format only through seeall, and add == nil shows that the module's
        // functions did not leak into the globals.
        Assert.Equal(new object?[] { true, 5L, "5 points", "Games.Score", "Games.", true, true },
            Run("""
                local score = require('Games.Score')
                score.add(2)
                score.add(3)
                return score == Games.Score, score.total == nil and 5 or 0, score.describe(),
                    score._NAME, score._PACKAGE, score._M == score, add == nil
                """));
    }

    [Fact]
    public void Without_seeall_the_module_does_not_see_the_globals()
    {
        // peek looks up print in the module's own table, where it is missing without seeall, so it
        // returns nil.
        Assert.Equal(new object?[] { true, true }, Run("local bare = require('Bare') return bare.peek() == nil, Bare == bare"));
    }

    [Theory]
    [InlineData("module(42)", "bad argument #1 to 'module' (string expected, got number)")]
    [InlineData("x = 1 module('x.y')", "name conflict for module 'x.y'")]
    [InlineData("module('m', 'seeall')", "bad argument #2 to 'module' (function expected, got string)")]
    public void Bad_module_calls_raise_at_the_callers_line(string code, string expected)
    {
        // In the second row x already holds a number, so no table for x.y can be placed under it.
        Assert.Equal("test.lua:1: " + expected, ErrorOf(code));
    }
}
