/*
 * Drives app updates against a server, list or data folder that is faulty in one chosen way, and
 * checks that content and list always match each other afterwards. Most scenarios publish new
 * content on the server, install old content locally, plant one fault, start the update and step
 * frames until it reports an outcome. Fetched files wait beside their targets under a name ending
 * in "_" and are moved into place once the group is complete, with the list standing for what is
 * installed. Tests therefore look at leftovers and stored outcomes as well as at the callbacks.
 */
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// Servers that misbehave during an update: after each fault the data folder holds the complete
/// old content with the old list, or the complete new content with the new list.
/// </summary>
public sealed class FaultTests : UpdaterTest
{
    /// <summary>
    /// Twelve small files whose paths match those in New while every content differs, so a full
    /// update has to fetch and replace all of them.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Old =
        Enumerable.Range(0, 12).ToDictionary(i => $"lumo/f{i}.bin", i => ContentTree.Bytes("old " + i));

    /// <summary>
    /// Sizes grow with the index, from 5 bytes for f0 to 11006 for f11, so the group mixes tiny and
    /// larger transfers.
    /// </summary>
    private static readonly Dictionary<string, byte[]> New =
        Enumerable.Range(0, 12).ToDictionary(i => $"lumo/f{i}.bin", i => ContentTree.Bytes("new " + i + new string('x', 1000 * i)));

    private void Prepare()
    {
        Tree.WriteApp("lumo", New);
        InstallLocally("lumo", Old);
    }

    /// <summary>
    /// The list defaults to the one describing the expected files. A caller passes its own when the
    /// files it can compare are fewer than those the list names.
    /// </summary>
    private void AssertContent(Dictionary<string, byte[]> expected, string? list = null)
    {
        foreach (var (path, bytes) in expected) Assert.Equal(bytes, ReadData(path));
        Assert.Equal(list ?? ContentTree.ListText(expected), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
    }

    /// <summary>
    /// Shared ending for faults that hit while files are being fetched: one failure callback, a
    /// stored "failed", one start and one fail event, and the old content untouched.
    /// </summary>
    private void UpdateAndExpectFailure()
    {
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        // Extra frames after the outcome would reveal a second callback, which the exact
        // comparison below would reject.
        Host.Step(5);
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.Equal("failed", StoredOutcome("update_status"));
        Assert.Equal(new[] { "update_start", "update_fail" }, EventNames());
        AssertContent(Old);
    }

    [Fact]
    public void WrongBytesFailTheGroupAndAreDropped()
    {
        Prepare();
        Server.WrongBytes["ios/production/1/lumo/f3.bin"] = ContentTree.Bytes("not what the list says");
        UpdateAndExpectFailure();
        // A later update reuses files waiting under the "_" name, so one that does not match the
        // list must not stay there.
        Assert.False(File.Exists(Path.Combine(DataFolder, "lumo/f3.bin_")));
    }

    [Fact]
    public void FileCutShortFailsTheGroup()
    {
        Prepare();
        Server.CutShort["ios/production/1/lumo/f5.bin"] = true;
        UpdateAndExpectFailure();
        Assert.False(File.Exists(Path.Combine(DataFolder, "lumo/f5.bin_")));
    }

    [Fact]
    public void MissingFileMidGroupFailsTheGroup()
    {
        Prepare();
        Server.NotFound["ios/production/1/lumo/f6.bin"] = true;
        UpdateAndExpectFailure();
    }

    [Fact]
    public void ServerStoppingMidGroupKeepsTheArrivedFilesForTheNextUpdate()
    {
        Prepare();
        Server.StopAfter = (".bin", 4);
        UpdateAndExpectFailure();
        // The kept files are found on disk instead of assuming a number, since how many finish
        // before the server stops depends on timing.
        var kept = New.Keys.Where(p => File.Exists(Path.Combine(DataFolder, p + "_"))).ToList();
        Assert.NotEmpty(kept);
        Assert.All(kept, p => Assert.Equal(New[p], ReadData(p + "_")));

        Server.StopAfter = null;
        Server.Stopped = false;
        // Cleared so that the paths examined below belong to the second update only.
        Server.Requests.Clear();
        Outcomes.Clear();
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        var fetched = Server.RequestedPaths().Where(p => p.EndsWith(".bin")).Select(p => p["ios/production/1/".Length..]).ToList();
        Assert.Empty(fetched.Intersect(kept));
        // Every file is either reused or fetched once: if 4 were kept, exactly 8 are requested.
        Assert.Equal(New.Count - kept.Count, fetched.Count);
        AssertContent(New);
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(DataFolder, "lumo"), "*_"));
    }

    /// <summary>List paths the shell refuses: outside the data folder, the shell's own files, control characters.</summary>
    public static TheoryData<string> RefusedPaths => new()
    {
        "../outside.bin", "/tmp/absolute.bin", "lumo/../../outside.bin",
        "data.db", "DATA.DB", "data.db-wal", "preferences.json", "lumo.txt", "game.txt", "lumo.log", "lumo.log.1",
        "analytics.jsonl", "simulator.json", "lumo.apply", ".staging/game/a.bin", "./data.db",
        "lumo/a\0b.bin", "lumo/tab\tname.bin", "lumo/line\u001bfeed.bin",
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void RefusedListPathFailsTheUpdateBeforeAnyFetch(string path)
    {
        Prepare();
        // The hash and the size of 4 are correct for the content "evil", so the path is the only
        // ground for refusal.
        string line = $"{path}|{ContentTree.Md5(ContentTree.Bytes("evil"))}|4";
        // The bad line follows a full valid list, so a single refused path must reject the whole
        // update and not just its own file.
        Tree.Put("lumo.txt", ContentTree.Bytes(ContentTree.ListText(New) + line + "\n"));
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        // The log is searched for the printable form because some of these paths hold control
        // characters, which must not reach the log raw.
        Assert.Contains(Logged, l => l.Type == Lumo.Engine.Core.LogType.Error && l.Message.Contains(DataFolderPath.Printable(line)));
        Assert.DoesNotContain(Server.RequestedPaths(), p => p.EndsWith(".bin"));
        Assert.False(File.Exists(Path.Combine(Root, "outside.bin")));
        Assert.Equal("failed", StoredOutcome("mainapptxt"));
        Assert.StartsWith("list refused: ", StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
        // The app's own list is excluded because fetching it is legitimate and "lumo.txt" is
        // itself one of the refused paths; "./" is dropped so "./data.db" is looked for as
        // "data.db".
        Assert.DoesNotContain(Server.RequestedPaths(), p => p.EndsWith(path.Replace("./", ""), StringComparison.OrdinalIgnoreCase) && p != "ios/production/1/lumo.txt");
        AssertContent(Old);
    }

    [Fact]
    public void ContentFilesEndingInTxtInsideAnAppFolderAreAllowed()
    {
        // The .txt names refused above sit at the top of the data folder; the same ending below an
        // app folder is ordinary content and must install.
        var files = new Dictionary<string, byte[]>(New) { ["lumo/notes.txt"] = ContentTree.Bytes("reversed bytes") };
        Tree.WriteApp("lumo", files);
        InstallLocally("lumo", Old);
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        AssertContent(files);
    }

    /// <summary>(configuration, why the list is too long)</summary>
    public static TheoryData<string, string> Caps => new()
    {
        { """{"maxListLines": 5}""", "more than 5 lines" },
        { """{"maxListBytes": 300}""", "more than 300 bytes" },
    };

    /// <summary>
    /// The published list names twelve files, which is over 5 lines, and their 32-digit hashes
    /// alone make 384 characters, which is over 300 bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Caps))]
    public void ListLongerThanTheCapIsRefusedUnparsed(string config, string reason)
    {
        Prepare();
        AppConst.SetConfig(config);
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.Equal("failed", StoredOutcome("mainapptxt"));
        Assert.Contains(reason, StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
        Assert.DoesNotContain(Server.RequestedPaths(), p => p.EndsWith(".bin"));
        AssertContent(Old);
    }

    [Fact]
    public void FileSystemErrorWhilePuttingFilesInPlaceEndsInOnFail()
    {
        Prepare();
        // A folder where a file must go: the move into place throws.
        File.Delete(Path.Combine(DataFolder, "lumo/f4.bin"));
        // Unlike a folder at a temporary name, one at a content path is not cleared away, so the
        // update has to fail.
        Directory.CreateDirectory(Path.Combine(DataFolder, "lumo/f4.bin"));
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Host.Step(5);
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.Equal("failed", StoredOutcome("update_status"));
        Assert.StartsWith("error: ", StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
        // Nothing was moved: every other file and the list are still the old ones.
        AssertContent(Old.Where(f => f.Key != "lumo/f4.bin").ToDictionary(), ContentTree.ListText(Old));
        // A journal left behind would describe an apply that never took place.
        Assert.False(File.Exists(ApplyJournal.PathFor(DataFolder, "lumo")));
    }

    [Fact]
    public void FolderInTheWayOfTheListsTemporaryNameDoesNotStopTheUpdate()
    {
        Prepare();
        // The nested folder makes the obstacle non-empty, so a plain non-recursive delete could
        // not remove it.
        Directory.CreateDirectory(Path.Combine(DataFolder, "lumo.txt.part", "inside"));
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        AssertContent(New);
    }

    [Theory]
    [InlineData("lumo.apply.part")]
    [InlineData("lumo.apply")]
    [InlineData("lumo.txt.sig.part")]
    [InlineData("lumo/f4.bin_")]
    public void FolderLeftAtOneOfTheShellsTemporaryNamesIsClearedAndTheUpdateCompletes(string name)
    {
        Prepare();
        // Holds a folder and a file, so clearing it takes a recursive delete. The names cover the
        // journal, its temporary form, the signature and a fetched file.
        Directory.CreateDirectory(Path.Combine(DataFolder, name, "inside"));
        File.WriteAllText(Path.Combine(DataFolder, name, "inside", "left.txt"), "left over");
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        AssertContent(New);
    }

    [Fact]
    public void FollowUpCheckThatFailsDoesNotUndoACompletedUpdate()
    {
        Prepare();
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        // The content is already current, so only the list request can fail in the second check.
        Server.NotFound["ios/production/1/lumo.txt"] = true;
        downloader.UpdateGame("lumo", -1);
        // The first outcome is kept, so the wait is for a second entry.
        StepUntil(() => Outcomes.Count == 2);
        Assert.Equal("fail:lumo", Outcomes[1]);
        // The failure reaches the callback, but the stored results still describe the completed
        // update and no fail reason is recorded.
        Assert.Equal("success", StoredOutcome("update_status"));
        Assert.Equal("success", StoredOutcome("mainapptxt"));
        Assert.Null(StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
        Assert.Equal("yes", StoredOutcome("need_update"));
        AssertContent(New);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    public void UpdateOfAnAppNameThatIsNoPlainFolderNameFails(string app)
    {
        var downloader = Downloader();
        downloader.UpdateGame(app, -1);
        // The failure is not raised inside UpdateGame; it arrives with the next frame, so a caller
        // can finish its own setup first.
        Assert.Empty(Outcomes);
        Host.Step();
        Assert.Equal(new[] { "fail:" + app }, Outcomes);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void CancelMidGroupStopsEveryCallbackAndKeepsTheOldContent()
    {
        Prepare();
        // One file that never finishes keeps the group incomplete, so the update cannot complete
        // before it is cancelled.
        Server.Hang["ios/production/1/lumo/f0.bin"] = true;
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        // Waits until at least five files have arrived, so the cancel falls in the middle of the
        // group and not before it began.
        StepUntil(() => New.Keys.Count(p => File.Exists(Path.Combine(DataFolder, p + "_"))) >= 5);
        downloader.CancelDownload();
        // Twenty more frames give any callback still pending a chance to fire, and none may.
        Host.Step(20);
        Assert.Empty(Outcomes);
        Assert.False(DownloadManagerProbe.Exists());
        AssertContent(Old);
    }
}
