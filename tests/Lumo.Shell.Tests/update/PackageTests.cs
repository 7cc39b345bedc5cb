/*
 * Runs whole installs of the sub-app game, made of three packages and the list game.txt, against a
 * test server and a data folder on disk. A test publishes the content, sets up faults or
 * leftovers, calls DownloadSonApp and then steps the host frame by frame until an outcome or event
 * appears. It judges the install by the reported outcomes, events and progress and by the files on
 * disk. The rule tested throughout is that content and list change together: a failed install
 * leaves what was there before, and a finished one leaves no packages or staging behind.
 */
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>Sub-app installs from three packages.</summary>
public sealed class PackageTests : UpdaterTest
{
    private static readonly Dictionary<string, byte[]> GameFiles = Files(("game/a.txt", "a"), ("game/b.txt", "b"));

    /// <summary>
    /// Writes the list and the three packages into the tree. The list names GameFiles only, so the
    /// files of gamelua.zip and gameraw.zip get installed without being in game.txt.
    /// </summary>
    private void Publish(bool withMeta = true)
    {
        Tree.WriteApp("game", GameFiles);
        Tree.WritePackage("gamelua.zip", Files(("lua/game/Main.lua", "main")), withMeta);
        Tree.WritePackage("game.zip", GameFiles, withMeta);
        Tree.WritePackage("gameraw.zip", Files(("gameraw/r.bin", "r")), withMeta);
    }

    /// <summary>
    /// Keeps only requests ending in .zip, so the other requests of an install do not count as
    /// package transfers.
    /// </summary>
    private List<string> PackageTransfers() => Server.RequestedPaths().Where(p => p.EndsWith(".zip")).ToList();

    [Fact]
    public void FullInstallRisesThroughTheBandsThenCompletes()
    {
        Publish();
        // Both events below must report this stored value as their sub_app_id.
        SQLiteExtension.SQLite.Instance.SetValue("mainapp", "sub_app_id", "7");
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        Assert.True(downloader.IsAppIsInstalled("game"));
        Assert.Equal("main", File.ReadAllText(Path.Combine(DataFolder, "lua/game/Main.lua")));
        Assert.Equal("r", File.ReadAllText(Path.Combine(DataFolder, "gameraw/r.bin")));
        Assert.Equal(ContentTree.ListText(GameFiles), File.ReadAllText(Path.Combine(DataFolder, "game.txt")));
        Assert.All(new[] { "gamelua.zip", "game.zip", "gameraw.zip" }, n => Assert.False(File.Exists(Path.Combine(DataFolder, n))));
        Assert.Equal(1f, Progress[^1]);
        // The ends of the bands are compared exactly, so a change to the downloader's progress
        // shares has to be made here too.
        Assert.Contains(0.1f, Progress);
        Assert.Contains(0.5f, Progress);
        Assert.Contains(0.9f, Progress);
        // Progress may stand still between two reports but must not fall, also where one band
        // passes into the next.
        for (int i = 1; i < Progress.Count; i++) Assert.True(Progress[i] >= Progress[i - 1], $"progress fell from {Progress[i - 1]} to {Progress[i]}");
        var events = Events();
        Assert.Equal(new[] { "download_start", "download_completed" }, events.Select(e => e.Name));
        Assert.Equal(new Dictionary<string, string> { ["sub_app_id"] = "7", ["download_from"] = Server.BaseUrl, ["pre_cache"] = "no" }, events[0].Map);
        Assert.Equal("7", events[1].Map["sub_app_id"]);
        Assert.Equal("0", events[1].Map["download_time"]);
    }

    [Fact]
    public void DownloadTimeDropsTheFraction()
    {
        Publish();
        long now = 1_000_000;
        // The test moves the clock itself, so the elapsed time does not depend on the speed of the
        // machine.
        AppUpdateAndDownloader.NowMilliseconds = () => now;
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        // The clock may move only after the download has noted its start; moved earlier, the 2900
        // ms would be part of the start time and the result would be 0.
        StepUntil(() => LoggedStart("d Download...="));
        now += 2900;
        StepUntilOutcome();
        // 2900 ms is cut to 2 whole seconds; rounding would give 3.
        Assert.Equal("2", Events().Single(e => e.Name == "download_completed").Map["download_time"]);
    }

    [Fact]
    public void UpdateModeOffFailsOneFrameLaterWithoutEvents()
    {
        AppConst.UpdateMode = false;
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        // The call itself reports nothing; the failure comes with the next frame, so a caller does
        // not get an outcome before DownloadSonApp has returned.
        Assert.Empty(Outcomes);
        Host.Step();
        Assert.Equal(new[] { "fail:game" }, Outcomes);
        Assert.Empty(EventNames());
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void PackagesAlreadyPresentAndIntactAreNotTransferred()
    {
        Publish();
        foreach (var name in new[] { "gamelua.zip", "game.zip", "gameraw.zip" })
            File.Copy(Path.Combine(Tree.Folder, name), Path.Combine(DataFolder, name));
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        Assert.Empty(PackageTransfers());
        // One such line for each package shows that all three were compared with the local copy
        // and skipped.
        Assert.Equal(3, Logged.Count(l => l.Message.StartsWith("Download...和本地相同:")));
        Assert.True(downloader.IsAppIsInstalled("game"));
    }

    [Fact]
    public void TheListIsWrittenOnlyAfterEveryPackageWasUnpacked()
    {
        Publish();
        // Holding back this one package stops the install between two packages, a state that would
        // otherwise pass too quickly to look at.
        Server.Hang["ios/production/1/gameraw.zip"] = true;
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        // The first game is the app's own folder in staging and the rest, game/a.txt, is the path
        // inside the package.
        StepUntil(() => File.Exists(Path.Combine(DataFolder, ShellOwnedFiles.StagingFolder, "game/game/a.txt")));
        // Further frames give a list or file that is written too early the time to appear.
        Host.Step(20);
        Assert.False(File.Exists(Path.Combine(DataFolder, "game.txt")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "game/a.txt")));
        Assert.False(downloader.IsAppIsInstalled("game"));
        // The held transfer would otherwise still be running when the test ends.
        downloader.CancelDownload();
    }

    [Theory]
    [InlineData(".staging", false)]
    [InlineData(".staging/game", true)]
    [InlineData("gamelua.zip", true)]
    [InlineData("game.zip", false)]
    public void LeftoverAtOneOfTheInstallsOwnNamesIsClearedAndTheInstallCompletes(string name, bool folder)
    {
        // Two cases put the wrong kind of thing in the way: a file where the staging folder
        // belongs and a folder where gamelua.zip belongs. The other two have the right kind with
        // wrong content.
        Publish();
        string path = Path.Combine(DataFolder, name);
        if (folder)
        {
            // The folder is nested and not empty, so a delete that is not recursive would fail on
            // it.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            File.WriteAllText(Path.Combine(path, "inside", "left.txt"), "left over");
        }
        else
        {
            File.WriteAllText(path, "left over");
        }
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        Assert.Equal("main", File.ReadAllText(Path.Combine(DataFolder, "lua/game/Main.lua")));
    }

    [Fact]
    public void PackageThatDoesNotMatchItsMetaFails()
    {
        Publish();
        // The meta still describes the published package, so the bytes the server sends cannot
        // match it.
        Server.WrongBytes["ios/production/1/game.zip"] = ContentTree.Zip(Files(("game/a.txt", "tampered")));
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        // The failure is reported twice in this case, so the test waits for the event; stopping at
        // the first outcome could miss the second.
        StepUntil(() => EventNames().Contains("download_fail"));
        Assert.Equal(new[] { "fail:game", "fail:game" }, Outcomes);
        Assert.False(File.Exists(Path.Combine(DataFolder, "game.zip")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "game/a.txt")));
        Assert.False(downloader.IsAppIsInstalled("game"));
    }

    [Fact]
    public void ZipEntryEscapingTheDataFolderIsRefused()
    {
        Publish();
        Tree.WritePackage("game.zip", Files(("game/a.txt", "a"), ("../escaped.txt", "x")));
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "fail:game" }, Outcomes);
        Assert.False(File.Exists(Path.Combine(Root, "escaped.txt")));
        // One bad entry condemns the whole package: game/a.txt is harmless and comes first, yet it
        // must not arrive either.
        Assert.False(File.Exists(Path.Combine(DataFolder, "game/a.txt")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "game.zip")));
        Assert.False(downloader.IsAppIsInstalled("game"));
        Assert.Equal(new[] { "download_start", "download_fail" }, EventNames());
    }

    /// <summary>Ways a reinstall of an installed sub-app fails after some packages arrived.</summary>
    public static TheoryData<string> ReinstallFaults => new() { "package missing", "list missing", "list does not match the packages" };

    [Theory]
    [MemberData(nameof(ReinstallFaults))]
    public void ReinstallThatFailsLeavesTheEarlierInstallWhole(string fault)
    {
        // Same paths as GameFiles but other bytes, so a single file replaced by the failed install
        // would show.
        var installed = Files(("game/a.txt", "old a"), ("game/b.txt", "old b"));
        InstallLocally("game", installed);
        Publish();
        switch (fault)
        {
            case "package missing": Server.NotFound["ios/production/1/gameraw.zip"] = true; break;
            case "list missing": Server.NotFound["ios/production/1/game.txt"] = true; break;
            // This branch serves the third fault: the list names game/a.txt with the hash of other
            // content, so it cannot agree with the unpacked file. A fault added to ReinstallFaults
            // needs its own case, or it will run this one.
            default: Tree.Put("game.txt", ContentTree.Bytes(ContentTree.ListText(Files(("game/a.txt", "not what the package holds"))))); break;
        }
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        StepUntil(() => EventNames().Contains("download_fail"));
        // Only the last outcome is compared, as a failure may be reported more than once.
        Assert.Equal("fail:game", Outcomes[^1]);
        Assert.True(downloader.IsAppIsInstalled("game"));
        foreach (var (path, bytes) in installed) Assert.Equal(bytes, ReadData(path));
        Assert.Equal(ContentTree.ListText(installed), File.ReadAllText(Path.Combine(DataFolder, "game.txt")));
        Assert.False(Directory.Exists(Path.Combine(DataFolder, ShellOwnedFiles.StagingFolder, "game")));
    }

    [Fact]
    public void AtEveryFrameOfAReinstallTheAppIsWholeOldOrWholeNew()
    {
        var installed = Files(("game/a.txt", "old a"), ("game/b.txt", "old b"));
        InstallLocally("game", installed);
        Publish();
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        var seen = new HashSet<string>();
        // The condition is evaluated while stepping, so it also serves as the check of each state
        // in between, not just of the end.
        StepUntil(() =>
        {
            Assert.True(downloader.IsAppIsInstalled("game"));
            string list = File.ReadAllText(Path.Combine(DataFolder, "game.txt"));
            // The list on disk decides which files must be there. A list that is neither old nor
            // new falls to GameFiles and fails the next assertion.
            var whole = list == ContentTree.ListText(installed) ? installed : GameFiles;
            Assert.Equal(ContentTree.ListText(whole), list);
            foreach (var (path, bytes) in whole) Assert.Equal(bytes, ReadData(path));
            seen.Add(list);
            return Outcomes.Count > 0;
        });
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        // Both lists must have been seen; otherwise the test could pass without having looked at
        // the app before the switch.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void ReinstallReplacesTheContentAndTheListTogether()
    {
        InstallLocally("game", Files(("game/a.txt", "old a"), ("game/b.txt", "old b")));
        Publish();
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        foreach (var (path, bytes) in GameFiles) Assert.Equal(bytes, ReadData(path));
        Assert.Equal(ContentTree.ListText(GameFiles), File.ReadAllText(Path.Combine(DataFolder, "game.txt")));
        // After success the staging folder itself is gone, not just the app's part of it, and no
        // apply journal remains.
        Assert.False(Directory.Exists(Path.Combine(DataFolder, ShellOwnedFiles.StagingFolder)));
        Assert.False(File.Exists(ApplyJournal.PathFor(DataFolder, "game")));
    }
}
