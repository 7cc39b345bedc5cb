using System.Diagnostics;

namespace Lumo.Bench.Frames;

/// <summary>
/// Taps a window on the X display with xdotool, as a finger would: press, hold for a few frames, release.
/// Real pointer events, so the app's own input path runs. Stops when told or when the window is gone.
/// </summary>
internal sealed class TouchDriver
{
    private readonly string _windowName;
    private readonly (int X, int Y)[] _points;
    private readonly TimeSpan _every;

    public TouchDriver(string windowName, (int X, int Y)[] points, TimeSpan every)
    {
        _windowName = windowName;
        _points = points;
        _every = every;
    }

    public int Taps { get; private set; }

    /// <summary>Null when xdotool is there, else what to install.</summary>
    public static string? Missing()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe!.WaitForExit();
            return probe.ExitCode == 0 ? null : "xdotool does not run";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed (apt-get install xdotool)";
        }
    }

    /// <summary>Taps the points in turn until <paramref name="stop"/> is cancelled.</summary>
    public void Run(CancellationToken stop)
    {
        string? window = FindWindow(stop);
        if (window == null) return;
        for (int i = 0; !stop.IsCancellationRequested; i++)
        {
            var (x, y) = _points[i % _points.Length];
            if (!Xdotool($"mousemove --window {window} {x} {y} mousedown 1 sleep 0.08 mouseup 1")) return;
            Taps++;
            stop.WaitHandle.WaitOne(_every);
        }
    }

    private string? FindWindow(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", $"search --name ^{_windowName}$") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            string output = search.StandardOutput.ReadToEnd();
            search.WaitForExit();
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id != null) return id.Trim();
            stop.WaitHandle.WaitOne(200);
        }
        return null;
    }

    private static bool Xdotool(string arguments)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        run.WaitForExit();
        return run.ExitCode == 0;
    }
}
