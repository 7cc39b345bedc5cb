using System.Diagnostics;

namespace Lumo.Bench.Memory;

/// <summary>
/// Reads a running child's resident set five times a second, keeping each reading with the time since it
/// started.
/// </summary>
internal sealed class ResidentSampler
{
    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(200);
    private readonly List<(double Seconds, long Bytes)> _readings = new();
    private readonly Stopwatch _clock = new();
    private Task? _reading;

    /// <summary>Seconds since the sampler began watching: the clock of its readings.</summary>
    public double Seconds => _clock.Elapsed.TotalSeconds;

    /// <summary>Starts reading; call from the child's start callback.</summary>
    public void Watch(Process process, CancellationToken stop)
    {
        _clock.Start();
        _reading = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    process.Refresh();
                    if (process.HasExited) return;
                    long bytes = process.WorkingSet64;
                    lock (_readings) _readings.Add((Seconds, bytes));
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
}
