/*
 * Holds the build's check of a content path, FileNameRule.Problem, against the device's check,
 * DataFolderPath.Problem; both answer null for a good path and a reason for a bad one. The rule to
 * keep is one-way: what the build accepts, the device must accept too, while the device also takes
 * backslash paths and folder entries that the build refuses. A table of chosen paths, separate
 * cases for those differences and a run of generated names test it from several sides. The data
 * folder and the root above it come from the base class.
 */
using System.Text;
using CsCheck;
using Lumo.Shell.Tests.LumoFramework;
using Lumo.Shell.Update;

namespace Lumo.Shell.Tests.Update;

/// <summary>The one name rule of the content build and of the shell's list and package checks.</summary>
public sealed class FileNameRuleTests : HostedTest
{
    /// <summary>(path, a piece of the reason it is refused; null when it is a good name)</summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "lumo/ui/background.png", null },
        { "lumo/中文/图 片.png", null },
        { "lumo/ui/star😀.png", null },
        { "lumo/ui/bg_1.png", null },
        { "lumo/ui/a\tb.png", "U+0009" },
        { "lumo/ui/a\u001bb.png", "U+001B" },
        { "lumo/ui/a\u0007b.png", "U+0007" },
        { "lumo/ui/a\u007fb.png", "U+007F" },
        { "lumo/ui/a\u0085b.png", "U+0085" },
        { "lumo/ui/a\0b.png", "U+0000" },
        { "lumo/ui/a\ufffdb.png", "not UTF-8" },
        { "lumo/ui/a|b.png", "\"|\"" },
        { "lumo/ui/a.png ", "white space" },
        { " lumo/a.png", "white space" },
        { "", "empty" },
        { "   ", "empty" },
        { "/etc/passwd", "absolute" },
        { "lumo//a.png", "empty name" },
        { "lumo/../../x.png", "\"..\"" },
        { "lumo.apply.part", "\"lumo.apply.part\"" },
        { "lumo/deep/lumo.apply.part/x.png", "\"lumo.apply.part\"" },
        { "paint.apply", "\"paint.apply\"" },
        { "lumo/ui/a.png_", "\"a.png_\"" },
        { "lumo/ui/a.png_/b.png", "\"a.png_\"" },
        { "lumo/list.txt.part", "\"list.txt.part\"" },
        { "lumo/.staging/x.png", "\".staging\"" },
        { "lumo/.STAGING/x.png", "\".STAGING\"" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_judged_alike_by_the_build_and_the_device(string path, string? reason)
    {
        // Both checks get the same text, so a row added to the table tests the build and the
        // device at once.
        string? problem = FileNameRule.Problem(path);
        string? device = DataFolderPath.Problem(DataFolder, path);

        if (reason == null)
        {
            Assert.Null(problem);
            Assert.Null(device);
        }
        else
        {
            // The build's reason is matched by a piece of its text, but the device may refuse for
            // a reason worded differently, so there any refusal will do.
            Assert.Contains(reason, problem);
            Assert.NotNull(device);
        }
    }

    [Fact]
    public void Text_without_one_UTF_8_form_is_refused()
    {
        // Lone surrogates do not survive a theory's serialised arguments, so they are tried here.
        foreach (var (path, reason) in new[] { ("lumo/a\ud800b.png", "lone surrogate U+D800"), ("lumo/a\udc00.png", "lone surrogate U+DC00") })
        {
            Assert.Contains(reason, FileNameRule.Problem(path));
            Assert.NotNull(DataFolderPath.Problem(DataFolder, path));
        }
    }

    [Fact]
    public void A_backslash_is_refused_by_the_build_as_it_means_a_folder_on_one_system_and_a_letter_on_another()
    {
        // The expected piece is three characters long: a backslash between two double quotes.
        Assert.Contains("\"\\\"", FileNameRule.Problem("lumo/ui\\a.png"));
        // The device reads it as a folder separator, as packages made on Windows have it.
        Assert.Null(DataFolderPath.Problem(DataFolder, "lumo/ui\\a.png"));
        // Read as separators, the backslashes make this lumo/../../x.png: one folder down and two
        // up, which ends above the data folder.
        Assert.NotNull(DataFolderPath.Problem(DataFolder, "lumo\\..\\..\\x.png"));
    }

    [Fact]
    public void A_package_with_folder_entries_unpacks_on_the_device_though_the_build_names_no_folders()
    {
        string zip = Path.Combine(Root, "folders.zip");
        // The archive writes its central directory when it is disposed, so this block has to end
        // before TryUnpack opens the file.
        using (var archive = System.IO.Compression.ZipFile.Open(zip, System.IO.Compression.ZipArchiveMode.Create))
        {
            // A name that ends in a slash makes an entry for a folder, without content.
            archive.CreateEntry("lumo/ui/");
            using var writer = new StreamWriter(archive.CreateEntry("lumo/ui/a.txt").Open());
            writer.Write("a");
        }

        Assert.True(ZipUnpacker.TryUnpack(zip, DataFolder));
        Assert.Equal("a", File.ReadAllText(Path.Combine(DataFolder, "lumo/ui/a.txt")));
        // A file of the sources can have no such name; the build's rule refuses it as a name.
        Assert.Contains("empty name", FileNameRule.Problem("lumo/ui/"));
        // A closing slash passes only after a real name, as in lumo/ui/ above; a slash alone or a
        // doubled one is still refused.
        Assert.NotNull(DataFolderPath.Problem(DataFolder, "/"));
        Assert.NotNull(DataFolderPath.Problem(DataFolder, "lumo//"));
    }

    [Fact]
    public void A_refused_path_prints_on_one_readable_line()
    {
        Assert.Equal("a\\u0009b\\u001b\\ud800", FileNameRule.Printable("a\tb\u001b\ud800"));
    }

    /// <summary>Characters that break names (controls, separators, surrogates, white space) mixed with any character.</summary>
    private static readonly Gen<char> NameChars = Gen.Frequency(
        (4, Gen.Char),
        (4, Gen.Char['a', 'z']),
        (3, Gen.OneOf('/', '.', '_', ' ', '|', '\\', '\t', '\u001b', '\u0007', '\u007f', '\0', '\n', '\r', '\u0085', '\u00a0',
            '\ufffd', '\ud83d', '\ude00', '\u4e2d', '-')));

    /// <summary>Whole names, now and then ending in one of the shell's temporary endings.</summary>
    private static readonly Gen<string> GeneratedNames = Gen.Select(NameChars.Array[1, 24], Gen.OneOf("", "", "", "_", ".part", ".apply", ".apply.part"))
        .Select((chars, ending) => "lumo/" + new string(chars) + ending);

    [Fact]
    public void Every_name_the_build_takes_is_one_the_device_takes_and_writes_under_the_same_name()
    {
        GeneratedNames.Sample(path =>
        {
            // A name the build refuses proves nothing here, because the device is free to take it,
            // so the sample ends early.
            string? problem = FileNameRule.Problem(path);
            if (problem != null) return;
            Assert.DoesNotContain(path, char.IsControl);
            // Encoding.UTF8 writes U+FFFD in place of a lone surrogate, so a name holding one
            // would come back changed and fail the comparison.
            Assert.Equal(path, new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Encoding.UTF8.GetBytes(path)));
            // The endings are looked for in each part of the path, so a folder with a temporary
            // ending is caught as well as a file.
            Assert.DoesNotContain(path.Split('/'), s => s == ".." || s.EndsWith('_') || s.EndsWith(".part") || s.EndsWith(".apply"));
            // The path goes through a one-line list and back. A name holding the field separator
            // or a line break could come back cut or as several entries, so a single entry with an
            // equal path shows that the list format can carry it.
            var entry = Assert.Single(FileList.Parse(FileList.Lines(FileList.Format([(path, "0123456789abcdef0123456789abcdef")])), "generated"));
            Assert.Equal(path, entry.FilePath);
            Assert.Null(DataFolderPath.Problem(DataFolder, entry.FilePath));
        }, iter: 20_000);
    }
}
