/*
 * Builds content from a temporary source tree with a freshly generated key, then checks the
 * resulting signatures with the same ContentKeys check that the shell uses. The constructor makes
 * the key first and writes its public half into build.json, so builds and checks agree on it.
 * SignedItems finds the files that should carry a signature, and Problem works out from a file's
 * place in the tree what its signature must cover. The tests go through key files, a signed build,
 * an unsigned rebuild, a published change and a bad key in the settings.
 */
using System.Text;
using System.Text.Json;
using Lumo.Content.Building;
using Lumo.Content.Publishing;
using Lumo.Content.Signing;
using Lumo.Shell.Update.Signing;

namespace Lumo.Content.Tests.Signing;

/// <summary>Keys, and the signatures that build and publish-change write beside every list and package meta.</summary>
public sealed class SigningTests : IDisposable
{
    private const string Picture = "lumo/ui/background.png";
    private readonly SourceTree _tree = new();
    private readonly SigningKey _key;

    public SigningTests()
    {
        // Generate returns the path of the private key file, which Load reads back. This has to
        // precede build.json, whose text contains the public key.
        _key = SigningKey.Load(SigningKey.Generate(KeyFolder));
        // The wrapVersion of 3 becomes the folder name under each platform and mode, as in
        // "ios/production/3". Later tests rely on that number and on the two apps.
        _tree.Write("build.json", $$"""
            {
              "wrapVersion": 3,
              "cnCdnUrl": "http://127.0.0.1:9000/",
              "storageUrl": "http://127.0.0.1:9000/file/lumo/",
              "globalCdnUrl": "http://127.0.0.1:9001/",
              "apps": ["lumo", "paint"],
              "contentKeys": ["{{_key.PublicKeyText}}"]
            }
            """);
    }

    private string KeyFolder => Path.Combine(_tree.Folder, "keys");
    private string Server => _tree.OutputPath("server");

    public void Dispose()
    {
        _key.Dispose();
        _tree.Dispose();
    }

    /// <summary>
    /// Three separators mean platform/mode/version/name, the level at which lists and metas lie;
    /// text files higher up or deeper are left out. The pattern does not match the ".sig" files
    /// beside them.
    /// </summary>
    private IEnumerable<string> SignedItems() => Directory.EnumerateFiles(Server, "*.txt", SearchOption.AllDirectories)
        .Where(f => Path.GetRelativePath(Server, f).Count(c => c == Path.DirectorySeparatorChar) == 3);

    /// <summary>Checks the item's signature as the shell does, with the scope its place in the tree gives.</summary>
    private string? Problem(string item, ContentKeys? keys = null)
    {
        var parts = Path.GetRelativePath(Server, item).Split(Path.DirectorySeparatorChar);
        string name = parts[3];
        // Strips the name down to its app. "lua.zip" must go before ".zip", or "lua" would be left
        // over: "paintlua.zip.txt" gives "paint", while "lua.zip.txt" gives nothing and so counts
        // as "lumo".
        string app = name.Replace("lua.zip", "").Replace("raw.zip", "").Replace(".zip", "").Replace(".txt", "");
        if (app.Length == 0) app = "lumo";
        keys ??= ContentKeys.Parse([_key.PublicKeyText], out _);
        string? text = File.Exists(item + ".sig") ? File.ReadAllText(item + ".sig") : null;
        return keys.Problem(text, new SignatureScope(app, parts[0], parts[1], int.Parse(parts[2]), name), File.ReadAllBytes(item), out _);
    }

    [Fact]
    public void Keygen_writes_an_owner_only_private_key_and_refuses_to_overwrite_it()
    {
        // Windows has no Unix file modes, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string privateKey = Path.Combine(KeyFolder, SigningKey.PrivateFileName);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateKey));
        Assert.True(ContentKeys.TryParseKey(File.ReadAllText(Path.Combine(KeyFolder, SigningKey.PublicFileName)), out _));
        // The constructor has already generated a key in this folder, so this is the second
        // attempt.
        var error = Assert.Throws<SigningKeyException>(() => SigningKey.Generate(KeyFolder));
        Assert.Contains("already exists", error.Message);
    }

    [Theory]
    [InlineData("readable by the group", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, "can be read by others")]
    [InlineData("readable by all", UnixFileMode.UserRead | UnixFileMode.OtherRead, "can be read by others")]
    [InlineData("no key inside", UnixFileMode.UserRead | UnixFileMode.UserWrite, "holds no private key")]
    public void A_key_file_that_is_unsafe_or_no_key_is_refused_without_showing_it(string name, UnixFileMode mode, string message)
    {
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(_tree.Folder, "bad.key");
        // The name picks the branch, so it must match the InlineData text. That case has
        // owner-only rights, which leaves the content as the one reason to refuse. Trim matters
        // for the last check: a trailing line break could hide a leaked key from the comparison.
        string secret = name == "no key inside" ? "c2hvcnQ=" : File.ReadAllText(Path.Combine(KeyFolder, SigningKey.PrivateFileName)).Trim();
        File.WriteAllText(file, secret);
        // Set after the write, because one of the modes takes away the owner's right to write.
        File.SetUnixFileMode(file, mode);
        var error = Assert.Throws<SigningKeyException>(() => SigningKey.Load(file));
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain(secret, error.Message);
    }

    [Fact]
    public void A_signed_build_signs_every_list_and_meta_and_an_unchanged_rebuild_keeps_the_signatures()
    {
        var report = ContentBuilder.Build(_tree.Source, _tree.Output, key: _key);
        Assert.True(report.Signed);
        var items = SignedItems().ToList();
        // Comes to 36 with two platforms times two modes as roots. The count is checked first
        // because Assert.All passes on an empty list.
        Assert.Equal(4 * (1 + 4 + 1 + 3), items.Count); // per root: lumo list and 4 metas, paint list and 3 metas
        Assert.All(items, i => Assert.Null(Problem(i)));
        var signatures = items.ToDictionary(i => i, i => File.ReadAllText(i + ".sig"));
        Assert.Contains(_key.PublicKeyText, File.ReadAllText(_tree.OutputPath("resources/build_settings.json")));
        // The shipped list carries each server folder's signature of it, for devices that never stored one.
        string shipped = File.ReadAllText(_tree.OutputPath("resources/lumo.txt.sigs"));
        // One shipped file holds the signatures of all four roots, so each is looked up by its
        // scope and must equal the one on the server.
        foreach (var platform in new[] { "android", "ios" })
            foreach (var mode in new[] { "production", "test" })
                Assert.Equal(File.ReadAllText(Path.Combine(Server, platform, mode, "3", "lumo.txt.sig")).Trim(),
                    ShippedSignatures.Find(shipped, new SignatureScope("lumo", platform, mode, 3, "lumo.txt")));

        var again = ContentBuilder.Build(_tree.Source, _tree.Output, key: _key);
        Assert.Equal(0, again.Written);
        // The same text means that the old signature was kept; a new one would have a later
        // serial.
        Assert.All(items, i => Assert.Equal(signatures[i], File.ReadAllText(i + ".sig")));
    }

    [Fact]
    public void A_build_without_a_key_writes_no_signatures_and_warns_when_the_app_lists_keys()
    {
        // Leaves signatures behind on purpose: the unsigned build that follows has to delete them,
        // since they would otherwise stay beside lists it did not sign. The warning comes from
        // build.json, which still names a key.
        ContentBuilder.Build(_tree.Source, _tree.Output, key: _key);
        var report = ContentBuilder.Build(_tree.Source, _tree.Output);
        Assert.False(report.Signed);
        Assert.Empty(Directory.EnumerateFiles(Server, "*.sig", SearchOption.AllDirectories));
        Assert.False(File.Exists(_tree.OutputPath("resources/lumo.txt.sigs")));
        Assert.Contains(report.Warnings, w => w.Message.Contains("no --key was given"));
    }

    [Fact]
    public void A_change_is_signed_again_with_a_later_serial_and_a_signed_tree_needs_the_key()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output, key: _key);
        string list = Path.Combine(Server, "ios/production/3/lumo.txt");
        string before = File.ReadAllText(list);
        // Parsed before publishing, which overwrites this file.
        ContentSignature.TryParse(File.ReadAllText(list + ".sig"), out var first, out _);

        // The refusal must come before any write, so the list is compared with its earlier text.
        var error = Assert.Throws<PublishException>(() => ChangePublisher.Publish(Server, Picture, SourceTree.Png(6, 6, shade: 10)));
        Assert.Contains("--key", error.Message);
        Assert.Equal(before, File.ReadAllText(list));

        ChangePublisher.Publish(Server, Picture, SourceTree.Png(6, 6, shade: 10), key: _key);
        Assert.All(SignedItems(), i => Assert.Null(Problem(i)));
        ContentSignature.TryParse(File.ReadAllText(list + ".sig"), out var second, out _);
        // The serial has to grow with each new signature, so that the newer of two can be told.
        Assert.True(second.Serial > first.Serial, $"serial {second.Serial} after {first.Serial}");
    }

    [Fact]
    public void Build_settings_refuse_a_key_that_is_no_key()
    {
        var problems = new ProblemList();
        // Swaps the key inside otherwise valid settings, so nothing else can cause the refusal.
        // Read reports it through the problem list and a null result, not by throwing.
        string json = File.ReadAllText(_tree.SourcePath("build.json")).Replace(_key.PublicKeyText, "not-a-key");
        Assert.Null(BuildSettings.Read(json, problems));
        Assert.Contains(problems.Errors, e => e.Message.Contains("\"not-a-key\" in \"contentKeys\" is not a public key"));
    }
}
