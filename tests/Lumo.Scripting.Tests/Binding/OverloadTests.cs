/*
 * Checks how a Lua call chooses among .NET overloads, fills in optional parameters and gathers
 * params arrays. Each Pick overload of the Calculator fixture returns the names of its own
 * parameter types, so the result tells which one ran. The last test applies the same choice to
 * constructors and static methods.
 */
namespace Lumo.Scripting.Tests.Binding;

public sealed class OverloadTests : ScriptTest
{
    public OverloadTests() : base(Fixtures.FixtureRegistry.Create()) { }

    [Theory]
    [InlineData("c:Pick(1)", "int")]
    [InlineData("c:Pick(1.5)", "double")]
    [InlineData("c:Pick(2.0)", "double")]
    [InlineData("c:Pick('1')", "string")]
    [InlineData("c:Pick(Vector3(1, 2, 3))", "Vector3")]
    [InlineData("c:Pick(c, 2)", "Calculator,int")]
    public void The_best_fitting_overload_wins(string call, string expected)
    {
        // The Lua subtype decides between numbers: 2.0 is a float and goes to double although it
        // is whole, and the string '1' is not turned into a number.
        Run("c = Test.Calculator()");
        Assert.Equal(expected, Eval(call));
    }

    [Fact]
    public void No_fitting_overload_lists_what_was_given_and_what_is_taken()
    {
        Run("c = Test.Calculator()");
        string message = ErrorOf("c:Pick(true)");
        Assert.Contains("no overload of 'Test.Calculator.Pick' takes (boolean)", message);
        Assert.Contains("Pick(value: integer)", message);
        Assert.Contains("Pick(value: Vector3)", message);
    }

    [Theory]
    [InlineData("c:Greet('Ana')", "hello Ana")]
    [InlineData("c:Greet('Ana', 'hi')", "hi Ana")]
    [InlineData("c:Greet('Ana', 'hi', 2)", "hi Ana hi Ana")]
    [InlineData("c:Greet('Ana', nil, 2)", "hello Ana hello Ana")]
    public void Optional_parameters_can_be_left_out(string call, string expected)
    {
        Run("c = Test.Calculator()");
        // A nil in the middle counts as left out: Greet('Ana', nil, 2) keeps the default "hello"
        // and still repeats twice.
        Assert.Equal(expected, Eval(call));
    }

    [Theory]
    [InlineData("c:Sum()", 0L)]
    [InlineData("c:Sum(1, 2)", 3L)]
    [InlineData("c:Sum({7, 8})", 15L)]
    [InlineData("(function() c:Sum(1, 2) return c:Sum({7, 8}) end)()", 15L)]
    public void Params_arrays_take_loose_arguments_or_one_table(string call, long expected)
    {
        Run("c = Test.Calculator()");
        // The last row calls the loose form before the table form, so the way one call was matched
        // must not carry over to the next.
        Assert.Equal(expected, Eval(call));
    }

    [Fact]
    public void Params_elements_are_checked()
    {
        Run("c = Test.Calculator()");
        // An element is reported by its place in the call, so 'x' is argument #2 although both
        // values go into one array.
        Assert.Equal("test.lua:1: bad argument #2 to 'Test.Calculator.Sum' (integer expected, got string)", ErrorOf("c:Sum(1, 'x')"));
    }

    [Fact]
    public void Constructors_and_static_methods_are_chosen_the_same_way()
    {
        // Lua floats come back as double, so they are converted before the comparison with float.
        Assert.Equal(4f, Convert.ToSingle(Eval("Vector3(4, 5, 6).x")));
        Assert.Equal(0f, Convert.ToSingle(Eval("Vector3().z")));
        Assert.Equal(2f, Convert.ToSingle(Eval("Vector3(2).y")));
        Assert.Equal(7L, Eval("Test.Calculator.Create(7).Total"));
        Assert.Equal("Tagged", Eval("GameObject('Tagged').name"));
    }
}
