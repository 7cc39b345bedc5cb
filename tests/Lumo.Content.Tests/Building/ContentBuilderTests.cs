/*
 * Runs ContentBuilder on a small source tree and checks what lands on disk: file lists, packages,
 * script bundles, package metas and the resources folder. The results are read back through
 * FileList, Package and AssetBundle, so the tests also tie the builder's output to the list format
 * the shell parses. Rebuilds, removed sources and a foreign output folder are covered by building
 * again or by preparing the output first. Whole folders are compared through Files, which reduces
 * a folder to a map from relative path to MD5.
 */
using System.IO.Compression;
using System.Text;
using Lumo.Content.Building;
using Lumo.Content.Formats;
using Lumo.Engine.Assets;
using Lumo.Shell.Update;

namespace Lumo.Content.Tests.Building;

public sealed class ContentBuilderTests : IDisposable
{
    /// <summary>
    /// Relative paths with "/" and a closing slash, the form to which the directory test below
    /// converts what it finds on disk.
    /// </summary>
    private static readonly string[] Roots =
        ["android/production/3/", "android/test/3/", "ios/production/3/", "ios/test/3/"];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's sources
    /// or output.
    /// </summary>
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void File_list_names_every_unpacked_file_with_the_MD5_of_its_bytes()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output);
        string root = _tree.OutputPath("server/android/production/3");
        var list = File.ReadAllText(Path.Combine(root, "lumo.txt"));
        var entries = FileList.Parse(FileList.Lines(list), "list");

        // The order is compared too, and it is ordinal: "lua.kelp3d" precedes "lua_comm.kelp3d"
        // because "." sorts before "_", and "lumo/" precedes "lumoraw/" because "/" sorts before
        // "r".
        Assert.Equal(
            ["lua/lua.kelp3d", "lua/lua_comm.kelp3d", "lua/lua_games_puzzle.kelp3d", "lumo/sound/pop.wav", "lumo/ui/background.png", "lumoraw/data/levels.json"],
            entries.Select(e => e.Path));
        // Stricter than FileList.Parse, which would accept further fields and any text as the MD5.
        Assert.All(list.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Matches("^[^|]+\\|[0-9a-f]{32}$", line));
        Assert.EndsWith("\n", list);
        foreach (var entry in entries)
            Assert.Equal(Md5.OfFile(Path.Combine(root, entry.Path)), entry.Md5);
        // The loop above compares the list with the built files only; this ties one entry to its
        // source, so the image must have been copied unchanged.
        Assert.Equal(Md5.Of(File.ReadAllBytes(_tree.SourcePath("apps/lumo/content/lumo/ui/background.png"))),
            entries.Single(e => e.Path == "lumo/ui/background.png").Md5);

        // The three packages together unpack exactly the listed files, byte for byte.
        var unpacked = new[] { "lua.zip", "lumo.zip", "lumoraw.zip" }
            .SelectMany(p => Package.Read(File.ReadAllBytes(Path.Combine(root, p))))
            .ToDictionary(f => f.Path, f => Md5.Of(f.Bytes));
        // Dictionary equality ignores order, but ToDictionary throws on a repeated path, so a file
        // packed into two of the packages would fail the test as well.
        Assert.Equal(entries.ToDictionary(e => e.Path, e => e.Md5), unpacked);
    }

    [Fact]
    public void Scripts_are_packed_into_bundles_by_their_directory()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output);
        var files = Package.Read(File.ReadAllBytes(_tree.OutputPath("resources/lua.zip"))).ToDictionary(f => f.Path, f => f.Bytes);

        var comm = AssetBundle.LoadFromMemory(files["lua/lua_comm.kelp3d"])!;
        // Asset names are bare file names; the directory shows only in the bundle's name, as with
        // Board.lua in lua_games_puzzle.
        Assert.Equal(["Main.lua", "Util.lua"], comm.GetAllAssetNames());
        Assert.Equal("function Main()\n  print('main')\nend\n", comm.LoadAsset<TextAsset>("Main.lua")!.Text);
        Assert.Equal(["Top.lua"], AssetBundle.LoadFromMemory(files["lua/lua.kelp3d"])!.GetAllAssetNames());
        Assert.Equal(["Board.lua"], AssetBundle.LoadFromMemory(files["lua/lua_games_puzzle.kelp3d"])!.GetAllAssetNames());

        // Comparing the full path list also proves that none of the main app's bundles slip into
        // the paint package.
        var paint = Package.Read(File.ReadAllBytes(_tree.OutputPath("server/ios/test/3/paintlua.zip")));
        Assert.Equal(["lua/lua_paint.kelp3d"], paint.Select(f => f.Path));
    }

    [Fact]
    public void Every_platform_and_mode_gets_the_same_version_root_with_metas_matching_the_packages()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output);
        string server = _tree.OutputPath("server");
        // Three slashes and a digit before the last one pick out version roots:
        // "android/production/3/" passes, "android/production/" has two slashes and
        // "android/production/3/lua/" has four. An extra platform, mode or version would therefore
        // fail the comparison.
        Assert.Equal(Roots.Order(), Directory.EnumerateDirectories(server, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(server, d).Replace('\\', '/') + "/")
            .Where(d => d.Count(c => c == '/') == 3 && char.IsDigit(d[^2])).Order());

        // Once the other roots equal the first, the checks below need to read only that one.
        var expected = Files(Path.Combine(server, Roots[0]));
        foreach (var root in Roots) Assert.Equal(expected, Files(Path.Combine(server, root)));
        string[] packages = ["lua.zip", "lumolua.zip", "lumo.zip", "lumoraw.zip", "paintlua.zip", "paint.zip", "paintraw.zip"];
        foreach (var package in packages)
        {
            Assert.Contains(package, expected.Keys);
            byte[] bytes = File.ReadAllBytes(Path.Combine(server, Roots[0], package));
            Assert.Equal($"{Md5.Of(bytes)}|{bytes.Length}", File.ReadAllText(Path.Combine(server, Roots[0], package + ".txt")));
            using var zip = new ZipArchive(new MemoryStream(bytes));
            // 1980-01-01 is the earliest date a zip entry can hold; a fixed time keeps the package
            // bytes, and so the MD5 in the meta, independent of when the build ran.
            Assert.All(zip.Entries, e => Assert.Equal(new DateTime(1980, 1, 1), e.LastWriteTime.DateTime));
        }
        Assert.Equal(expected["lua.zip"], expected["lumolua.zip"]);
        Assert.Equal(new[] { "lua/lua_paint.kelp3d", "paint/ui/brush.png" },
            FileList.Parse(FileList.Lines(File.ReadAllText(Path.Combine(server, Roots[0], "paint.txt"))), "paint.txt").Select(e => e.Path));
        Assert.True(File.Exists(Path.Combine(server, Roots[0], "paint/ui/brush.png")));
    }

    [Fact]
    public void Resources_hold_the_launch_configuration_the_endpoints_the_main_list_and_packages_and_the_shipped_extras()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output);
        string resources = _tree.OutputPath("resources");
        // The complete set is compared, so a paint package or any other stray file in the
        // resources would fail here.
        Assert.Equal(
            ["build_settings.json", "config.json", "launch/logo.png", "lua.zip", "lumo.txt", "lumo.zip", "lumoraw.zip"],
            Files(resources).Keys.Order(StringComparer.Ordinal));
        Assert.Equal(File.ReadAllBytes(_tree.SourcePath("config.json")), File.ReadAllBytes(Path.Combine(resources, "config.json")));
        Assert.Equal(File.ReadAllBytes(_tree.SourcePath("shipped/launch/logo.png")), File.ReadAllBytes(Path.Combine(resources, "launch/logo.png")));
        Assert.Equal(File.ReadAllText(_tree.OutputPath("server/ios/production/3/lumo.txt")), File.ReadAllText(Path.Combine(resources, "lumo.txt")));
        Assert.Equal(File.ReadAllBytes(_tree.OutputPath("server/ios/production/3/lumo.zip")), File.ReadAllBytes(Path.Combine(resources, "lumo.zip")));

        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "build_settings.json")));
        Assert.Equal("http://127.0.0.1:9000/", settings.RootElement.GetProperty("cnCdnUrl").GetString());
        Assert.Equal("http://127.0.0.1:9000/file/lumo/", settings.RootElement.GetProperty("storageUrl").GetString());
        Assert.Equal("http://127.0.0.1:9001/", settings.RootElement.GetProperty("globalCdnUrl").GetString());
    }

    [Fact]
    public void Rebuilding_unchanged_sources_gives_the_same_bytes_and_rewrites_nothing()
    {
        var first = ContentBuilder.Build(_tree.Source, _tree.Output);
        var before = Files(_tree.Output);
        // Taken before the second build, because equal hashes cannot reveal a file that was
        // rewritten with the same bytes.
        var times = Directory.EnumerateFiles(_tree.OutputPath("server"), "*", SearchOption.AllDirectories).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var second = ContentBuilder.Build(_tree.Source, _tree.Output);
        // A build into a fresh folder shows that the bytes depend neither on the output path nor
        // on what an earlier build left there.
        string elsewhere = Path.Combine(_tree.Folder, "elsewhere");
        ContentBuilder.Build(_tree.Source, elsewhere);

        Assert.Equal(0, second.Written);
        // The first build started without any output, so each file it wrote must now be counted as
        // unchanged.
        Assert.Equal(first.Written, second.Unchanged);
        Assert.Equal(before, Files(_tree.Output));
        Assert.Equal(before, Files(elsewhere));
        Assert.All(times, t => Assert.Equal(t.Value, File.GetLastWriteTimeUtc(t.Key)));
    }

    [Fact]
    public void A_file_removed_from_the_sources_leaves_the_next_build_and_its_lists()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output);
        _tree.Delete("apps/lumo/raw/lumoraw/data/levels.json");
        var report = ContentBuilder.Build(_tree.Source, _tree.Output);

        // The file lay unpacked under each of the four roots, which makes at least 4 removals; the
        // bound leaves room for others.
        Assert.True(report.Removed >= 4);
        Assert.False(File.Exists(_tree.OutputPath("server/android/test/3/lumoraw/data/levels.json")));
        // levels.json was the only file in this folder, so the emptied folder has to go as well.
        Assert.False(Directory.Exists(_tree.OutputPath("server/android/test/3/lumoraw")));
        Assert.DoesNotContain("levels.json", File.ReadAllText(_tree.OutputPath("resources/lumo.txt")));
        // The package is still written when nothing is left for it, as a valid archive without
        // entries.
        Assert.Empty(Package.Read(File.ReadAllBytes(_tree.OutputPath("resources/lumoraw.zip"))));
    }

    [Fact]
    public void An_output_folder_the_tool_did_not_make_is_refused_and_left_alone()
    {
        Directory.CreateDirectory(_tree.Output);
        File.WriteAllText(_tree.OutputPath("notes.txt"), "mine");
        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, _tree.Output));
        Assert.Contains("did not make", error.Message);
        // Nothing but the foreign file may be there, so the refusal has to come before the first
        // write.
        Assert.Equal(["notes.txt"], Directory.EnumerateFileSystemEntries(_tree.Output).Select(Path.GetFileName));
    }

    [Fact]
    public void Hidden_files_are_not_built_and_unlisted_app_folders_are_warned_about()
    {
        _tree.Write("apps/lumo/content/lumo/ui/.DS_Store", "finder");
        _tree.Write("apps/draft/lua/X.lua", "return 1");
        var report = ContentBuilder.Build(_tree.Source, _tree.Output);
        Assert.DoesNotContain(".DS_Store", File.ReadAllText(_tree.OutputPath("resources/lumo.txt")));
        // An app folder that is not listed gives a warning and the build goes on; the report then
        // names just the two listed apps.
        Assert.Contains(report.Warnings, w => w.File == "apps/draft");
        Assert.Equal(["lumo", "paint"], report.Apps.Select(a => a.Name));
    }

    /// <summary>
    /// Relative keys with "/" let folders in different places compare equal. Empty directories do
    /// not show up in the map, so a test that cares about them must check separately.
    /// </summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), f => Md5.OfFile(f));
}
