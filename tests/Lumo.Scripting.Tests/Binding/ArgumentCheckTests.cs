/*
 * Checks how values crossing from Lua into bound .NET members are validated, and what error a
 * script sees when they do not fit. The tests run short chunks against the fixture types and
 * engine objects, then look at the error text, the pcall results or the state left behind. Values
 * that scripts need in later chunks are kept in Lua globals, since locals end with their chunk.
 */
namespace Lumo.Scripting.Tests.Binding;

public sealed class ArgumentCheckTests : ScriptTest
{
    public ArgumentCheckTests() : base(Fixtures.FixtureRegistry.Create()) { }

    /// <summary>
    /// The expected text is matched as a part of the message, so some cases give only a fragment.
    /// 2^40 is a whole number but too large for the parameter, while 1.5 has no integer form at
    /// all. In c.Add(3) the 3 lands in the place of self. Assigning a property reports its value as
    /// argument #1.
    /// </summary>
    [Theory]
    [InlineData("c:Add('five')", "test.lua:1: bad argument #1 to 'Test.Calculator.Add' (integer expected, got string)")]
    [InlineData("c:Add(1.5)", "test.lua:1: bad argument #1 to 'Test.Calculator.Add' (number has no integer representation: 1.5)")]
    [InlineData("c:Add(2^40)", "out of range")]
    [InlineData("c:Add()", "wrong number of arguments to 'Test.Calculator.Add' (expected 1, got 0)")]
    [InlineData("c:Add(1, 2)", "wrong number of arguments to 'Test.Calculator.Add' (expected 1, got 2)")]
    [InlineData("c:Count(nil)", "bad argument #1 to 'Test.Calculator.Count' (string expected, got nil)")]
    [InlineData("c:Count(12)", "bad argument #1 to 'Test.Calculator.Count' (string expected, got integer)")]
    [InlineData("c.Add(3)", "bad self to 'Test.Calculator.Add' (Test.Calculator expected, got integer; call methods with ':')")]
    [InlineData("c.Mood = 7", "bad argument #1 to 'Test.Calculator.Mood' (7 is not a value of Test.Mood)")]
    [InlineData("c.Total = 'x'", "test.lua:1: bad argument #1 to 'Test.Calculator.Total' (integer expected, got string)")]
    [InlineData("go.transform:SetParent(go)", "bad argument #1 to 'Transform.SetParent' (Transform expected, got GameObject)")]
    [InlineData("go.transform.position = 5", "bad argument #1 to 'Transform.position' (Vector3 expected, got integer)")]
    [InlineData("go:SetActive()", "wrong number of arguments to 'GameObject.SetActive'")]
    [InlineData("c:Nope()", "test.lua:1: 'Nope' is not a member of Test.Calculator")]
    [InlineData("c.LastCall = 'x'", "'LastCall' of Test.Calculator cannot be set")]
    [InlineData("c:Fail('broken on purpose')", "test.lua:1: Test.Calculator.Fail: InvalidOperationException: broken on purpose")]
    [InlineData("GameObject.Find(GameObject)", "bad argument #1 to 'GameObject.Find' (string expected, got class GameObject)")]
    public void Wrong_arguments_raise_a_Lua_error_naming_member_position_and_type(string code, string expected)
    {
        Run("c = Test.Calculator(); go = GameObject('obj')");
        Assert.Contains(expected, ErrorOf(code));
    }

    [Fact]
    public void A_wrong_type_after_a_successful_call_is_a_normal_error_every_time()
    {
        // Successful calls come first, so the later wrong type meets a member that has already
        // been called with good arguments.
        Run("c = Test.Calculator(); for i = 1, 3 do c:Add(1) end");
        for (int i = 0; i < 50; i++)
        {
            var result = Run("c:Add(1); local ok, err = pcall(c.Add, c, 'x'); c:Add(1); return ok, err");
            Assert.Equal(false, result[0]);
            Assert.Contains("integer expected, got string", (string)result[1]!);
        }
        // 3 from the first loop plus 2 in each of 50 rounds makes 103, so the rejected calls added
        // nothing.
        Assert.Equal(103L, Eval("c.Total"));
        Assert.Equal(false, Run("GameObject.Find('a'); return pcall(GameObject.Find, 5)")[0]);
        Assert.Equal(false, Run("local go = GameObject('q'); go:SetActive(true); return pcall(go.SetActive, go, 'yes')")[0]);
    }

    [Fact]
    public void Errors_inside_coroutines_reach_the_coroutine_and_are_not_swallowed()
    {
        // The first resume runs to the yield and must succeed, which assert enforces. The second
        // hits the bad call, so resume returns false and the message instead of 'not reached'.
        var result = Run(@"
            c = Test.Calculator()
            local co = coroutine.create(function()
                c:Add(1)
                coroutine.yield()
                c:Add('bad')
                return 'not reached'
            end)
            assert(coroutine.resume(co))
            return coroutine.resume(co)");
        Assert.Equal(false, result[0]);
        Assert.Contains("bad argument #1 to 'Test.Calculator.Add' (integer expected, got string)", (string)result[1]!);

        // Here pcall sits inside the coroutine. coroutine.wrap would pass an uncaught error on to
        // its caller, so getting false back shows that the inner pcall caught it.
        var caught = Run(@"
            local co = coroutine.wrap(function() return pcall(function() c:Fail('inside') end) end)
            return co()");
        Assert.Equal(false, caught[0]);
        Assert.Contains("inside", (string)caught[1]!);
    }

    [Fact]
    public void Nil_is_allowed_only_where_the_member_accepts_it()
    {
        Run("c = Test.Calculator()");
        // An assignment is a statement in Lua, so a function called on the spot turns it into an
        // expression that Eval can return.
        Assert.Null(Eval("(function() c.OnDone = nil; return c.OnDone end)()"));
        Assert.Contains("string expected, got nil", ErrorOf("GameObject.Find(nil)"));
        // Passes by raising no error: nil is a valid parent, unlike the nil name above.
        Run("GameObject('parentless').transform:SetParent(nil)");
    }

    [Fact]
    public void Integers_and_floats_keep_their_Lua_subtypes()
    {
        Run("c = Test.Calculator(); c:Add(3)");
        Assert.Equal(3L, Eval("c.Total"));
        Assert.Equal("integer", Eval("math.type(c.Total)"));
        Assert.Equal("float", Eval("math.type(Vector3(1, 2, 3).x)"));
        // A float with a whole value is accepted for an integer parameter: 3 + 2.0 leaves the
        // integer 5.
        Assert.Equal(5L, Eval("(function() c:Add(2.0) return c.Total end)()"));
    }

    [Fact]
    public void A_list_field_reads_as_a_table_copy_and_takes_a_table_as_a_new_list()
    {
        Run("calc = Test.Calculator(); calc.Marks = { Vector3(1, 2, 3) }");
        Assert.Equal(2.0, Convert.ToDouble(Eval("calc.Marks[1].y")));
        // Clearing an entry changes only the table that was read, so the list still has one
        // element below.
        Run("local copy = calc.Marks; copy[1] = nil");
        Assert.Equal(1L, Eval("#calc.Marks"));

        // Assigning replaces the list rather than adding to it: the count becomes 2, not 3.
        Run("calc.Marks = { Vector3(4, 5, 6), Vector3(7, 8, 9) }");

        Assert.Equal(2L, Eval("#calc.Marks"));
        Assert.Equal(8.0, Convert.ToDouble(Eval("calc.Marks[2].y")));
        // Elements are checked too, and the error names the field that was being set.
        Assert.Contains("Marks", ErrorOf("calc.Marks = { 'not a vector' }"));
    }
}
