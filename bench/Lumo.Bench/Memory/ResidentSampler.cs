using System.Diagnostics;

namespace Lumo.Bench.Memory;

/// <summary>
/// Reads a running child's resident set five times a second, keeping each reading with the time since it
/// started, and the highest resident set it has had so far (the system's own high-water mark).
/// </summary>
internal sealed class ResidentSampler
{
    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(200);
    private readonly List<(double Seconds, long Bytes)> _readings = new();
    private Task? _reading;

    /// <summary>Starts reading; call from the child's start callback.</summary>
    public void Watch(Process process, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        _reading = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    process.Refresh();
                    if (process.HasExited) return;
                    long bytes = process.WorkingSet64, peak = process.PeakWorkingSet64;
                    lock (_readings)
                    {
                        _readings.Add((clock.Elapsed.TotalSeconds, bytes));
                        Peak = Math.Max(Peak ?? 0, peak);
                    }
                }
                catch (InvalidOperationException)
                {
                    return;
                }
                try { await Task.Delay(Every, stop); }
                catch (TaskCanceledException) { return; }
            }
        });
    }

    public void Wait() => _reading?.Wait();

    /// <summary>The last reading at or before <paramref name="seconds"/> into the run; null when there is none.</summary>
    public long? At(double seconds)
    {
        lock (_readings)
        {
            long? found = null;
            foreach (var (at, bytes) in _readings)
                if (at <= seconds) found = bytes;
            return found;
        }
    }

    /// <summary>The highest resident set the child had by its last reading; null when there is none.</summary>
    public long? Peak { get; private set; }
}
