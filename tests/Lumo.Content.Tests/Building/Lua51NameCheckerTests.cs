/*
 * Tests Lua51NameChecker, which finds uses of global names that Lua 5.1 has and 5.4 lacks. The
 * first test runs the checker alone on short scripts, reducing its findings to a compact text
 * through Found; the second runs a whole build and checks the wording of the warnings it reports.
 */
using Lumo.Content.Building;

namespace Lumo.Content.Tests.Building;

public sealed class Lua51NameCheckerTests : IDisposable
{
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    private static string Found(string source) =>
        string.Join("|", Lua51NameChecker.Check(source).Select(f => $"{f.Line}:{f.Message[1..f.Message.IndexOf('\'', 1)]}"));

    [Theory]
    [InlineData("local a, b = unpack(t)", "1:unpack")]
    [InlineData("print(table.getn(t))\nlocal f = loadstring(s)", "1:table.getn|2:loadstring")]
    [InlineData("module('Games.Board', package.seeall)", "1:module|1:package.seeall")]
    [InlineData("setfenv(1, env) x = math.pow(2, 3) + math.mod(7, 2)", "1:setfenv|1:math.pow|1:math.mod")]
    [InlineData("t.unpack(x) obj:unpack() x = t.math.pow", "")]                      // fields, not the globals
    [InlineData("local unpack = table.unpack\nunpack(t)", "")]                         // the script's own local
    [InlineData("local function module(n) end module('x')", "")]
    [InlineData("function gcinfo() return 0 end print(gcinfo())", "")]
    [InlineData("local function f(unpack) return unpack end", "")]                     // a parameter
    [InlineData("-- unpack(t)\n--[[ table.getn(t)\n ]] s = 'unpack(t)' .. [[loadstring]]\nunpack(t)", "4:unpack")]
    [InlineData("x = \"a\\\"unpack\"\nprint(table.unpack(t), string.gmatch(s, '.'))", "")]
    [InlineData("local x = 1e5 + 0x1p4\ngcinfo()", "2:gcinfo")]
    public void Uses_of_51_only_names_are_found_with_their_lines(string source, string expected)
    {
        Assert.Equal(expected, Found(source));
    }

    [Fact]
    public void The_build_warns_with_file_line_and_the_54_way()
    {
        // One name the shell still provides and one it lacks, on different lines, because the two
        // warnings are worded differently.
        _tree.Write("apps/lumo/lua/Comm/Old.lua", "local n = 0\nfor i = 1, table.getn(list) do n = n + i end\nreturn gcinfo()");

        var report = ContentBuilder.Build(_tree.Source, _tree.Output);

        // Only this script's warnings are taken, so others from the sample sources cannot upset
        // the count.
        var warnings = report.Warnings.Where(w => w.File.EndsWith("Old.lua", StringComparison.Ordinal)).Select(w => w.ToString()).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Matches(@"Old\.lua:2: 'table\.getn' exists only in Lua 5\.1 \(the shell still provides it for old scripts\); in Lua 5\.4 write #t$", warnings[0]);
        Assert.Matches(@"Old\.lua:3: 'gcinfo' exists only in Lua 5\.1 \(it is missing here\); in Lua 5\.4 write collectgarbage\('count'\)$", warnings[1]);
    }
}
