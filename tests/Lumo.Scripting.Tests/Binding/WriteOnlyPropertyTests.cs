/*
 * Checks properties that scripts may assign but not read, using Limit and the static Seed of the
 * Calculator fixture. Their values are visible to C# through LimitSeen and SeedSeen, which shows
 * what the setters received. The other tests cover the error texts, the refusal at binding time
 * and the marks in the registry's description.
 */
using Lumo.Scripting.Binding;
using Lumo.Scripting.Tests.Fixtures;

namespace Lumo.Scripting.Tests.Binding;

/// <summary>Properties whose setter alone is public: scripts assign them and cannot read them back.</summary>
public sealed class WriteOnlyPropertyTests : ScriptTest
{
    public WriteOnlyPropertyTests() : base(FixtureRegistry.Create()) { }

    [Fact]
    public void Scripts_can_assign_an_instance_or_static_write_only_property()
    {
        // The script returns c, and the first result is the same Calculator instance that the
        // script made, so its state can be read directly.
        var calculator = (Calculator)Run("c = Test.Calculator(); c.Limit = 7; Test.Calculator.Seed = 42; return c")[0]!;
        Assert.Equal(7, calculator.LimitSeen);
        Assert.Equal(42, Calculator.SeedSeen);
        Assert.Contains("bad argument #1 to 'Test.Calculator.Limit' (integer expected, got string)", ErrorOf("c.Limit = 'x'"));
        // The wrong type must be refused before the setter runs, so the earlier 7 stays.
        Assert.Equal(7, calculator.LimitSeen);
    }

    [Theory]
    [InlineData("return c.Limit", "test.lua:1: 'Test.Calculator.Limit' is write-only: scripts may assign it but cannot read it")]
    [InlineData("return Test.Calculator.Seed", "test.lua:1: 'Test.Calculator.Seed' is write-only: scripts may assign it but cannot read it")]
    [InlineData("c.Limit = c.Limit + 1", "'Test.Calculator.Limit' is write-only")]
    public void Reading_a_write_only_property_is_a_Lua_error_that_says_so(string code, string expected)
    {
        Run("c = Test.Calculator(); c.Limit = 3");
        // In c.Limit = c.Limit + 1 the right side is read first, so the error comes before any
        // assignment and the value stays 3.
        Assert.Contains(expected, ErrorOf(code));
        // The refusal is an ordinary Lua error: pcall catches it and gives false as its first
        // result.
        Assert.Equal(false, Eval("pcall(function() return c.Limit end)"));
        Assert.Equal(3, ((Calculator)Eval("c")!).LimitSeen);
    }

    [Fact]
    public void A_property_scripts_could_neither_read_nor_write_is_refused_when_bound()
    {
        var registry = new ScriptRegistry();
        // readOnly rules out the setter and the getter is not public, so no access would be left
        // and binding throws.
        var error = Assert.Throws<ArgumentException>(() => registry.Bind<Calculator>("Calc").Property("Limit", readOnly: true));
        Assert.Contains("Calculator.Limit has no public getter", error.Message);
    }

    [Fact]
    public void The_reference_marks_write_only_properties()
    {
        string text = FixtureRegistry.Create().Describe();
        Assert.Contains("- `obj.Limit: integer (write-only)`", text);
        Assert.Contains("- `Test.Calculator.Seed: integer (write-only)`", text);
        Assert.Contains("- `obj.LastCall: string (read-only)`", text);
    }
}
