/*
 * Checks the update that compares a served file list with the installed one and fetches the files
 * that differ. A test puts the new state in the server's tree and the old state in the data
 * folder, runs the downloader, and compares the recorded outcome, the requests and the files on
 * disk. Fetched files wait under a name ending in "_" until their group has arrived, and are then
 * moved into place. Flags in AppConst are static, so a test sets them before starting the update
 * and the base class resets them afterwards.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>The file-list update of the main app and of sub-apps.</summary>
public sealed class UpdateTests : UpdaterTest
{
    /// <summary>
    /// Old and New differ only in lumo/a.txt, so an update from one to the other should fetch
    /// exactly that file.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Old = Files(("lumo/a.txt", "a1"), ("lumo/b.txt", "b1"), ("lumo/c/d.txt", "d1"));
    private static readonly Dictionary<string, byte[]> New = Files(("lumo/a.txt", "a2"), ("lumo/b.txt", "b1"), ("lumo/c/d.txt", "d1"));

    /// <summary>
    /// Returns once the first outcome is recorded. Tests that look at the state in mid-update, or
    /// expect no outcome, start UpdateGame themselves.
    /// </summary>
    private AppUpdateAndDownloader Update(string app = "lumo")
    {
        var downloader = Downloader();
        downloader.UpdateGame(app, -1);
        StepUntilOutcome();
        return downloader;
    }

    /// <summary>
    /// Leaves out the package metas and the lists at the version root, so only content requests
    /// remain. "ios/production/1/lumo.txt" is dropped, while "ios/production/1/lumo/a.txt" has a
    /// further slash, stays, and is cut to "lumo/a.txt". The result is sorted because files may
    /// arrive in any order.
    /// </summary>
    private List<string> FetchedFiles() => Server.RequestedPaths()
        .Where(p => !p.EndsWith(".zip.txt") && !Regex.IsMatch(p, @"^ios/production/\d+/[^/]+\.txt$"))
        .Select(p => p["ios/production/1/".Length..]).Order().ToList();

    [Fact]
    public void NothingToUpdateStoresTheOutcomeAndSendsNoEvent()
    {
        string list = Tree.WriteApp("lumo", Old);
        // Replaces the served list with the same text plus one line that cannot be read. That line
        // must only cause a warning; the valid lines still count and match the installed list.
        Tree.Put("lumo.txt", ContentTree.Bytes(list + "junk line\n"));
        InstallLocally("lumo", Old);
        Update();
        Assert.Equal(new[] { "noupdate" }, Outcomes);
        Assert.Equal(("success", "no", "success"), (StoredOutcome("mainapptxt"), StoredOutcome("need_update"), StoredOutcome("update_status")));
        Assert.Empty(EventNames());
        Assert.Empty(FetchedFiles());
        Assert.True(LoggedLine("updateFiles.Count==0"));
        Assert.Contains(Logged, l => l.Type == Lumo.Engine.Core.LogType.Warning && l.Message.Contains("\"junk line\""));
    }

    [Fact]
    public void OneChangedFileIsFetchedWithItsMd5AndPutInPlaceAfterTheGroup()
    {
        Tree.WriteApp("lumo", New);
        InstallLocally("lumo", Old);
        Update();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        // The query carries the MD5 of the new content, so the address of a file changes whenever
        // its content does.
        Assert.Contains(Server.Requests, r => r == "/ios/production/1/lumo/a.txt?ran=" + ContentTree.Md5(New["lumo/a.txt"]));
        Assert.Equal(new[] { "lumo/a.txt" }, FetchedFiles());
        Assert.Equal("a2", File.ReadAllText(Path.Combine(DataFolder, "lumo/a.txt")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "lumo/a.txt_")));
        Assert.Equal(ContentTree.ListText(New), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
        Assert.Equal(new[] { "update_start", "update_completed" }, EventNames());
        Assert.All(Events(), e => Assert.Equal(new Dictionary<string, string> { ["sub_app_id"] = "lumo" }, e.Map));
        Assert.Equal(new[] { 1f }, Progress);
        Assert.Equal("yes", StoredOutcome("need_update"));
    }

    /// <summary>
    /// One file of the group is held back so that the state between arrival and move can be seen.
    /// The old files and the old list must stay untouched for as long as any file of the group is
    /// missing.
    /// </summary>
    [Fact]
    public void TheNewFileWaitsUnderItsTemporaryNameUntilTheWholeGroupArrived()
    {
        var next = Files(("lumo/a.txt", "a2"), ("lumo/b.txt", "b2"));
        Tree.WriteApp("lumo", next);
        InstallLocally("lumo", Files(("lumo/a.txt", "a1"), ("lumo/b.txt", "b1")));
        Server.Hang["ios/production/1/lumo/a.txt"] = true;
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntil(() => File.Exists(Path.Combine(DataFolder, "lumo/b.txt_")));
        // The extra frames give a premature move the time to happen, so the checks below do not
        // pass merely by looking too early.
        Host.Step(30);
        Assert.Equal("b2", File.ReadAllText(Path.Combine(DataFolder, "lumo/b.txt_")));
        Assert.Equal("b1", File.ReadAllText(Path.Combine(DataFolder, "lumo/b.txt")));
        Assert.Equal(ContentTree.ListText(Files(("lumo/a.txt", "a1"), ("lumo/b.txt", "b1"))), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
        // Cancelling removes the download manager and reports no outcome, but it leaves the
        // finished temporary file on disk, where a later update can pick it up.
        downloader.CancelDownload();
        Assert.False(Lumo.Shell.Tests.Update.DownloadManagerProbe.Exists());
        Host.Step(10);
        Assert.Empty(Outcomes);
        Assert.Equal("b2", File.ReadAllText(Path.Combine(DataFolder, "lumo/b.txt_")));
    }

    /// <summary>
    /// "a2" is the content the new list names, so its MD5 matches and the file is moved into place
    /// without a request. "garbage" does not match and is fetched again. Both cases end with the
    /// same files.
    /// </summary>
    [Theory]
    [InlineData("a2", false)]
    [InlineData("garbage", true)]
    public void LeftoverTemporaryFileIsKeptOnlyWithTheListedMd5(string leftover, bool fetched)
    {
        Tree.WriteApp("lumo", New);
        InstallLocally("lumo", Old);
        WriteData("lumo/a.txt_", ContentTree.Bytes(leftover));
        Update();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.Equal(fetched ? new[] { "lumo/a.txt" } : Array.Empty<string>(), FetchedFiles());
        Assert.Equal("a2", File.ReadAllText(Path.Combine(DataFolder, "lumo/a.txt")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "lumo/a.txt_")));
        Assert.Equal(ContentTree.ListText(New), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
    }

    /// <summary>
    /// What to fetch is decided by comparing the two lists, not by looking at the disk: lumo/e.txt
    /// is absent from the old list, so it is requested although the same bytes are already there.
    /// </summary>
    [Fact]
    public void AFileMissingFromTheOldListIsFetchedEvenWhenTheSameIsOnDisk()
    {
        var next = Files(("lumo/a.txt", "a1"), ("lumo/e.txt", "e1"));
        Tree.WriteApp("lumo", next);
        InstallLocally("lumo", Files(("lumo/a.txt", "a1")));
        WriteData("lumo/e.txt", ContentTree.Bytes("e1"));
        Update();
        Assert.Equal(new[] { "lumo/e.txt" }, FetchedFiles());
    }

    [Fact]
    public void ForceUpdateFetchesEveryListedFile()
    {
        // Both sides hold the same files, so without this flag the update would end with nothing
        // to do.
        AppConst.IsForceUpdate = true;
        Tree.WriteApp("lumo", Old);
        InstallLocally("lumo", Old);
        Update();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.Equal(Old.Keys.Order(), FetchedFiles());
    }

    /// <summary>
    /// Nothing is installed beforehand, so the number of listed files is also the number to fetch.
    /// The limit is exclusive: 30 files still go one by one and 31 switch to packages, while the
    /// main app stays with single files even at 31.
    /// </summary>
    [Theory]
    [InlineData("game", 31, true)]
    [InlineData("game", 30, false)]
    [InlineData("lumo", 31, false)]
    public void OnlyASubAppWithMoreThan30FilesSwitchesToPackages(string app, int count, bool packages)
    {
        var files = Enumerable.Range(0, count).ToDictionary(i => $"{app}/f{i}.txt", i => ContentTree.Bytes("v" + i));
        Tree.WriteApp(app, files);
        var downloader = Downloader();
        downloader.UpdateGame(app, -1);
        StepUntilOutcome();
        // The request for the first package's meta is the sign of the switch. No package is
        // published here, so the outcome is checked only for the file-by-file cases.
        bool askedForPackage = Server.RequestedPaths().Contains($"ios/production/1/{app}lua.zip.txt");
        Assert.Equal(packages, askedForPackage);
        Assert.Equal(packages ? 0 : count, FetchedFiles().Count(p => p.StartsWith(app + "/f")));
        if (!packages) Assert.Equal(new[] { "complete:" + app }, Outcomes);
    }

    [Fact]
    public void SubAppEventsCarryTheStoredSubAppId()
    {
        // The id is stored under the main app's name, yet it is the one that the events of "game"
        // must carry.
        SQLiteExtension.SQLite.Instance.SetValue("lumo", "sub_app_id", "42");
        Tree.WriteApp("game", Files(("game/a.txt", "a")));
        Update("game");
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        Assert.All(Events(), e => Assert.Equal("42", e.Map["sub_app_id"]));
    }

    [Fact]
    public void ServerSuffixGoesIntoEveryAddress()
    {
        Tree.WriteApp("lumo", New);
        InstallLocally("lumo", Old);
        // In this raw string only doubled braces interpolate; single ones are literal JSON. The
        // suffix comes first in the query, so "ran" then follows with "&" instead of "?", as the
        // checks below expect.
        Simulator.Settings.MainAppUrls = JsonSerializer.SerializeToElement($$"""{"urls": [{"url": "{{Server.BaseUrl}}", "slash": "/", "suffix": "v=1"}]}""");
        Update();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.Contains("/ios/production/1/lumo.zip.txt?v=1", Server.Requests);
        Assert.Contains(Server.Requests, r => Regex.IsMatch(r, @"^/ios/production/1/lumo\.txt\?v=1&ran=\d{14}$"));
        Assert.Contains("/ios/production/1/lumo/a.txt?v=1&ran=" + ContentTree.Md5(New["lumo/a.txt"]), Server.Requests);
    }

    /// <summary>
    /// Completion must not be raised from inside UpdateGame: the outcome is still empty right after
    /// the call and appears with the next frame.
    /// </summary>
    [Fact]
    public void UpdateModeOffCompletesOneFrameLaterWithoutContactingAServer()
    {
        AppConst.UpdateMode = false;
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        Assert.Empty(Outcomes);
        Host.Step();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void ListFetchFailureKeepsEverythingAndReportsIt()
    {
        // Only the package meta is published, so it is the request for lumo.txt that finds
        // nothing.
        Tree.Put("lumo.zip.txt", ContentTree.Bytes("0|0"));
        InstallLocally("lumo", Old);
        Update();
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.True(LoggedLine("KWZ>>:mainapptxt failed 33"));
        Assert.Equal("failed", StoredOutcome("mainapptxt"));
        Assert.Equal(ContentTree.ListText(Old), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
    }

    [Fact]
    public void SingleFileTransferMovesTheFileIntoPlace()
    {
        Tree.Put("extra/x.bin", ContentTree.Bytes("x"));
        var downloader = Downloader();
        bool done = false;
        // The transfer is a coroutine that reports through its own callback and not through the
        // recorded outcomes, hence the separate flag to wait on.
        downloader.StartRoutine(downloader._DownLoad("extra/x.bin", "extra/x.bin", loadComplete: () => done = true, autoMoveFile: true));
        StepUntil(() => done);
        Assert.Equal("x", File.ReadAllText(Path.Combine(DataFolder, "extra/x.bin")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "extra/x.bin_")));
    }

    /// <summary>
    /// A path without a slash is dropped silently: no request and none of the three callbacks, so a
    /// caller waiting for one would wait forever. The current app is changed all the same.
    /// </summary>
    [Fact]
    public void DownloadAFileWithoutASlashStartsNothing()
    {
        var downloader = Downloader();
        bool called = false;
        downloader.DownloadAFile("lumo", "x.bin", "x.bin", _ => called = true, () => called = true, () => called = true);
        Host.Step(10);
        Assert.False(called);
        Assert.Empty(Server.Requests);
        Assert.Equal("lumo", downloader.CurrentApp);
    }
}
