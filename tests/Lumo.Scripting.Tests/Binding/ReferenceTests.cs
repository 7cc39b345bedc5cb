/*
 * Checks the C# references to Lua functions and tables: calling, reading, writing, copying and
 * disposing. Lua integers arrive as long, so expected values are long even where an int was passed
 * in. The caller owns each reference and disposes it, and a reference also goes dead when its
 * state closes.
 */
namespace Lumo.Scripting.Tests.Binding;

public sealed class ReferenceTests : ScriptTest
{
    [Fact]
    public void Functions_are_called_with_arguments_and_return_every_result()
    {
        Run("function multi(a, b) return a, a * b, 'three' end");
        using var f = Lua.GetFunction("multi")!;
        // With a = 21 and b = 2 the function returns 21, 42 and 'three'. Call gives them all as an
        // array, while CallFirst keeps the first.
        Assert.Equal(new object?[] { 21L, 42L, "three" }, f.Call(21L, 2));
        Assert.Equal(5L, f.CallFirst(5, 1));
    }

    [Fact]
    public void A_Lua_error_in_a_call_becomes_a_ScriptException_with_traceback()
    {
        Run("function bad() local t = nil; return t.x end");
        using var f = Lua.GetFunction("bad")!;
        var e = Assert.Throws<ScriptException>(() => f.Call());
        Assert.StartsWith("test.lua:1: attempt to index a nil value (local 't')", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
    }

    [Fact]
    public void Tables_are_read_written_counted_and_copied()
    {
        Run("cfg = { w = 640, list = { 'a', 'b' } }");
        using var cfg = Lua.GetTable("cfg")!;
        Assert.Equal(640L, cfg["w"]);
        cfg["h"] = 480;
        Assert.Equal(480L, Eval("cfg.h"));
        // A nested table comes back as a reference of its own, which needs its own disposal.
        using var list = (References.LuaTableRef)cfg["list"]!;
        Assert.Equal(2, list.Length);
        Assert.Equal(new object?[] { "a", "b" }, list.ToArray());
        // Lua does not fix the order of pairs, so the keys are sorted before they are compared.
        var keys = cfg.Pairs().Select(p => p.Key).OrderBy(k => k.ToString()).ToArray();
        Assert.Equal(new object[] { "h", "list", "w" }, keys);
        // A path that leads to another type gives null, here because cfg.w is a number, and so
        // does a path with missing steps.
        Assert.Null(Lua.GetTable("cfg.w"));
        Assert.Null(Lua.GetFunction("nothing.here"));
    }

    [Fact]
    public void Disposed_references_and_references_of_a_closed_state_refuse_use()
    {
        Run("function f() return 1 end");
        var f = Lua.GetFunction("f")!;
        var table = Lua.NewTable();
        f.Dispose();
        Assert.False(f.IsAlive);
        Assert.Throws<ObjectDisposedException>(() => f.Call());
        // The table reference is still open here, so closing the state is what ends it. Disposing
        // it afterwards must not throw.
        Lua.Dispose();
        Assert.False(table.IsAlive);
        Assert.Throws<ObjectDisposedException>(() => table.Get("x"));
        table.Dispose();
        Assert.Throws<ObjectDisposedException>(() => Lua.DoString("return 1"));
    }
}
