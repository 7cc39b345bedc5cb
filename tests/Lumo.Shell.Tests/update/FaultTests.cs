/*
 * Updates the main app from a server that is told to fail in one particular way per test. Prepare
 * publishes New and installs Old, the test sets its fault under the request path of a file, and
 * UpdateAndExpectFailure runs the update and checks callback, stored status, events and content.
 * Arriving files wait beside the old ones under a name ending in "_", which is why a group that
 * fails halfway can leave the old content whole.
 */
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// Servers that misbehave during an update: after each fault the data folder holds the complete
/// old content with the old list, or the complete new content with the new list.
/// </summary>
public sealed class FaultTests : UpdaterTest
{
    private static readonly Dictionary<string, byte[]> Old =
        Enumerable.Range(0, 12).ToDictionary(i => $"lumo/f{i}.bin", i => ContentTree.Bytes("old " + i));

    /// <summary>
    /// The paths equal those in Old and all contents differ, so each of the twelve files has to be
    /// fetched. Sizes run from 5 bytes for f0 to 11006 for f11.
    /// </summary>
    private static readonly Dictionary<string, byte[]> New =
        Enumerable.Range(0, 12).ToDictionary(i => $"lumo/f{i}.bin", i => ContentTree.Bytes("new " + i + new string('x', 1000 * i)));

    private void Prepare()
    {
        Tree.WriteApp("lumo", New);
        InstallLocally("lumo", Old);
    }

    private void AssertContent(Dictionary<string, byte[]> expected)
    {
        foreach (var (path, bytes) in expected) Assert.Equal(bytes, ReadData(path));
        // The list must belong to the same generation as the files: a new list beside old files
        // would make the next update believe there is nothing to do.
        Assert.Equal(ContentTree.ListText(expected), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
    }

    private void UpdateAndExpectFailure()
    {
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        // More frames after the first callback would expose a second one, or files swapped in
        // late.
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
        // A rejected file must not stay under its waiting name, where the next update looks for
        // files it need not fetch again.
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
        var kept = New.Keys.Where(p => File.Exists(Path.Combine(DataFolder, p + "_"))).ToList();
        // Files travel side by side, so how many are complete when the server stops is not fixed;
        // the test only needs at least one.
        Assert.NotEmpty(kept);
        Assert.All(kept, p => Assert.Equal(New[p], ReadData(p + "_")));

        Server.StopAfter = null;
        Server.Stopped = false;
        // Clearing the record leaves just the second run's requests in the list of fetched files.
        Server.Requests.Clear();
        Outcomes.Clear();
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        var fetched = Server.RequestedPaths().Where(p => p.EndsWith(".bin")).Select(p => p["ios/production/1/".Length..]).ToList();
        Assert.Empty(fetched.Intersect(kept));
        // With no overlap and a count of twelve minus the kept ones, the second run asks only for
        // what was missing, once each.
        Assert.Equal(New.Count - kept.Count, fetched.Count);
        AssertContent(New);
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(DataFolder, "lumo"), "*_"));
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("/tmp/absolute.bin")]
    [InlineData("lumo/../../outside.bin")]
    public void ListPathOutsideTheDataFolderFailsTheUpdate(string path)
    {
        Prepare();
        // Hash and length fit the content, which leaves the path as the only reason to refuse the
        // line.
        string line = $"{path}|{ContentTree.Md5(ContentTree.Bytes("evil"))}|4";
        Tree.Put("lumo.txt", ContentTree.Bytes(ContentTree.ListText(New) + line + "\n"));
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.Contains(Logged, l => l.Type == Lumo.Engine.Core.LogType.Error && l.Message.Contains(line));
        // The bad line comes last, yet no file was requested: the whole list is checked before the
        // first download starts.
        Assert.DoesNotContain(Server.RequestedPaths(), p => p.EndsWith(".bin"));
        Assert.False(File.Exists(Path.Combine(Root, "outside.bin")));
        Assert.Equal("failed", StoredOutcome("update_status"));
        AssertContent(Old);
    }

    [Fact]
    public void CancelMidGroupStopsEveryCallbackAndKeepsTheOldContent()
    {
        Prepare();
        Server.Hang["ios/production/1/lumo/f0.bin"] = true;
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        // f0 never finishes, so the group cannot complete, while at least five others already wait
        // under their "_" names when the cancel comes.
        StepUntil(() => New.Keys.Count(p => File.Exists(Path.Combine(DataFolder, p + "_"))) >= 5);
        downloader.CancelDownload();
        Host.Step(20);
        // A cancel is silent: not even the fail callback may follow.
        Assert.Empty(Outcomes);
        Assert.False(DownloadManagerProbe.Exists());
        AssertContent(Old);
    }
}
