/*
 * Checks value types such as Vector3, Color and Rect in Lua: constructors, operators, helpers,
 * text form and copying. A value read from a property or passed to one is a copy, so changing a
 * field affects that copy until it is assigned back. Unknown fields raise errors instead of
 * reading as nil.
 */
namespace Lumo.Scripting.Tests.Binding;

public sealed class ValueTypeTests : ScriptTest
{
    [Theory]
    [InlineData("tostring(Vector3(1, 2, 3) + Vector3(1, 1, 1))", "<2, 3, 4>")]
    [InlineData("tostring(Vector3(1, 2, 3) - Vector3(1, 1, 1))", "<0, 1, 2>")]
    [InlineData("tostring(Vector3(1, 2, 3) * 2)", "<2, 4, 6>")]
    [InlineData("tostring(2 * Vector3(1, 2, 3))", "<2, 4, 6>")]
    [InlineData("tostring(Vector3(2, 4, 6) / 2)", "<1, 2, 3>")]
    [InlineData("tostring(-Vector2(1, 2))", "<-1, -2>")]
    [InlineData("Vector3(1, 2, 3) == Vector3(1, 2, 3)", "true")]
    [InlineData("Vector3(1, 2, 3) == Vector3(1, 2, 4)", "false")]
    [InlineData("Vector3(1, 2, 3) == Color(1, 2, 3)", "false")]
    [InlineData("Vector3(3, 4, 0).magnitude", "5.0")]
    [InlineData("Vector3.Distance(Vector3.zero, Vector3(0, 3, 4))", "5.0")]
    [InlineData("tostring(Quaternion.identity * Vector3(1, 2, 3))", "<1, 2, 3>")]
    [InlineData("Color.red == Color(1, 0, 0, 1)", "true")]
    [InlineData("Color(1, 1, 1).a", "1.0")]
    [InlineData("Rect(0, 0, 10, 20):Contains(Vector2(5, 5))", "true")]
    [InlineData("Rect(0, 0, 10, 20).center.y", "10.0")]
    [InlineData("'at ' .. Vector2(1, 2)", "at <1, 2>")]
    public void Operators_helpers_and_tostring(string expression, string expected)
    {
        // Values of different types compare as unequal without an error, as Vector3 with Color
        // does. A plain float prints as "5.0", while vector components print without the decimal,
        // as in "<2, 3, 4>".
        Assert.Equal(expected, Eval($"tostring({expression})"));
    }

    [Fact]
    public void Field_assignment_changes_that_value_only()
    {
        Run("go = GameObject('x'); go.transform.position = Vector3(1, 2, 3); p = go.transform.position; p.x = 10");
        // p holds its own copy, so p.x is 10 while the transform still reads 1. The position
        // changes when p is assigned back below.
        Assert.Equal(10.0, Eval("p.x"));
        Assert.Equal(1.0, Eval("go.transform.position.x"));
        Run("go.transform.position = p");
        Assert.Equal(10.0, Eval("go.transform.position.x"));
    }

    [Fact]
    public void A_value_passed_to_dotnet_is_copied()
    {
        // The field is changed after the assignment, so localScale.x would read 5 if the engine
        // shared the script's value.
        Run("go = GameObject('x'); v = Vector3(1, 1, 1); go.transform.localScale = v; v.x = 5");
        Assert.Equal(1.0, Eval("go.transform.localScale.x"));
    }

    [Fact]
    public void Unknown_fields_of_values_are_errors()
    {
        // Reading and writing have separate messages, so both paths are tried.
        Assert.Contains("'q' is not a member of Vector3", ErrorOf("return Vector3().q"));
        Assert.Contains("cannot set 'q': it is not a member of Vector3", ErrorOf("local v = Vector3(); v.q = 1"));
    }
}
