/*
 * Checks what scripts can and cannot reach: library functions, metatables of bound objects, .NET
 * members that were not bound, and binary chunks. A refusal may be a nil value, a Lua error that
 * surfaces as ScriptException, or nil with a message, and each test looks for the form that
 * applies. Other tests make sure that the parts of os, load and collectgarbage left to scripts
 * still work.
 */
namespace Lumo.Scripting.Tests.Binding;

public sealed class SandboxTests : ScriptTest
{
    public SandboxTests() : base(Fixtures.FixtureRegistry.Create()) { }

    [Theory]
    [InlineData("io")]
    [InlineData("os.execute")]
    [InlineData("os.exit")]
    [InlineData("os.remove")]
    [InlineData("os.getenv")]
    [InlineData("debug.getupvalue")]
    [InlineData("debug.getinfo")]
    [InlineData("debug.setmetatable")]
    [InlineData("package.loadlib")]
    [InlineData("package.searchpath")]
    [InlineData("string.dump")]
    [InlineData("luanet")]
    [InlineData("import")]
    [InlineData("CLRPackage")]
    [InlineData("require('io')")]
    public void Dangerous_globals_are_gone(string expression)
    {
        object? value;
        // Two outcomes count as gone: the expression is nil, or evaluating it throws, as when a
        // parent table is missing or require fails.
        try { value = Eval(expression); }
        catch (ScriptException) { return; }
        Assert.Null(value);
    }

    [Fact]
    public void Os_keeps_only_time_clock_and_date()
    {
        // Sorting gives a fixed text whatever order pairs uses, so any name added to os or dropped
        // from it fails the test.
        Assert.Equal("clock,date,time", Eval("(function() local k = {} for n in pairs(os) do k[#k+1] = n end table.sort(k) return table.concat(k, ',') end)()"));
        Assert.IsType<long>(Eval("os.time()"));
    }

    [Fact]
    public void Bound_metatables_are_hidden_and_locked()
    {
        Run("go = GameObject('x')");
        // Lua's getmetatable returns the __metatable field when there is one, so false stands in
        // for the real table. The same field makes setmetatable raise its protected error.
        Assert.Equal(false, Eval("getmetatable(go)"));
        Assert.Equal(false, Eval("getmetatable(GameObject)"));
        Assert.Equal(false, Eval("getmetatable(Vector3(1,2,3))"));
        Assert.Contains("cannot change a protected metatable", ErrorOf("setmetatable(GameObject, {})"));
    }

    [Theory]
    [InlineData("go:GetType()")]
    [InlineData("go.GetType")]
    [InlineData("go:GetHashCode()")]
    [InlineData("go.transform.localToWorldMatrix")]
    [InlineData("c:Secret().Password")]
    public void Unbound_members_and_types_cannot_be_reached(string expression)
    {
        Run("go = GameObject('x'); c = Test.Calculator()");
        Assert.ThrowsAny<ScriptException>(() => Eval(expression));
    }

    [Fact]
    public void An_unbound_type_returned_as_object_is_refused_with_its_name()
    {
        // Secret is declared to return object, so the refusal has to go by the runtime type,
        // Hidden.
        Assert.Contains("a Hidden is not available to scripts", ErrorOf("Test.Calculator():Secret()"));
    }

    [Fact]
    public void Bytecode_cannot_be_loaded()
    {
        // The text begins with the signature of a compiled Lua chunk. load reports failure as nil
        // and a message instead of raising an error.
        var result = Run("return load('\\27Lua\\84\\0', 'x')");
        Assert.Null(result[0]);
        Assert.Contains("binary chunk", (string)result[1]!);
    }

    [Fact]
    public void Load_with_an_environment_still_works_in_text_mode()
    {
        // Standard Lua would refuse source text under mode 'b', so the result 42 shows that the
        // mode passed by the script does not decide. The fourth argument supplies x.
        Assert.Equal(42L, Eval("load('return x', 'chunk', 'b', { x = 42 })()"));
        Assert.Equal(3L, Eval("load('return 1 + 2')()"));
    }

    [Fact]
    public void Collectgarbage_allows_collection_but_not_tuning()
    {
        Run("collectgarbage(); collectgarbage('collect'); local kb = collectgarbage('count')");
        Assert.Contains("is not available to scripts", ErrorOf("collectgarbage('stop')"));
    }

    [Fact]
    public void Utf8_strings_cross_both_ways()
    {
        Run("go = GameObject('你好 ✓')");
        Assert.Equal("你好 ✓", Eval("go.name"));
        // Lua counts bytes: two characters of 3, a space of 1 and a check mark of 3 make 10, less
        // 1 is 9.
        Assert.Equal(9L, Eval("#'你好 ✓' - 1"));
    }
}
