/*
 * Feeds random and damaged input to the parsers of lists, metas, settings, sprite sheets, CSV text
 * and zip packages, and fails when one throws an error that its test does not catch. The text
 * tests draw from Inputs, which mixes free text with edited copies of valid seeds, so that samples
 * also get past a parser's first checks. The package test damages bytes instead. Tests that write
 * a file or change the shared configuration run on one thread, because their samples use the same
 * path or state.
 */
using System.IO.Compression;
using System.Text;
using CsCheck;
using Lumo.DeviceSimulator;
using Lumo.Shell.Resources;
using Lumo.Shell.Tests.LumoFramework;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// Thousands of random and mutated inputs for every parser of data that comes from outside the app:
/// each parser answers with its documented error, never with another exception.
/// </summary>
public sealed class OutsideDataFuzzTests : HostedTest
{
    /// <summary>
    /// Samples for one test, shared out by the weights in Inputs: with two seeds the weights are 1,
    /// 2 and 2, so about 600 samples are free text and 1200 come from each seed.
    /// </summary>
    private const int Iterations = 3000;

    /// <summary>Characters that mean something to one of the formats, mixed with any character.</summary>
    private static readonly Gen<char> Chars = Gen.Frequency(
        (3, Gen.Char),
        (2, Gen.OneOf('|', '\n', '\r', '\0', '/', '\\', '.', '"', '\'', '<', '>', '=', '{', '}', '[', ']', ',', ':', '-', '0', '9', 'a', ' ', '\t', '\u00e9', '\uffff')));

    /// <summary>
    /// Length zero is included, so empty input can turn up in each test that uses Inputs.
    /// </summary>
    private static readonly Gen<string> Text = Chars.Array[0, 300].Select(c => new string(c));

    /// <summary>A valid <paramref name="seed"/> with up to 8 random insertions, deletions and replacements.</summary>
    private static Gen<string> Mutated(string seed) =>
        Gen.Select(Gen.Int[0, 2], Gen.Int[0, int.MaxValue], Chars).Array[1, 8].Select(edits =>
        {
            var text = new StringBuilder(seed);
            // Edits apply one after another, each to the text the earlier ones left, which is why
            // a position is fitted to the current length here and not in the generator. Operation
            // 0 inserts, 1 removes and 2 replaces.
            foreach (var (op, at, c) in edits)
            {
                // An insertion has one more possible place, the end of the text: for 5 characters
                // and a position of 5, it gives 5 % 6 = 5, while a removal or replacement gives 5
                // % 5 = 0. An empty text is handled first, as it would otherwise mean a remainder
                // by zero.
                int i = text.Length == 0 ? 0 : at % (text.Length + (op == 0 ? 1 : 0));
                // An empty text has nothing to remove or replace, so there each operation inserts.
                if (op == 0 || text.Length == 0) text.Insert(Math.Min(i, text.Length), c);
                else if (op == 1) text.Remove(i, 1);
                else text[i] = c;
            }
            return text.ToString();
        });

    /// <summary>Random text and mutations of each valid seed.</summary>
    private static Gen<string> Inputs(params string[] seeds) =>
        Gen.Frequency([(1, Text), .. seeds.Select(s => (2, Mutated(s)))]);

    [Fact]
    public void File_lists_parse_and_their_paths_are_judged_without_throwing()
    {
        Inputs("lumo/a.png|0123456789abcdef0123456789abcdef\nlua/Main.lua|ffffffffffffffffffffffffffffffff|12\n", "data.db|00\n../x|11\r\n")
            .Sample(text =>
            {
                // The verdict on each path is dropped, since only an exception fails the sample;
                // the seed with ../x makes sure that paths leading outside are judged too.
                foreach (var entry in FileList.Parse(FileList.Lines(text), "fuzz"))
                    _ = DataFolderPath.Problem(DataFolder, entry.FilePath);
            }, iter: Iterations);
    }

    [Fact]
    public void Package_metas_parse_or_are_ignored()
    {
        Inputs("0123456789abcdef0123456789abcdef|1234", "|", "a|-1").Sample(text =>
        {
            // Refusal passes, but an accepted meta must not carry a negative size, which the seed
            // a|-1 tries.
            if (PackageMeta.TryParse(text, out var meta)) Assert.True(meta.Size >= 0);
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void Sheet_descriptions_parse_or_fail_with_a_format_error()
    {
        Inputs("""<TextureAtlas><SubTexture name="a" x="0" y="0" width="4" height="4"/></TextureAtlas>""").Sample(xml =>
        {
            // An XmlException is not a FormatException, so one that escapes from Parse fails the
            // sample.
            try { SpriteSheetDescription.Parse(xml); }
            catch (FormatException) { }
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void Launch_configurations_apply_or_leave_the_configuration_as_it_was()
    {
        Inputs("""{"wrapVersion": 3, "resVersion": 7, "prelaunch": false, "testLocalUrl": true, "maxListLines": 10}""")
            .Sample(AppConst.SetConfig, iter: Iterations, threads: 1);
        AppConst.SetConfig("{}");
    }

    [Fact]
    public void Build_settings_load_or_give_empty_endpoints()
    {
        string file = Path.Combine(Directory.CreateDirectory(ResourcesFolder).FullName, UpdateBuildSettings.FileName);
        Inputs("""{"cnCdnUrl": "https://cn/", "storageUrl": "https://s/file/lumo/", "globalCdnUrl": "https://g/"}""").Sample(text =>
        {
            // Each sample overwrites the same file and Load reads it back, so samples running side
            // by side would read each other's text.
            File.WriteAllText(file, text);
            var settings = UpdateBuildSettings.Load();
            // Whatever the file holds, callers must get strings they can use without a null check.
            Assert.NotNull(settings.cnCdnUrl);
            Assert.NotNull(settings.storageUrl);
            Assert.NotNull(settings.globalCdnUrl);
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void Simulator_settings_load_or_give_the_defaults()
    {
        string file = Path.Combine(Directory.CreateDirectory(DataFolder).FullName, SimulatorSettings.FileName);
        Inputs("""{"device": "ios", "online": false, "testMode": true, "inChina": false, "language": "French"}""").Sample(text =>
        {
            File.WriteAllText(file, text);
            Assert.NotNull(SimulatorSettings.Load(DataFolder));
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void Remote_server_lists_parse_or_fail_with_a_json_error()
    {
        Inputs("""{"urls": [{"url": "https://a/", "slash": "%2F", "suffix": "k=v"}, null], "test_urls": []}""").Sample(text =>
        {
            // The filter lets through only the two errors that stand for bad JSON; anything else,
            // such as a null reference from the null entry in the seed, reaches the sampler and
            // fails.
            try { AppUpdateAndDownloader.ParseRemoteConfig(text); }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException) { }
        }, iter: Iterations);
    }

    [Fact]
    public void Csv_text_decodes_into_rows()
    {
        // The seed has a quoted comma, doubled quotes and both \r\n and a lone \r as row ends, so
        // edits land near the places where quoting and rows change.
        Inputs("a,b,\"c,d\"\r\n1,\"say \"\"hi\"\"\",3\r").Sample(text => Assert.NotNull(CSV.Decode(text)), iter: Iterations);
    }

    [Fact]
    public void Damaged_packages_unpack_or_are_refused_leaving_nothing_outside_the_folder()
    {
        byte[] package = PackageOf(("lumo/a.txt", "a"), ("lumo/sub/b.bin", "bb"));
        string folder = Path.Combine(Root, "unpack");
        var mutations = Gen.Select(Gen.Int[0, int.MaxValue], Gen.Byte).Array[1, 6];
        // Listed before the first sample, so anything an entry writes beside the target folder
        // shows up later as an unknown name.
        var allowed = Directory.EnumerateFileSystemEntries(Root).Select(Path.GetFileName).Append("fuzz.zip").Append("unpack").ToHashSet();
        // About one sample in four is free bytes without edits, the others are the valid package
        // with 1 to 6 edits. Free bytes may be empty, and having no edits keeps them from the
        // remainder by zero below.
        Gen.Frequency((1, Gen.Byte.Array[0, 400].Select(b => (b, Array.Empty<(int, byte)>()))), (3, mutations.Select(m => (package, m))))
            .Sample(input =>
            {
                var (bytes, edits) = input;
                // The edited samples share one package array; without the copy, the damage of one
                // sample would carry over into the next.
                bytes = (byte[])bytes.Clone();
                foreach (var (at, value) in edits) bytes[at % bytes.Length] = value;
                string zip = Path.Combine(Root, "fuzz.zip");
                File.WriteAllBytes(zip, bytes);
                // Either answer is right for damaged bytes, so the result is not looked at.
                ZipUnpacker.TryUnpack(zip, folder);
                Assert.All(Directory.EnumerateFileSystemEntries(Root).Select(Path.GetFileName), name => Assert.Contains(name, allowed));
            }, iter: Iterations, threads: 1);
    }

    private static byte[] PackageOf(params (string Path, string Text)[] files)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
            foreach (var (path, text) in files)
            {
                // An archive being created allows one open entry at a time, so each stream is
                // closed before the loop goes on.
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        // The zip is complete only here, after the archive was disposed and wrote its central
        // directory.
        return memory.ToArray();
    }
}
