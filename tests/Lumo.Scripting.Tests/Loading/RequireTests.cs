/*
 * Checks how Lua's require, dofile and loadfile fetch scripts through a FolderScriptLoader rooted
 * in a temporary folder. The constructor writes three small modules there (one working, one
 * failing at run time, one that does not parse) and then points the Lua state at the folder. The
 * tests run Lua through the base class helpers and compare results or error text.
 */
using Lumo.Scripting.Loading;

namespace Lumo.Scripting.Tests.Loading;

public sealed class RequireTests : ScriptTest, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumo-scripts-" + Guid.NewGuid().ToString("N"));

    public RequireTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Comm"));
        // The global counter goes up each time the file's body runs, so it shows whether require
        // reused the cached module.
        File.WriteAllText(Path.Combine(_folder, "Comm", "Util.lua"), "loads = (loads or 0) + 1\nreturn { twice = function(x) return 2 * x end }");
        // The nil value is indexed on the fourth line of this text, which is the line number the
        // error test expects.
        File.WriteAllText(Path.Combine(_folder, "Comm", "Broken.lua"), "local x = 1\n\nlocal t = nil\nreturn t.field");
        File.WriteAllText(Path.Combine(_folder, "Comm", "Syntax.lua"), "return {");
        Lua.Loader = new FolderScriptLoader(_folder);
    }

    [Fact]
    public void Require_loads_a_module_once_through_the_loader()
    {
        Assert.Equal(8L, Eval("require('Comm.Util').twice(4)"));
        Run("require('Comm.Util'); require('Comm.Util')");
        // Three require calls have been made by now, yet the body ran once.
        Assert.Equal(1L, Eval("loads"));
        Assert.IsType<References.LuaTableRef>(Lua.Require("Comm.Util"));
    }

    [Fact]
    public void A_missing_module_names_itself_and_where_the_loader_looked()
    {
        string message = ErrorOf("require('Comm.Missing')");
        Assert.Contains("module 'Comm.Missing' not found", message);
        Assert.Contains("cannot find script 'Comm.Missing'", message);
        Assert.Contains(Path.Combine(_folder, "Comm/Missing.lua"), message);
        var e = Assert.Throws<ScriptException>(() => Lua.DoFile("Comm/Nope.lua"));
        Assert.Contains("cannot find script 'Comm/Nope.lua'", e.Message);
        Assert.Contains(Path.Combine(_folder, "Comm/Nope.lua"), e.Message);
    }

    [Fact]
    public void Errors_carry_the_chunk_name_the_line_and_a_traceback()
    {
        var e = Assert.Throws<ScriptException>(() => Lua.DoFile("Comm/Broken.lua"));
        Assert.Equal("Comm/Broken.lua:4: attempt to index a nil value (local 't')", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
        Assert.Contains("error loading module 'Comm.Syntax' from 'Comm/Syntax.lua'", ErrorOf("require('Comm.Syntax')"));
    }

    [Fact]
    public void Dofile_and_loadfile_read_through_the_loader_only()
    {
        Assert.Equal(6L, Eval("dofile('Comm/Util.lua').twice(3)"));
        // loadfile reports failure by returning nil and a message instead of raising, so both
        // results are checked.
        var result = Run("return loadfile('/etc/passwd')");
        Assert.Null(result[0]);
        Assert.Contains("cannot find script", (string)result[1]!);
    }

    [Fact]
    public void Names_cannot_climb_out_of_the_script_folder()
    {
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.lua"), "return 'escaped'");
        Assert.Contains("not found", ErrorOf($"require('../outside')"));
    }

    public override void Dispose()
    {
        // The Lua state and host are closed before the folder they read from is deleted.
        base.Dispose();
        Directory.Delete(_folder, true);
    }
}
