/*
 * Times the update comparison against external md5sum processes over the same generated files.
 * WriteFiles creates the data and the lists that describe it, Compare drives the comparison frame
 * by frame through the host, and RunTool with Best times the tools. The host is disposed before
 * the tools are timed, so it takes no time from them. The temporary folder goes away at the end,
 * even after a failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Debug = Lumo.Engine.Core.Debug;
using Lumo.Engine.Hosting;
using Lumo.Shell.Update;

namespace Lumo.Bench.Update;

/// <summary>
/// The comparison step of an update over 5,000 local files (200 MB) that are all up to date, run in
/// the frame loop of a headless host, against md5sum over the same files as one process and as
/// xargs -P on every core. Also prints the longest frame while the comparison ran.
/// </summary>
public sealed class UpdateComparisonBenchmark : IBenchmark
{
    private const int FileCount = 5_000;
    /// <summary>
    /// Integer division: 209,715,200 / 5,000 gives 41,943 bytes a file, so the total falls 200
    /// bytes short of 200 MB.
    /// </summary>
    private const int FileSize = 200 * 1024 * 1024 / FileCount;
    private const int Runs = 3;

    public string Name => "update";

    public string Description => "update comparison of 5,000 up-to-date files (200 MB) vs md5sum and xargs -P md5sum";

    public void Run(BenchReport report)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-update-").FullName;
        // The flag is static and outlives this benchmark, so its value is kept here and put back
        // in the finally block.
        bool console = Debug.WriteToConsole;
        try
        {
            string data = Path.Combine(root, "data");
            var (entries, oldList, files) = WriteFiles(data);
            string listFile = Path.Combine(root, "files.list");
            // Separated by NUL to match the -0 option of xargs below, which keeps spaces or quotes
            // in a path from splitting it.
            File.WriteAllText(listFile, string.Join('\0', files));
            // Warm the page cache so every contender reads from memory.
            RunTool("md5sum", files);

            double ours = double.MaxValue, longestFrame = 0;
            using (var host = new HeadlessHost(new HostOptions { DataFolder = data, CacheFolder = Path.Combine(root, "cache"), LogToConsole = false }))
            {
                // Runs + 1 passes: pass 0 is a warm-up whose times are dropped, though its fetch
                // count is still checked, and the next three are measured.
                for (int run = 0; run <= Runs; run++)
                {
                    var (total, frame, fetches) = Compare(host, entries, oldList, data);
                    // A fetch would mean the comparison found a difference in files that match
                    // their list, so the times would describe other work.
                    if (fetches != 0) throw new InvalidOperationException($"the comparison wants {fetches} files fetched; all are up to date");
                    if (run == 0) continue;
                    // Total time keeps the best run while frame time keeps the worst, since a
                    // single long frame is what the last report line is about.
                    ours = Math.Min(ours, total);
                    longestFrame = Math.Max(longestFrame, frame);
                }
            }
            double single = Best(() => RunTool("md5sum", files));
            int cores = Environment.ProcessorCount;
            // With 64 files per call, 5,000 files make 79 md5sum processes, spread over as many
            // slots as there are cores. The shell is needed for the input redirection.
            double parallel = Best(() => RunTool("sh", new[] { "-c", $"xargs -0 -P {cores} -n 64 md5sum < '{listFile}'" }));

            report.Line(string.Create(CultureInfo.InvariantCulture, $"{FileCount} files of {FileSize} bytes, {cores} cores"));
            report.Compare("comparison vs md5sum (one process)", ours, single, "ms", 1.2);
            report.Compare($"comparison vs xargs -P {cores} md5sum", ours, parallel, "ms", 1.2);
            report.Line(string.Create(CultureInfo.InvariantCulture, $"longest frame during the comparison: {longestFrame:F1} ms (aim <= 50 ms, {(longestFrame <= 50 ? "within aim" : "above aim")})"));
        }
        finally
        {
            Debug.WriteToConsole = console;
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The entries and the old list get the same MD5 for each path, taken from the bytes just
    /// written; that is what makes all files count as up to date.
    /// </summary>
    private static (List<FileListEntry>, Dictionary<string, string>, string[]) WriteFiles(string data)
    {
        var entries = new List<FileListEntry>(FileCount);
        var oldList = new Dictionary<string, string>(FileCount);
        var files = new string[FileCount];
        var bytes = new byte[FileSize];
        for (int i = 0; i < FileCount; i++)
        {
            // Spreads the files over 50 folders of 100 each; file 123 becomes lumo/d23/f123.bin.
            string path = $"lumo/d{i % 50}/f{i}.bin";
            Random.Shared.NextBytes(bytes);
            string file = Path.Combine(data, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            string md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            entries.Add(new FileListEntry(path + "|" + md5, path, md5));
            oldList[path] = md5;
            files[i] = file;
        }
        return (entries, oldList, files);
    }

    /// <summary>Runs the comparison as a routine in stepped frames; answers its wall time, the longest frame and the fetch count.</summary>
    private static (double Total, double LongestFrame, int Fetches) Compare(HeadlessHost host, List<FileListEntry> entries, Dictionary<string, string> oldList, string data)
    {
        // Built anew for each run, so no run starts from the results of the one before.
        var comparison = new FileListComparison(entries, oldList, data, false);
        var total = Stopwatch.StartNew();
        var routine = AppUpdateAndDownloader.Instance.StartRoutine(comparison.Run());
        double longest = 0;
        // The routine only gets on as the host steps, so this loop is its frame loop. Each step is
        // timed by itself, and the total also holds the host's own work per frame.
        while (routine.IsRunning)
        {
            var frame = Stopwatch.StartNew();
            host.Step(1f / 60f);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
        }
        return (total.Elapsed.TotalMilliseconds, longest, comparison.Fetches.Count);
    }

    private static double Best(Action action)
    {
        double best = double.MaxValue;
        for (int i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    private static void RunTool(string tool, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {tool}");
        // Output is drained before waiting: a tool that fills the pipe would block on writing
        // while this side waits for its exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // A tool that failed early would look fast, so a non-zero exit code ends the benchmark
        // instead of giving a time.
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} ended with exit code {process.ExitCode}");
    }
}
