using System.Diagnostics;
using Lumo.Scripting.Limits;

namespace Lumo.Scripting.Profiling;

/// <summary>
/// One background thread for every profiled Lua state: about a thousand times a second it asks each
/// state's running call for a sample and counts the time since its last tick as the scripts'. It
/// sleeps while nothing is profiled.
/// </summary>
internal static class SamplingClock
{
    private static readonly List<CallWatch> Sampled = new();
    private static Thread? _thread;

    public static void Add(CallWatch watch)
    {
        lock (Sampled)
        {
            if (!Sampled.Contains(watch)) Sampled.Add(watch);
            Monitor.PulseAll(Sampled);
            if (_thread != null) return;
            _thread = new Thread(Run) { IsBackground = true, Name = "Lua profiler samples" };
            _thread.Start();
        }
    }

    public static void Remove(CallWatch watch)
    {
        lock (Sampled) Sampled.Remove(watch);
    }

    private static void Run()
    {
        long last = Stopwatch.GetTimestamp();
        while (true)
        {
            lock (Sampled)
            {
                while (Sampled.Count == 0)
                {
                    Monitor.Wait(Sampled);
                    last = Stopwatch.GetTimestamp();
                }
                long now = Stopwatch.GetTimestamp();
                foreach (var watch in Sampled) watch.Sample(now - last);
                last = now;
            }
            Thread.Sleep(1);
        }
    }
}
