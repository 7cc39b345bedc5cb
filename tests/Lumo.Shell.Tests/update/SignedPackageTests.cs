/*
 * Drives the downloader against a loopback content server and checks which content it accepts when
 * a publisher key is shipped. A test writes the trusted key into the shipped settings, publishes
 * and signs files in the server's tree, then starts an install or update and steps frames until an
 * outcome is recorded. Signing has to follow writing, because a signature covers the bytes that
 * are then on disk. Each signature also takes the next serial, so the order of the signing calls
 * decides which list counts as newer in the replay tests.
 */
using System.Text.Json;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.Shell.Tests.Update;

/// <summary>Sub-app installs and updates from a build that ships a publisher key: packages come only under signed metas and lists.</summary>
public sealed class SignedPackageTests : UpdaterTest
{
    private static readonly Dictionary<string, byte[]> GameFiles = Files(("game/a.txt", "a"), ("game/b.txt", "b"));
    private static readonly string[] Packages = ["gamelua.zip", "game.zip", "gameraw.zip"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own key
    /// pair and its serials start again at 1001.
    /// </summary>
    private readonly TestSigner _signer = new();

    public override void Dispose()
    {
        _signer.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The keys land in the contentKeys setting, which is what makes the downloader demand
    /// signatures; a test that never calls this runs unsigned.
    /// </summary>
    private void ShipKeys(params string[] keys) => File.WriteAllText(Path.Combine(ResourcesFolder, UpdateBuildSettings.FileName),
        JsonSerializer.Serialize(new { cnCdnUrl = "", storageUrl = "", globalCdnUrl = "", contentKeys = keys }));

    private void PublishSigned()
    {
        Tree.WriteApp("game", GameFiles);
        Tree.WritePackage("gamelua.zip", Files(("lua/game/Main.lua", "main")));
        Tree.WritePackage("game.zip", GameFiles);
        Tree.WritePackage("gameraw.zip", Files(("gameraw/r.bin", "r")));
        // Signs the list and the three package metas as they now stand on disk, but not the zips
        // themselves. SignItems reads each named file, so it must run after the writes above. The
        // list gets serial 1001 and the metas get 1002 to 1004.
        _signer.SignItems(Tree, "game", ["game.txt", .. Packages.Select(p => p + ".txt")]);
    }

    private void Install()
    {
        Downloader().DownloadSonApp("game", -1);
        StepUntilOutcome();
    }

    [Fact]
    public void SignedPackagesInstallAndTheListsSignatureIsKept()
    {
        ShipKeys(_signer.PublicKeyText);
        PublishSigned();
        Install();
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        Assert.Equal("main", File.ReadAllText(Path.Combine(DataFolder, "lua/game/Main.lua")));
        Assert.Equal(File.ReadAllText(Path.Combine(Tree.Folder, "game.txt.sig")), File.ReadAllText(InstalledSignature.PathFor(DataFolder, "game")));
    }

    /// <summary>What breaks the trust in one item of a signed sub-app, and the item it touches.</summary>
    public static TheoryData<string, string> Breaks() => new()
    {
        { "meta changed after signing", "gamelua.zip.txt" },
        { "meta signature missing", "gamelua.zip.txt.sig" },
        { "meta missing", "gamelua.zip.txt" },
        { "meta signed but no meta", "gamelua.zip.txt" },
        { "list signature missing", "game.txt.sig" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void AnUntrustedMetaOrListInstallsNothing(string how, string item)
    {
        ShipKeys(_signer.PublicKeyText);
        PublishSigned();
        string file = Path.Combine(Tree.Folder, item);
        // The wording of the case picks the damage: "changed" replaces the meta but leaves its old
        // signature, "no meta" takes the next branch, and the other three cases delete the named
        // file.
        if (how.Contains("changed")) File.WriteAllText(file, $"{ContentTree.Md5(ContentTree.Bytes("other"))}|5");
        else if (how.Contains("no meta"))
        {
            // Signing again after the overwrite gives this text a valid signature, so the refusal
            // has to come from the text not being a meta.
            File.WriteAllText(file, "whatever the publisher typed");
            _signer.SignItems(Tree, "game", "gamelua.zip.txt");
        }
        else File.Delete(file);
        Install();
        Assert.Equal("fail:game", Outcomes[^1]);
        Assert.False(File.Exists(Path.Combine(DataFolder, "game.txt")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "lua/game/Main.lua")));
        Assert.False(Directory.Exists(Path.Combine(DataFolder, ShellOwnedFiles.StagingFolder, "game")));
        // The prefix matches both the meta and its ".sig", so all four of those cases expect a
        // refused package; only the list case expects the other message.
        if (item.StartsWith("gamelua.zip.txt", StringComparison.Ordinal))
        {
            // The package under the refused meta is never requested.
            Assert.DoesNotContain("gamelua.zip", Server.RequestedPaths().Select(Path.GetFileName));
            Assert.StartsWith("package refused: ", StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
        }
        else Assert.Contains("is refused", StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
    }

    [Fact]
    public void AListSignedBeforeTheInstalledOneIsRefusedAsAReplay()
    {
        ShipKeys(_signer.PublicKeyText);
        var newer = Files(("game/a.txt", "a2"), ("game/b.txt", "b"));
        // The server answers the list as it was before the installed one, with its own valid signature.
        Tree.WriteApp("game", GameFiles);
        // The served list takes serial 1001 and the installed one, signed below, takes 1002.
        // Swapping the two calls would make the served list the newer one, and nothing would be
        // replayed.
        _signer.SignItems(Tree, "game", "game.txt");
        InstallLocally("game", newer);
        WriteData("game.txt.sig", ContentTree.Bytes(_signer.Sign("game", "game.txt", ContentTree.Bytes(ContentTree.ListText(newer)))));
        Downloader().UpdateGame("game", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "fail:game" }, Outcomes);
        Assert.Contains("a replayed list", StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
        Assert.Equal("a2", File.ReadAllText(Path.Combine(DataFolder, "game/a.txt")));
    }

    /// <summary>What the shipped resources say about the list they ship, for a device that stored no signature.</summary>
    public static TheoryData<string, bool> ShippedFloors() => new()
    {
        { "signed after the served list", false },
        { "signed before the served list", true },
        { "signed for another platform only", true },
        { "no shipped signatures", true },
    };

    /// <summary>
    /// The three signing calls take serials 1001, 1002 and 1003, so the served list sits between an
    /// earlier and a later floor. InstallLocally stores no signature, which leaves the shipped line
    /// to set the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedFloors))]
    public void WithNoStoredSignatureTheShippedListsSignatureIsTheFloor(string shipped, bool taken)
    {
        ShipKeys(_signer.PublicKeyText);
        Tree.WriteApp("game", GameFiles);
        string before = _signer.Sign("game", "game.txt", ContentTree.Bytes("an earlier list\n"));
        _signer.SignItems(Tree, "game", "game.txt");
        string after = _signer.Sign("game", "game.txt", ContentTree.Bytes("a later list\n"));
        // The android line carries the later signature, so it would cause a refusal if the
        // platform were ignored. A null leaves the shipped file unwritten.
        string? lines = shipped switch
        {
            "signed after the served list" => ShippedSignatures.Line("ios", "production", 1, after),
            "signed before the served list" => ShippedSignatures.Line("ios", "production", 1, before),
            "signed for another platform only" => ShippedSignatures.Line("android", "production", 1, after),
            _ => null,
        };
        if (lines != null) File.WriteAllText(Path.Combine(ResourcesFolder, ShippedSignatures.FileName("game")), lines);
        InstallLocally("game", GameFiles);
        Downloader().UpdateGame("game", -1);
        StepUntilOutcome();
        if (taken)
        {
            // Served and installed files are the same, so an accepted list ends with nothing to
            // update.
            Assert.Equal(new[] { "noupdate" }, Outcomes);
            return;
        }
        Assert.Equal(new[] { "fail:game" }, Outcomes);
        Assert.Equal("failed", StoredOutcome("mainapptxt"));
        Assert.Contains("a replayed list", StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
    }

    /// <summary>
    /// An unreadable key still counts as a shipped key: the update fails instead of going on
    /// unsigned, as it does when no keys are shipped.
    /// </summary>
    [Fact]
    public void AKeyThatIsNoKeyRefusesEveryList()
    {
        ShipKeys("not a key");
        Tree.WriteApp("lumo", Files(("lumo/a.txt", "a")));
        Downloader().UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.Contains(Logged, l => l.Message.Contains("\"not a key\" is not a public key"));
        Assert.Equal("failed", StoredOutcome("mainapptxt"));
    }

    /// <summary>
    /// The signatures are published although no key ships, so the absence of requests shows that
    /// the downloader does not ask for them, not that the server lacks them.
    /// </summary>
    [Fact]
    public void WithoutKeysNoSignatureIsAskedFor()
    {
        PublishSigned();
        Install();
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        Assert.DoesNotContain(Server.RequestedPaths(), p => p.EndsWith(ContentSignature.Suffix, StringComparison.Ordinal));
    }
}
