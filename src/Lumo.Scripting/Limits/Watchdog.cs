using System.Diagnostics;

namespace Lumo.Scripting.Limits;

/// <summary>One background thread for every Lua state with a time limit: twenty times a second it looks at each state's running call.</summary>
internal static class Watchdog
{
    private static readonly List<CallWatch> Watched = new();
    private static Thread? _thread;

    public static void Add(CallWatch watch)
    {
        lock (Watched)
        {
            Watched.Add(watch);
            if (_thread != null) return;
            _thread = new Thread(Run) { IsBackground = true, Name = "Lua time limit" };
            _thread.Start();
        }
    }

    public static void Remove(CallWatch watch)
    {
        lock (Watched) Watched.Remove(watch);
    }

    private static void Run()
    {
        while (true)
        {
            Thread.Sleep(50);
            long now = Stopwatch.GetTimestamp();
            lock (Watched)
                foreach (var watch in Watched) watch.Check(now);
        }
    }
}
