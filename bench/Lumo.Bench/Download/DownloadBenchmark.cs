/*
 * Measures two download paths of the engine against curl, with a local nginx serving random files
 * written to a temporary folder. Run writes the files, starts the server and a headless host, then
 * fetches the small set and the large set in turn. FetchSmall and FetchLarge start their transfers
 * and leave it to RunFrames to step the host until the transfers report an end. Both write into
 * the same folder, which each empties first, so Check has to compare the small set before the
 * large one is fetched.
 */
using System.Diagnostics;
using System.Globalization;
using CustomDownloader;
using Lumo.Engine.Hosting;
using Lumo.Shell.Tests.update.CustomDownloader;
using Asset = CustomDownloader.DownloadSingleFiles.Asset;

namespace Lumo.Bench.Download;

/// <summary>
/// Downloads from nginx on loopback with the engine running 60 frames per second, against curl
/// fetching the same addresses ten at a time: 500 small files through the download manager, and
/// 10 large files through the single-stream transport.
/// </summary>
public sealed class DownloadBenchmark : IBenchmark
{
    private const int SmallCount = 500;
    private const int SmallSize = 16 * 1024;
    private const int LargeCount = 10;
    private const int LargeSize = 8 * 1024 * 1024;
    private const int FramesPerSecond = 60;

    public string Name => "download";

    public string Description => "500 x 16 KB via DownloadSingleFiles and 10 x 8 MB via SingleStreamingWebRequest from nginx at 60 frames/s, vs curl --parallel --parallel-max 10";

    public void Run(BenchReport report)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-download-").FullName;
        try
        {
            string www = Path.Combine(root, "www");
            Directory.CreateDirectory(Path.Combine(www, "small"));
            Directory.CreateDirectory(Path.Combine(www, "large"));
            // One seeded generator fills the files in turn, so contents repeat from run to run but
            // differ between files, and Check would notice two files swapped.
            var random = new Random(7);
            for (int i = 0; i < SmallCount; i++) File.WriteAllBytes(Path.Combine(www, "small", $"{i}.bin"), RandomBytes(random, SmallSize));
            for (int i = 0; i < LargeCount; i++) File.WriteAllBytes(Path.Combine(www, "large", $"{i}.bin"), RandomBytes(random, LargeSize));

            using var nginx = NginxServer.Start(www);
            using var host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(root, "data"), LogToConsole = false });
            string[] smallUrls = Enumerable.Range(0, SmallCount).Select(i => $"{nginx.BaseUrl}/small/{i}.bin").ToArray();
            string[] largeUrls = Enumerable.Range(0, LargeCount).Select(i => $"{nginx.BaseUrl}/large/{i}.bin").ToArray();
            string ours = Path.Combine(root, "ours");
            string theirs = Path.Combine(root, "curl");

            // Small files: the manager starts at most one download per frame, so 500 files need at least 500 frames.
            var (smallMs, smallFrames) = FetchSmall(host, smallUrls, ours);
            Check(www, "small", ours, SmallCount);
            double curlSmall = BestOf(3, () => Curl(smallUrls, theirs));
            // 500 starts at 60 frames per second take 1000 * 500 / 60 = 8333 ms, the least time
            // that one start per frame allows.
            double bound = 1000.0 * SmallCount / FramesPerSecond;
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"{SmallCount} x 16 KB, DownloadSingleFiles vs curl: ours {smallMs:F3} ms, baseline {curlSmall:F3} ms, ratio {smallMs / curlSmall:F2} (no aim: one start per frame by design)"));
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"  {smallFrames} frames for {SmallCount} files (bound: {SmallCount} frames, {bound:F0} ms at {FramesPerSecond}/s): {smallMs / bound:F3} x the one-start-per-frame bound"));

            double largeMs = double.MaxValue;
            int largeFrames = 0;
            for (int run = 0; run < 3; run++)
            {
                var (ms, frames) = FetchLarge(host, largeUrls, ours);
                // The frame count is kept from the fastest run, so both printed figures describe
                // the same run.
                if (ms < largeMs) (largeMs, largeFrames) = (ms, frames);
            }
            // FetchLarge empties the folder at each start, so this checks the files of the third
            // run, not necessarily the fastest.
            Check(www, "large", ours, LargeCount);
            double curlLarge = BestOf(3, () => Curl(largeUrls, theirs));
            report.Compare($"{LargeCount} x 8 MB, SingleStreamingWebRequest vs curl", largeMs, curlLarge, "ms", 1.3);
            report.Line($"  {largeFrames} frames for {LargeCount * LargeSize / (1024 * 1024)} MB (best of 3 runs)");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static (double Ms, int Frames) FetchSmall(HeadlessHost host, string[] urls, string folder)
    {
        ResetFolder(folder);
        var group = urls.Select((u, i) => new Asset(u, Path.Combine(folder, "small", $"{i}.bin"))).ToArray();
        bool loaded = false, failed = false;
        var watch = Stopwatch.StartNew();
        DownloadSingleFiles.Instance.LoadGroup(group, _ => loaded = true, _ => failed = true);
        // Either callback ends the wait, so a failure is reported at once rather than after the
        // timeout in RunFrames.
        int frames = RunFrames(host, () => loaded || failed);
        double ms = watch.Elapsed.TotalMilliseconds;
        if (failed) throw new InvalidOperationException("A small file failed to download; see the log in the data folder.");
        return (ms, frames);
    }

    private static (double Ms, int Frames) FetchLarge(HeadlessHost host, string[] urls, string folder)
    {
        ResetFolder(folder);
        Directory.CreateDirectory(Path.Combine(folder, "large"));
        var watch = Stopwatch.StartNew();
        // ToArray creates the ten transfers once; a lazy query would build new ones each time it
        // was enumerated. Their creation counts towards the time.
        var transfers = urls.Select((u, i) => new SingleStreamingWebRequest(u, Path.Combine(folder, "large", $"{i}.bin"), LargeSize)).ToArray();
        var waiting = new bool[transfers.Length];
        Array.Fill(waiting, true);
        // The loop does not stop at the first unfinished transfer, so each one that still waits is
        // asked in the same frame. Once KeepWaiting answers false, that transfer is not asked
        // again.
        int frames = RunFrames(host, () =>
        {
            bool any = false;
            for (int i = 0; i < transfers.Length; i++)
            {
                // Asked once per frame, as a routine waiting on it would.
                if (waiting[i]) waiting[i] = transfers[i].KeepWaiting;
                any |= waiting[i];
            }
            return !any;
        });
        double ms = watch.Elapsed.TotalMilliseconds;
        foreach (var t in transfers) t.Dispose();
        if (transfers.Any(t => t.IsError)) throw new InvalidOperationException("A large file failed to download; see the log in the data folder.");
        return (ms, frames);
    }

    /// <summary>Runs frames paced to 60 per second until <paramref name="done"/> holds after a frame; answers the frame count.</summary>
    private static int RunFrames(HeadlessHost host, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        var frameTime = TimeSpan.FromSeconds(1.0 / FramesPerSecond);
        var last = TimeSpan.Zero;
        int frames = 0;
        while (true)
        {
            var now = watch.Elapsed;
            // Each step gets the real time since the previous one began, so a slow frame is
            // followed by a larger delta; the first delta is close to zero.
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            frames++;
            if (done()) return frames;
            if (watch.Elapsed > TimeSpan.FromMinutes(5)) throw new TimeoutException("The downloads did not finish within 5 minutes.");
            // Frames are due at multiples of 1/60 s from the start, not from the last frame, so a
            // delay is caught up. After 3 frames the next is due at 50 ms: at 42 ms this sleeps 8
            // ms, at 55 ms not at all.
            var next = frameTime * frames - watch.Elapsed;
            if (next > TimeSpan.Zero) Thread.Sleep(next);
        }
    }

    /// <summary>
    /// Fetches the addresses with one curl process and returns its wall time, process start
    /// included. The addresses go through a config file of url and output pairs, written and closed
    /// before curl reads it.
    /// </summary>
    private static double Curl(string[] urls, string folder)
    {
        ResetFolder(folder);
        string config = Path.Combine(folder, "curl.cfg");
        using (var writer = new StreamWriter(config))
            for (int i = 0; i < urls.Length; i++)
                writer.WriteLine($"url = \"{urls[i]}\"\noutput = \"{Path.Combine(folder, $"{i}.bin")}\"");
        var start = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
        // --fail turns HTTP errors into a non-zero exit code, which is checked below, and
        // --noproxy keeps proxy settings out of the transfer.
        foreach (var arg in new[] { "--silent", "--show-error", "--fail", "--noproxy", "*", "--parallel", "--parallel-max", "10", "-K", config })
            start.ArgumentList.Add(arg);
        var watch = Stopwatch.StartNew();
        using var curl = Process.Start(start)!;
        // Reading to the end before waiting matters: curl could block on a full error pipe while
        // WaitForExit waited for it.
        string errors = curl.StandardError.ReadToEnd();
        curl.WaitForExit();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (curl.ExitCode != 0) throw new InvalidOperationException($"curl failed ({curl.ExitCode}): {errors}");
        return ms;
    }

    private static double BestOf(int runs, Func<double> run)
    {
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++) best = Math.Min(best, run());
        return best;
    }

    private static void Check(string www, string set, string ours, int count)
    {
        for (int i = 0; i < count; i++)
        {
            string name = Path.Combine(set, $"{i}.bin");
            if (!File.ReadAllBytes(Path.Combine(www, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ours, name))))
                throw new InvalidOperationException($"{name} arrived damaged.");
        }
    }

    /// <summary>
    /// Leaves an empty folder whether or not it existed, so files of an earlier run cannot pass for
    /// new ones.
    /// </summary>
    private static void ResetFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
