/*
 * Binds the Calculator fixture under the name Test.Adder with just a constructor and two methods,
 * then checks calls and error messages on it. The registry goes to the base constructor, and the
 * object c is created from it before each test.
 */
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Tests.Binding;

/// <summary>A class bound without properties or events, whose members are looked up through a plain table.</summary>
public sealed class MethodOnlyClassTests : ScriptTest
{
    public MethodOnlyClassTests() : base(Registry()) => Run("c = Test.Adder()");

    /// <summary>
    /// Static because its result is an argument to the base constructor, which runs before the
    /// instance can be used.
    /// </summary>
    private static ScriptRegistry Registry()
    {
        var registry = new ScriptRegistry();
        // Total exists on Calculator but is not bound here, so setting it from a script is refused
        // as an unknown member.
        registry.Bind<Fixtures.Calculator>("Test.Adder").Constructors().Method("Add").Method("Fail");
        return registry;
    }

    [Fact]
    public void Methods_are_called_on_the_object()
    {
        // Both calls reach the same object, so its sum carries over: 2, then 2 + 3 = 5.
        Assert.Equal(5L, Eval("(function() c:Add(2) return c:Add(3) end)()"));
    }

    [Theory]
    [InlineData("c:Nope()", "test.lua:1: 'Nope' is not a member of Test.Adder")]
    [InlineData("return c[1]", "test.lua:1: '1' is not a member of Test.Adder")]
    [InlineData("c.Add = 1", "test.lua:1: 'Add' of Test.Adder cannot be set")]
    [InlineData("c.Total = 1", "test.lua:1: cannot set 'Total': it is not a member of Test.Adder")]
    [InlineData("c:Add('x')", "test.lua:1: bad argument #1 to 'Test.Adder.Add' (integer expected, got string)")]
    [InlineData("c:Fail('broken on purpose')", "test.lua:1: Test.Adder.Fail: InvalidOperationException: broken on purpose")]
    public void Mistakes_raise_the_same_errors_from_the_calling_line(string code, string expected)
    {
        Assert.Equal(expected, ErrorOf(code));
    }
}
