using System.Globalization;
using Lumo.Bench.Desktop;
using Lumo.Bench.Startup;
using Lumo.Engine.Desktop;

namespace Lumo.Bench.Frames;

/// <summary>
/// The built app in a 1280 x 720 window as a child process, with the host's per-frame stats switched on: the
/// bytes the main thread allocates in a warm frame of the demo menu (tapped all along) and of the gallery,
/// and the 99th-percentile frame time of 600 menu frames with touches, beside a bare raylib loop paced to the
/// same 60 frames a second in the same run. Needs a display (xvfb-run -a) and xdotool for the touches.
/// </summary>
public sealed class FrameBudgetBenchmark : IBenchmark
{
    private const int MeasuredFrames = 600;
    // The menu is up well before this many frames of a warm start; the measured frames are the ones after.
    private const int MenuFrames = 360 + MeasuredFrames;
    private const int GalleryFrames = 420;
    private const int GalleryMeasured = 240;
    private const double BudgetMs = 16.7;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(120);

    // Taps that leave the menu up: the sound switch in the top-right corner (it bounces, pops and switches
    // the music) and two spots of the hills below the tiles. The game tiles would download or open a game.
    private static readonly (int X, int Y)[] MenuTaps = [(1180, 100), (640, 620), (300, 640)];

    public string Name => "frames";

    public string Description => "bytes allocated per warm frame (demo menu, gallery) and p99 frame time of 600 menu frames with touches, vs a bare raylib loop";

    public void Run(BenchReport report)
    {
        if (!DisplayUnavailableException.DisplayPresent)
        {
            report.Line("frames: skipped, no display (run the benchmarks under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        if (TouchDriver.Missing() is { } missing)
        {
            report.Line($"frames: skipped, {missing}: the menu run needs it for its touches");
            return;
        }
        var programs = StartupPrograms.Find(out var problem);
        if (programs == null)
        {
            report.Line($"frames: skipped, {problem}");
            return;
        }
        var scratch = Directory.CreateTempSubdirectory("lumo-bench-frames-").FullName;
        try
        {
            Measure(report, programs, scratch);
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    private static void Measure(BenchReport report, StartupPrograms programs, string scratch)
    {
        string data = Path.Combine(scratch, "data"), cache = Path.Combine(scratch, "cache");
        // Untimed: extracts and builds the content, so the measured runs start warm.
        if (RunApp(report, programs, data, cache, Path.Combine(scratch, "first.csv"), "launch", 120, taps: false) == null) return;

        var menu = RunApp(report, programs, data, cache, Path.Combine(scratch, "menu.csv"), "launch", MenuFrames, taps: true);
        if (menu == null) return;
        var gallery = RunApp(report, programs, data, cache, Path.Combine(scratch, "gallery.csv"), "gallery", GalleryFrames, taps: false);
        if (gallery == null) return;
        var bare = RaylibQuadsBaseline.FrameIntervals(quads: 200, frames: MeasuredFrames, warmup: 60, targetFps: 60);

        var menuFrames = menu.Value.Stats.Last(MeasuredFrames);
        var galleryFrames = gallery.Value.Stats.Last(GalleryMeasured);
        Allocation(report, $"demo menu, {menuFrames.Count} warm frames with {menu.Value.Taps} taps", menuFrames);
        Allocation(report, $"gallery, {galleryFrames.Count} warm frames", galleryFrames);

        double p99 = FrameStats.Percentile(menuFrames.Select(r => r.IntervalMs), 0.99);
        double bareP99 = FrameStats.Percentile(bare, 0.99);
        double workP99 = FrameStats.Percentile(menuFrames.Select(r => r.WorkMs), 0.99);
        double workP50 = FrameStats.Percentile(menuFrames.Select(r => r.WorkMs), 0.5);
        // The aim is stated to a tenth of a millisecond; frames paced to 60 a second take 16.67 ms when all is well.
        string verdict = Math.Round(p99, 1) <= BudgetMs ? "within aim" : "above aim";
        report.Line(Invariant($"frames menu p99 frame time: ours {p99:F2} ms, bare raylib at 60 fps {bareP99:F2} ms (aim <= {BudgetMs:F1} ms, {verdict})"));
        report.Line(Invariant($"frames menu, the frame's own work, without the swap and the wait: median {workP50:F2} ms, p99 {workP99:F2} ms, max {menuFrames.Max(r => r.WorkMs):F2} ms"));
        var slow = menuFrames.Where(r => r.IntervalMs > BudgetMs + 0.5).ToList();
        report.Line(Invariant($"frames menu: {slow.Count} of {menuFrames.Count} frames over {BudgetMs + 0.5:F1} ms; of those, {slow.Count(r => r.WorkMs > BudgetMs)} spent their time in the frame's work and {slow.Count(r => r.Gen0Collections > 0)} had a collection"));
    }

    private static void Allocation(BenchReport report, string what, IReadOnlyList<FrameStats.Row> frames)
    {
        if (frames.Count == 0) return;
        double mean = frames.Average(r => (double)r.AllocatedBytes);
        long max = frames.Max(r => r.AllocatedBytes);
        double median = FrameStats.Percentile(frames.Select(r => (double)r.AllocatedBytes), 0.5);
        int allocating = frames.Count(r => r.AllocatedBytes > 0);
        int collections = frames.Sum(r => r.Gen0Collections);
        string verdict = max == 0 ? "within aim" : "above aim";
        report.Line(Invariant($"frames {what}: main thread allocated {mean:F0} bytes per frame on average, median {median:F0}, {max} at most, in {allocating} frames; {collections} collections (aim 0, {verdict})"));
        // Which frames, so a one-off (a picture loaded the first time it shows) can be told from a steady cost.
        var largest = frames.Where(r => r.AllocatedBytes > 0).OrderByDescending(r => r.AllocatedBytes).Take(5)
            .Select(r => Invariant($"{r.AllocatedBytes} at {r.StartMs / 1000:F2} s"));
        if (allocating > 0) report.Line($"profile: the largest of those frames, bytes at the time since the window host started: {string.Join(", ", largest)}");
    }

    private static (FrameStats Stats, int Taps)? RunApp(BenchReport report, StartupPrograms programs, string data, string cache,
        string statsFile, string scene, int frames, bool taps)
    {
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(cache);
        using var stop = new CancellationTokenSource();
        var driver = new TouchDriver("Lumo", MenuTaps, TimeSpan.FromMilliseconds(450));
        Task? touching = null;
        var run = ChildRun.Start(programs.Dotnet,
            [programs.App, "--data", data, "--cache", cache, "--scene", scene, "--size", "1280x720", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--verbose"],
            programs.RepositoryRoot, RunLimit,
            new Dictionary<string, string> { [FrameStats.EnvironmentVariable] = statsFile },
            line =>
            {
                // Taps begin once Lua's Main has shown the menu; both output readers call this, so start only once.
                if (!taps || !line.Contains(StartupSeries.MainLine, StringComparison.Ordinal)) return;
                lock (driver) touching ??= Task.Run(() => driver.Run(stop.Token));
            });
        stop.Cancel();
        lock (driver) touching?.Wait();
        string? problem = run.TimedOut ? $"did not end within {RunLimit.TotalSeconds:F0} s"
            : run.ExitCode != 0 ? $"ended with exit code {run.ExitCode}"
            : !File.Exists(statsFile) ? "wrote no frame stats"
            : taps && driver.Taps == 0 ? "was never tapped (the menu never came, or xdotool found no window named Lumo)"
            : null;
        if (problem != null)
        {
            report.Line($"frames: failed, the {scene} run {problem}. Its last lines:{Environment.NewLine}{run.Tail()}");
            return null;
        }
        return (FrameStats.Read(statsFile), driver.Taps);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
