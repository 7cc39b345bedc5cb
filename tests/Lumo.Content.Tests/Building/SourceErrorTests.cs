/*
 * Tests that ContentBuilder refuses broken sources with an error a person can act on. Each test
 * starts from a fresh SourceTree, damages it and expects a ContentBuildException whose Problems
 * name the file, the reason and, where there is one, the line. The Breakages table drives the main
 * test, so a new kind of damage needs only a new row. The remaining tests cover several broken
 * files at once and a source folder that does not exist.
 */
using Lumo.Content.Building;

namespace Lumo.Content.Tests.Building;

public sealed class SourceErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so damage done by one row does
    /// not reach the next.
    /// </summary>
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>A way to break the sources, the file the error must name, a piece of its message and the line when there is one.</summary>
    public static TheoryData<string, Action<SourceTree>, string, string, int?> Breakages => new()
    {
        { "no main script", t => t.Delete("apps/lumo/lua/Comm/Main.lua"), "apps/lumo/lua/Comm/Main.lua", "main script", null },
        { "Lua syntax error", t => t.Write("apps/lumo/lua/Comm/Util.lua", "local a = 1\nlocal b = 2\nlocal = 3\n"), "apps/lumo/lua/Comm/Util.lua", "Lua syntax error", 3 },
        { "unclosed function", t => t.Write("apps/paint/lua/Paint/Main.lua", "function f()\n"), "apps/paint/lua/Paint/Main.lua", "'end' expected", 2 },
        { "config.json not JSON", t => t.Write("config.json", "{\n  \"wrapVersion\": 3,\n  oops\n}"), "config.json", "not valid JSON", 3 },
        { "config.json not an object", t => t.Write("config.json", "[3, 7]"), "config.json", "one JSON object", null },
        { "config.json text version", t => t.Write("config.json", """{"wrapVersion": "3"}"""), "config.json", "\"wrapVersion\" must be a whole number", null },
        { "config.json number switch", t => t.Write("config.json", """{"wrapVersion": 3, "prelaunch": 1}"""), "config.json", "\"prelaunch\" must be true or false", null },
        { "config.json missing", t => t.Delete("config.json"), "config.json", "missing", null },
        { "versions disagree", t => t.Write("config.json", """{"wrapVersion": 4}"""), "build.json", "wrapVersion", null },
        { "storage endpoint path", t => t.Write("build.json", """{"cnCdnUrl": "http://a/", "storageUrl": "http://b/files/", "globalCdnUrl": "http://c/", "apps": ["lumo"]}"""), "build.json", "/file/lumo/", null },
        { "no main app", t => t.Write("build.json", """{"cnCdnUrl": "http://a/", "storageUrl": "http://b/file/lumo/", "globalCdnUrl": "http://c/", "apps": ["paint"]}"""), "build.json", "main app", null },
        { "broken picture", t => t.Write("apps/lumo/content/lumo/ui/background.png", "not a png"u8.ToArray()), "apps/lumo/content/lumo/ui/background.png", "neither a PNG nor a JPEG", null },
        { "picture with a damaged checksum", t => t.Write("apps/lumo/content/lumo/ui/tile_paint.png", SourceTree.PngClaiming(2, 2, damaged: true)), "apps/lumo/content/lumo/ui/tile_paint.png", "IHDR chunk at byte 8 is damaged", null },
        { "picture past the size cap", t => t.Write("apps/paint/raw/paintraw/poster.png", SourceTree.PngClaiming(20000, 300)), "apps/paint/raw/paintraw/poster.png", "20000 x 300 pixels", null },
        { "broken jpeg", t => t.Write("apps/paint/raw/paintraw/photo.jpg", new byte[] { 0xFF, 0xD8, 0xFF, 0, 1, 2 }), "apps/paint/raw/paintraw/photo.jpg", "picture", null },
        { "broken shipped picture", t => t.Write("shipped/launch/logo.png", SourceTree.Png(8, 8)[..40]), "shipped/launch/logo.png", "picture", null },
        { "broken sound", t => t.Write("apps/lumo/content/lumo/sound/pop.wav", SourceTree.Wav(200)[..20]), "apps/lumo/content/lumo/sound/pop.wav", "sound does not decode", null },
        { "broken ogg", t => t.Write("shipped/launch/music.ogg", "OggS and nothing else"u8.ToArray()), "shipped/launch/music.ogg", "sound does not decode", null },
        { "content outside its app folder", t => t.Write("apps/paint/content/brush.png", SourceTree.Png(2, 2)), "apps/paint/content/brush.png", "apps/paint/content/paint/", null },
        { "two apps fill one bundle", t => t.Write("apps/paint/lua/Comm/Extra.lua", "return 1"), "apps/paint", "lua/lua_comm.kelp3d", null },
        { "two scripts one asset", t => t.Write("apps/lumo/lua/comm/Main.lua", "return 1"), "apps/lumo/lua/comm/Main.lua", "lua/lua_comm.kelp3d", null },
        { "shipped name taken", t => t.Write("shipped/lumo.zip", "x"), "shipped/lumo.zip", "clashes", null },
        { "listed app without folder", t => t.Write("build.json", """{"cnCdnUrl": "http://a/", "storageUrl": "http://b/file/lumo/", "globalCdnUrl": "http://c/", "apps": ["lumo", "maze"]}"""), "apps/maze", "no folder", null },
    };

    /// <summary>
    /// The first argument of a row, what, plays no part in the build: it labels the row in the
    /// failure texts below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_source_fails_the_build_naming_its_file_and_writes_nothing(string what, Action<SourceTree> breakIt, string file, string message, int? line)
    {
        breakIt(_tree);
        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, _tree.Output));
        // Exactly one problem may name this file, while problems in other files are allowed. The
        // file named is not always the one damaged: "versions disagree" changes config.json and
        // expects build.json, and "two apps fill one bundle" adds a script and expects the folder
        // apps/paint.
        var problem = Assert.Single(error.Problems, p => p.File == file);
        // Assert.True is used instead of Assert.Contains so that a failure shows the row's label
        // and the whole problem.
        Assert.True(problem.Message.Contains(message, StringComparison.Ordinal), $"{what}: {problem}");
        if (line != null) Assert.Equal(line, problem.Line);
        // Nothing has been built in this tree before, so the folder could only come from the
        // failed build. The sources therefore have to be checked before the first write.
        Assert.False(Directory.Exists(_tree.Output), $"{what}: the failed build wrote its output folder");
    }

    /// <summary>
    /// A build that stopped at the first problem would make an author fix and rebuild once per
    /// file, so problems in scripts and pictures of both apps must arrive together.
    /// </summary>
    [Fact]
    public void Every_broken_file_is_reported_by_one_build()
    {
        _tree.Write("apps/lumo/lua/Top.lua", "x = = 1");
        _tree.Write("apps/lumo/content/lumo/ui/background.png", "nope"u8.ToArray());
        _tree.Write("apps/paint/content/paint/ui/brush.png", "nope"u8.ToArray());
        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, _tree.Output));
        // The list is compared in order. The script is written first above but expected second, so
        // the problems follow the paths, not the order of the edits: apps/lumo/content, then
        // apps/lumo/lua, then apps/paint.
        Assert.Equal(["apps/lumo/content/lumo/ui/background.png", "apps/lumo/lua/Top.lua", "apps/paint/content/paint/ui/brush.png"],
            error.Problems.Select(p => p.File));
        // The exception's own text also has to carry the path and line, for callers that print
        // just the message.
        Assert.Contains("apps/lumo/lua/Top.lua:1:", error.Message);
    }

    [Fact]
    public void A_missing_source_folder_is_named()
    {
        string missing = Path.Combine(_tree.Folder, "nowhere");
        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(missing, _tree.Output));
        // Here the problem carries the full path as it was passed in, whereas problems within the
        // sources use paths relative to the source folder. It must also be the only problem, with
        // no further complaints about files missing beneath it.
        Assert.Equal(missing, Assert.Single(error.Problems).File);
    }
}
