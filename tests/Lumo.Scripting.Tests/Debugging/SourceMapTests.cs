/*
 * Checks both directions of SourceMap: ToChunk turns an editor's file path into a chunk name
 * starting with @, and ToPath looks for the file behind such a name. The ToChunk cases use a null
 * root and work on path text alone, while the ToPath case needs real files below a root. In both
 * directions null means that there is no match.
 */
using Lumo.Scripting.Debugging;

namespace Lumo.Scripting.Tests.Debugging;

public sealed class SourceMapTests
{
    [Theory]
    [InlineData("/home/ann/lumo/content/apps/paint/lua/Paint/Page.lua", "@Paint/Page.lua")]
    [InlineData(@"C:\work\content\apps\lumo\lua\Comm\Main.lua", "@Comm/Main.lua")]
    [InlineData("/x/apps/shapes/lua/Top.lua", "@Top.lua")]
    // The last apps/NAME/lua/ of the path counts: a checkout inside a folder called apps still maps.
    [InlineData("/apps/a/lua/apps/paint/lua/Paint/Page.lua", "@Paint/Page.lua")]
    public void An_editor_file_below_an_apps_lua_folder_maps_to_the_chunk_the_bundle_gives_it(string path, string chunk)
    {
        Assert.Equal(chunk, new SourceMap(null).ToChunk(path, out _));
    }

    [Theory]
    [InlineData("/home/ann/notes/Page.lua")]
    [InlineData("/content/apps/paint/Paint/Page.lua")]
    [InlineData("/content/apps/paint/lua")]
    public void A_file_outside_an_apps_lua_folder_has_no_chunk_and_says_why(string path)
    {
        Assert.Null(new SourceMap(null).ToChunk(path, out string why));
        Assert.Contains("apps/NAME/lua/", why);
    }

    [Fact]
    public void A_chunk_maps_back_to_the_one_app_that_has_the_script_and_to_nothing_when_two_or_none_do()
    {
        var root = Directory.CreateTempSubdirectory("lumo-sourcemap-").FullName;
        try
        {
            void Write(string relative) { var p = Path.Combine(root, relative); Directory.CreateDirectory(Path.GetDirectoryName(p)!); File.WriteAllText(p, "return 1"); }
            Write("apps/paint/lua/Paint/Page.lua");
            Write("apps/lumo/lua/Comm/Main.lua");
            Write("apps/shapes/lua/Comm/Main.lua");
            var map = new SourceMap(root);
            Assert.Equal(Path.Combine(root, "apps", "paint", "lua", "Paint", "Page.lua"), map.ToPath("@Paint/Page.lua"));
            // Two apps, lumo and shapes, hold Comm/Main.lua, so the name is ambiguous and the map
            // must not choose one.
            Assert.Null(map.ToPath("@Comm/Main.lua"));
            Assert.Null(map.ToPath("@Gone.lua"));
            // A name that climbs out with .. gives null, as does one without the leading @.
            Assert.Null(map.ToPath("@../../../etc/passwd"));
            Assert.Null(map.ToPath("=(evaluate)"));
        }
        finally { Directory.Delete(root, true); }
    }
}
