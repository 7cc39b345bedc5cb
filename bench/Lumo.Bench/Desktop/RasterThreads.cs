namespace Lumo.Bench.Desktop;

/// <summary>
/// The CPU time Mesa's software rasteriser has spent in this process: the threads it names "llvmpipe-N"
/// rasterise what the GL calls queued. Less swayed by the shared machine than frame times, it tells whether a
/// frame's pixels cost the rasteriser more, apart from what the main thread does.
/// </summary>
internal static class RasterThreads
{
    // /proc counts CPU time in USER_HZ ticks, 100 a second on every Linux the window runs on.
    private const double MillisecondsPerTick = 10;

    /// <summary>Milliseconds of CPU time of the rasteriser's live threads; NaN where /proc or llvmpipe is not there.</summary>
    public static double CpuMilliseconds()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return double.NaN;
        long ticks = 0;
        bool any = false;
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                // After the name in brackets: state is field 3, utime and stime are fields 14 and 15.
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += long.Parse(fields[11]) + long.Parse(fields[12]);
                any = true;
            }
            catch (IOException)
            {
                // The thread ended while it was read.
            }
        }
        return any ? ticks * MillisecondsPerTick : double.NaN;
    }
}
