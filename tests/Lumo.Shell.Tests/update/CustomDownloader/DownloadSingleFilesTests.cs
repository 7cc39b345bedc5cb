/*
 * Exercises the DownloadSingleFiles manager against the local misbehaving server, frame by frame.
 * Tests build assets, hand them to the manager and step the headless host until an expected event,
 * log line or server counter appears. Group callbacks are written as text into one event list, so
 * order and number of calls can be compared directly. Gated URLs hold transfers open, which makes
 * the running and queued counts predictable while the test looks at them.
 */
using CustomDownloader;
using Lumo.Engine.Core;
using Asset = CustomDownloader.DownloadSingleFiles.Asset;

namespace Lumo.Shell.Tests.update.CustomDownloader;

public class DownloadSingleFilesTests : DownloaderTest
{
    /// <summary>
    /// Group callbacks in the order they fired; xUnit builds a new instance per test, so the list
    /// starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Local names come from the position, so the first path lands in f0.bin and the second in
    /// f1.bin, whatever the URLs are.
    /// </summary>
    private Asset[] Group(params string[] paths) =>
        paths.Select((p, i) => new Asset(Url(p), LocalPath($"f{i}.bin"))).ToArray();

    private void Load(Asset[] group) =>
        DownloadSingleFiles.Instance.LoadGroup(group,
            g => _events.Add($"loaded {g.Length}"),
            g => _events.Add($"failed {g.Length}"),
            (_, p) => _events.Add($"progress {p:0.00}"));

    /// <summary>
    /// Relies on the exact text the manager logs when a download starts; gives -1 while that file
    /// has not started.
    /// </summary>
    private int StartFrame(string localFile) => FrameOfLog("DownloadSingleFiles>> start load:" + localFile);

    [Fact]
    public void Twenty_five_files_start_one_per_frame_up_to_ten_and_the_eleventh_follows_the_first_sweep()
    {
        // Gate file{i} sends 0 bytes first and holds all 1000, so no download can finish before
        // its gate opens.
        var group = Enumerable.Range(0, 25).Select(i => new Asset(Url($"/gated/file{i}/0/1000"), LocalPath($"f{i}.bin"))).ToArray();
        var manager = DownloadSingleFiles.Instance;
        Assert.Equal("[DownloadManager]", manager.SceneObject.Name);
        Load(group);
        for (int frame = 1; frame <= 10; frame++)
        {
            Host.Step();
            Assert.Equal(frame, manager.RunningCount);
        }
        // Five more frames must start nothing: ten slots are taken and 25 - 10 = 15 files wait.
        Host.Step(5);
        Assert.Equal((10, 15), (manager.RunningCount, manager.QueuedCount));
        Assert.Equal(10, manager.Transform.ChildCount);
        Assert.All(manager.Transform.Children, c => Assert.Equal("Item", c.Name));

        int completedFrame = -1;
        group[3].onComplete += _ => completedFrame = Time.FrameCount;
        Server.Open("file3");
        Assert.True(RunUntil(() => completedFrame > 0));
        // The freed slot is not refilled in the frame of completion; the eleventh file, index 10,
        // starts one frame later, leaving 14 queued.
        Assert.Equal(-1, StartFrame(group[10].LocalFile));
        Host.Step();
        Assert.Equal(completedFrame + 1, StartFrame(group[10].LocalFile));
        Assert.Equal((10, 14), (manager.RunningCount, manager.QueuedCount));

        for (int i = 0; i < 25; i++) Server.Open($"file{i}");
        Assert.True(RunUntil(() => _events.Contains("loaded 25")));
        Assert.Equal(25, _events.Count(e => e.StartsWith("progress")));
        // The last event is "loaded 25", so the one before it must be the final progress report.
        Assert.Equal("progress 1.00", _events[^2]);
        Assert.All(group, a => Assert.Equal(DownloadTestServer.Pattern(1000), File.ReadAllBytes(a.LocalFile)));
        Host.Step();
        Assert.Equal((0, 0, 0), (manager.RunningCount, manager.QueuedCount, manager.Transform.ChildCount));
    }

    [Fact]
    public void An_existing_local_file_is_left_untouched_and_still_counts_as_arrived()
    {
        var group = Group("/bytes/100", "/bytes/200");
        Directory.CreateDirectory(Path.GetDirectoryName(group[1].LocalFile)!);
        File.WriteAllText(group[1].LocalFile, "kept");
        Load(group);
        Assert.True(RunUntil(() => _events.Contains("loaded 2")));
        Assert.Equal("kept", File.ReadAllText(group[1].LocalFile));
        Assert.Equal(DownloadTestServer.Pattern(100), File.ReadAllBytes(group[0].LocalFile));
        // The existing file counts as one of two members, so progress goes 1/2, then 2/2, before
        // the single loaded call.
        Assert.Equal(new[] { "progress 0.50", "progress 1.00", "loaded 2" }, _events);
    }

    [Fact]
    public void Two_failures_in_a_group_report_once_and_write_nothing()
    {
        var group = Group("/status/404", "/status/500");
        Load(group);
        Assert.True(RunUntil(() => Logs.Count(l => l.Message.StartsWith("DownloadSingleFiles>> error:")) == 2));
        // Extra frames after the second error give a repeated failure callback the chance to show
        // up.
        Host.Step(5);
        Assert.Equal(new[] { "failed 2" }, _events);
        Assert.All(group, a => Assert.False(File.Exists(a.LocalFile)));
        // Failed items keep their slots until the manager is disposed.
        Assert.Equal(2, DownloadSingleFiles.Instance.RunningCount);
    }

    [Fact]
    public void A_file_that_cannot_be_written_fails_its_member()
    {
        string blocker = LocalPath("blocker");
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "a file where a folder should be");
        // The parent of x.bin is a regular file, so the download itself can succeed but its folder
        // cannot be created.
        Load(new[] { new Asset(Url("/bytes/100"), Path.Combine(blocker, "x.bin")) });
        Assert.True(RunUntil(() => _events.Count > 0));
        Host.Step(3);
        Assert.Equal(new[] { "failed 1" }, _events);
        Assert.Contains(Errors(), e => e.StartsWith("DownloadSingleFiles cannot write"));
    }

    [Fact]
    public void DisposeAll_during_a_group_silences_it_and_drops_all_work()
    {
        var group = Enumerable.Range(0, 15).Select(i => new Asset(Url($"/gated/d{i}/10/1000"), LocalPath($"d{i}.bin"))).ToArray();
        Load(group);
        // The server records one Range entry per request, so ten entries mean ten transfers have
        // reached it and are held at their gates.
        Assert.True(RunUntil(() => Server.Ranges.Count == 10)); // ten running, five queued
        var manager = DownloadSingleFiles.Instance;
        Assert.Equal(5, manager.QueuedCount);
        manager.DisposeAll();
        Assert.Equal(0, manager.QueuedCount);
        Assert.Equal(0, manager.Transform.ChildCount);
        Assert.True(RunUntil(() => Server.AbortedCount == 10), "the running transfers were not released");
        // Opens the gates of the five queued files too, so a download that wrongly survived would
        // complete and be noticed.
        for (int i = 0; i < group.Length; i++) Server.Open($"d{i}");
        // The condition never holds, so this simply runs frames for one second of real time.
        Host.StepUntilRealTime(() => false, TimeSpan.FromSeconds(1));
        Assert.Empty(_events);
        Assert.Equal(0, manager.RunningCount);
        Assert.All(group, a => Assert.False(File.Exists(a.LocalFile)));
    }

    [Fact]
    public void StopLoadAsset_stops_the_running_download_and_removes_queued_copies()
    {
        var manager = DownloadSingleFiles.Instance;
        var slow = new Asset(Url("/gated/slow/10/1000"), LocalPath("slow.bin"));
        var queued = new Asset(Url("/bytes/10"), LocalPath("queued.bin"));
        manager.LoadAsset(slow);
        Host.Step();
        Assert.True(RunUntil(() => Server.Ranges.Count == 1));
        manager.LoadAsset(queued);
        // Queues a second copy of the asset that is already running; stopping it must remove both,
        // leaving the two copies of the other asset.
        manager.LoadAsset(slow);
        manager.LoadAsset(queued);
        manager.StopLoadAsset(slow);
        Assert.Equal((0, 2), (manager.RunningCount, manager.QueuedCount));
        manager.StopLoadAsset(queued);
        Assert.Equal(0, manager.QueuedCount);
        Assert.True(RunUntil(() => Server.AbortedCount == 1));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object()
    {
        var first = DownloadSingleFiles.Instance;
        var other = new SceneObject("other");
        other.AddComponent<DownloadSingleFiles>();
        // The extra component's object is checked only after a frame has run, and the first
        // manager must remain the instance.
        Host.Step();
        Assert.True(other.IsDestroyed);
        Assert.Same(first, DownloadSingleFiles.Instance);
    }
}
