/*
 * Tests the limits of what ContentBuilder reads, writes and accepts. Links in the sources and
 * unusable file names must fail the build; links in the output must be replaced without touching
 * what they point at; and source and output folders that overlap in a harmful way must be refused.
 * The tests work on a SourceTree, with Outside supplying a folder that links lead to and whose
 * content must survive. Names that are not valid text are made through direct libc calls, so these
 * tests need a Unix-like system.
 */
using System.Runtime.InteropServices;
using System.Text;
using Lumo.Content.Building;

namespace Lumo.Content.Tests.Building;

/// <summary>The build reads only its own folder, writes and cleans only its output folder, and takes only names a device takes.</summary>
public sealed partial class SourceLinkAndNameTests : IDisposable
{
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>A folder outside the sources with a picture and a secret in it, as a link would reach.</summary>
    private string Outside()
    {
        string outside = Path.Combine(_tree.Folder, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "photo.png"), SourceTree.Png(2, 2));
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "not for the build");
        return outside;
    }

    /// <summary>(where the link stands in the sources, what it points at below <see cref="Outside"/>: "" for the folder itself)</summary>
    public static TheoryData<string, string> Links => new()
    {
        { "apps/lumo/content/lumo/ui/photo.png", "photo.png" },
        { "apps/lumo/content/lumo/extra", "" },
        { "apps/lumo/raw/lumoraw/secret.txt", "secret.txt" },
        { "shipped/more", "" },
        { "config.json", "secret.txt" },
        { "apps/paint", "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_symbolic_link_in_the_sources_fails_the_build_naming_it(string link, string target)
    {
        string outside = Outside();
        string source = _tree.SourcePath(link);
        // Some rows put the link where the sample sources already have a file or folder, such as
        // config.json or apps/paint. The link cannot be created until that is gone.
        if (File.Exists(source)) File.Delete(source);
        if (Directory.Exists(source)) Directory.Delete(source, true);
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        // Unix does not distinguish links to files from links to folders, so this one call serves
        // both kinds of row.
        File.CreateSymbolicLink(source, Path.Combine(outside, target));

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, _tree.Output));

        var problem = Assert.Single(error.Problems, p => p.File == link);
        Assert.Contains("symbolic link", problem.Message);
        // With config.json or apps/paint replaced, a build that merely skipped links would call
        // them missing, which would send the author looking for the wrong mistake.
        Assert.DoesNotContain(error.Problems, p => p.Message.Contains("missing") && p.File == link);
        Assert.False(Directory.Exists(_tree.Output));
    }

    [Fact]
    public void Every_link_is_named_by_one_build_and_a_dangling_one_too()
    {
        string outside = Outside();
        File.CreateSymbolicLink(_tree.SourcePath("apps/lumo/content/lumo/ui/a.png"), Path.Combine(outside, "photo.png"));
        // nothing.lua is never created. A check that follows the link would find no file there, so
        // the build has to look at the link itself.
        File.CreateSymbolicLink(_tree.SourcePath("apps/lumo/lua/Linked.lua"), Path.Combine(outside, "nothing.lua"));

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, _tree.Output));

        // Other problems may accompany these, so only those about links are compared, in path
        // order.
        Assert.Equal(["apps/lumo/content/lumo/ui/a.png", "apps/lumo/lua/Linked.lua"],
            error.Problems.Where(p => p.Message.Contains("symbolic link")).Select(p => p.File));
    }

    /// <summary>(a file name the sources hold, a piece of the reason)</summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "tab\there.png", "U+0009" },
        { "esc\u001b[31m.png", "U+001B" },
        { "bell\u0007.png", "U+0007" },
        { "del\u007f.png", "U+007F" },
        { "lumo.apply.part", "temporary" },
        { "half.png_", "temporary" },
        { "trailing.png ", "white space" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_a_device_refuses_fails_the_build_naming_the_file_printably(string name, string reason)
    {
        _tree.Write("apps/lumo/content/lumo/ui/" + name, SourceTree.Png(2, 2));

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, _tree.Output));

        var problem = Assert.Single(error.Problems);
        // The raw name could garble a terminal or a log, so the error carries the printable form.
        Assert.Equal(Lumo.Shell.Update.FileNameRule.Printable("apps/lumo/content/lumo/ui/" + name), problem.File);
        Assert.Contains(reason, problem.Message);
        // Checked separately, because the comparison above would still pass if Printable itself
        // let a control character through.
        Assert.DoesNotContain(problem.File, char.IsControl);
    }

    [Fact]
    public void A_name_that_is_not_UTF_8_fails_the_build_with_its_bytes_shown()
    {
        string folder = _tree.SourcePath("apps/lumo/content/lumo/ui");
        // The bytes 0xFF and 0xFE do not occur in UTF-8 at all. 0xE9 on the next line opens a
        // three-byte sequence that the end of the folder's name cuts short.
        CreateFile(Encoding.UTF8.GetBytes(folder + "/bad").Concat(new byte[] { 0xFF, 0xFE }).Concat(".png"u8.ToArray()).ToArray());
        CreateFile(Encoding.UTF8.GetBytes(folder + "/caf").Concat(new byte[] { 0xE9 }).Concat("/inside.png"u8.ToArray()).ToArray(), folder: true);

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, _tree.Output));

        // Bad bytes appear as \x and two hex digits. The second entry is the folder alone:
        // inside.png beneath it is not reported as well.
        Assert.Equal(["apps/lumo/content/lumo/ui/bad\\xff\\xfe.png", "apps/lumo/content/lumo/ui/caf\\xe9"], error.Problems.Select(p => p.File));
        Assert.All(error.Problems, p => Assert.Contains("not UTF-8", p.Message));
    }

    [Fact]
    public void A_rebuild_never_writes_or_deletes_through_a_link_in_its_output_folder()
    {
        string outside = Outside();
        // The first build makes a real output folder, in which the links are then planted.
        ContentBuilder.Build(_tree.Source, _tree.Output);
        // Links an earlier hand or tool left: a stale folder link, a link in place of a folder the build writes, file links.
        File.CreateSymbolicLink(_tree.OutputPath("server/android/stale"), outside);
        string listFolder = _tree.OutputPath("server/ios/test/3/lumo/ui");
        // The real folder has to go before a link can take its place. The next build wants to
        // write background.png in here, which would land in the outside folder if the link were
        // followed.
        Directory.Delete(listFolder, true);
        File.CreateSymbolicLink(listFolder, outside);
        File.CreateSymbolicLink(_tree.OutputPath("resources/old.png"), Path.Combine(outside, "photo.png"));
        // The build writes each changed file through a temporary name beside it.
        File.CreateSymbolicLink(_tree.OutputPath("server/android/test/3/lumo/ui/background.png.tmp"), Path.Combine(outside, "photo.png"));
        // The picture must differ from the first build's, or the build could leave background.png
        // alone and never use the temporary name linked above.
        _tree.Write("apps/lumo/content/lumo/ui/background.png", SourceTree.Png(5, 5));
        // Names and bytes are both recorded: the names reveal a file added or deleted through a
        // link, the bytes one that was overwritten.
        var before = Directory.GetFiles(outside).ToDictionary(f => f, File.ReadAllBytes);

        ContentBuilder.Build(_tree.Source, _tree.Output);

        Assert.Equal(before.Keys.Order(), Directory.GetFiles(outside).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
        // Path.Exists is also true for a link whose target is gone, so false shows that the link
        // itself was removed.
        Assert.False(Path.Exists(_tree.OutputPath("server/android/stale")));
        Assert.False(Path.Exists(_tree.OutputPath("resources/old.png")));
        // LinkTarget is null for a real folder, so the link was replaced, and the next line shows
        // that the new folder was filled.
        Assert.Null(new DirectoryInfo(listFolder).LinkTarget);
        Assert.True(File.Exists(Path.Combine(listFolder, "background.png")));
    }

    [Fact]
    public void A_linked_resources_folder_is_replaced_by_a_real_one_and_its_target_kept()
    {
        string outside = Outside();
        ContentBuilder.Build(_tree.Source, _tree.Output);
        Directory.Delete(_tree.OutputPath("resources"), true);
        // This time a whole top-level output folder is the link, so cleaning it through the link
        // would delete both outside files.
        File.CreateSymbolicLink(_tree.OutputPath("resources"), outside);

        ContentBuilder.Build(_tree.Source, _tree.Output);

        Assert.Equal(["photo.png", "secret.txt"], Directory.GetFiles(outside).Select(Path.GetFileName).Order());
        Assert.Null(new DirectoryInfo(_tree.OutputPath("resources")).LinkTarget);
        Assert.True(File.Exists(_tree.OutputPath("resources/lumo.txt")));
    }

    /// <summary>(output folder relative to the test folder, a piece of the reason it is refused)</summary>
    public static TheoryData<string, string> OutputPlaces => new()
    {
        { "source", "is the source folder" },
        { "source/shipped/build", "inside the sources' shipped/" },
        { "source/apps/lumo/out", "inside the sources' apps/" },
    };

    [Theory]
    [MemberData(nameof(OutputPlaces))]
    public void An_output_folder_the_next_build_would_read_is_refused(string output, string reason)
    {
        string folder = Path.Combine(_tree.Folder, output);

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(_tree.Source, folder));

        Assert.Contains(error.Problems, p => p.File == folder && p.Message.Contains(reason));
        // The "source" row's folder exists beforehand, so its presence proves nothing. A
        // successful build writes a resources folder, so the absence of that one shows the refusal
        // came before any writing.
        Assert.False(Directory.Exists(Path.Combine(folder, "resources")));
    }

    [Fact]
    public void Sources_inside_the_output_that_the_build_cleans_are_refused()
    {
        // An earlier build's output, which the build owns and cleans.
        ContentBuilder.Build(_tree.Source, _tree.Output);
        string output = _tree.Output;
        string sources = Path.Combine(output, "server", "src");
        // The sources now lie in server/, where a build removes whatever it did not write itself,
        // so going ahead would delete its own input.
        Directory.Move(_tree.Source, sources);

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(sources, output));

        Assert.Contains("inside the output's server/", error.Message);
        // The refusal has to come before the cleaning: an error raised afterwards would find the
        // sources already gone.
        Assert.True(File.Exists(Path.Combine(sources, "config.json")));
    }

    /// <summary>Makes a file (or a folder holding one) whose path is the given bytes, which no .NET string can name.</summary>
    private static void CreateFile(byte[] path, bool folder = false)
    {
        // C reads a path up to the first zero byte, and a byte array is passed without one.
        byte[] Terminated(byte[] bytes) => [.. bytes, 0];
        if (folder)
        {
            // Splits at the last slash and makes only the folder just above the file, since mkdir
            // does not create missing parents.
            int slash = Array.LastIndexOf(path, (byte)'/');
            Assert.Equal(0, MakeFolder(Terminated(path[..slash]), 0x1ED));
        }
        // C# has no octal literals: 0x1A4 is 644 in octal, and the folder's 0x1ED above is 755.
        // The flags are Linux's values. The file stays empty, as only its name matters.
        int handle = Open(Terminated(path), 0x41 /* O_WRONLY | O_CREAT */, 0x1A4);
        Assert.True(handle >= 0, "the test file could not be made");
        Close(handle);
    }

    /// <summary>
    /// The path is a byte array because a string would be encoded on the way, and no string encodes
    /// to bytes that are not valid UTF-8.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "open")]
    private static partial int Open(byte[] path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "mkdir")]
    private static partial int MakeFolder(byte[] path, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
