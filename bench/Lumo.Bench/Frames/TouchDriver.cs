using System.Diagnostics;

namespace Lumo.Bench.Frames;

/// <summary>
/// Touches a window on the X display with xdotool, as a finger would: taps (press, hold for a few frames,
/// release), drags and key presses. Real pointer events, so the app's own input path runs.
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

    /// <summary>A driver for scripts that call the gestures themselves.</summary>
    public TouchDriver(string windowName) : this(windowName, [], TimeSpan.Zero) { }

    public int Taps { get; private set; }

    /// <summary>The window found by <see cref="FindWindow"/>; null before.</summary>
    public string? Window { get; private set; }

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
        if (!FindWindow(stop)) return;
        for (int i = 0; !stop.IsCancellationRequested; i++)
        {
            var (x, y) = _points[i % _points.Length];
            if (!Tap(x, y)) return;
            stop.WaitHandle.WaitOne(_every);
        }
    }

    /// <summary>Waits for the window to appear; false when stopped first.</summary>
    public bool FindWindow(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", $"search --name ^{_windowName}$") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            string output = search.StandardOutput.ReadToEnd();
            search.WaitForExit();
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id != null)
            {
                Window = id.Trim();
                return true;
            }
            stop.WaitHandle.WaitOne(200);
        }
        return false;
    }

    /// <summary>A tap at a point of the window; false once the window is gone.</summary>
    public bool Tap(int x, int y)
    {
        if (!Xdotool($"mousemove --window {Window} {x} {y} mousedown 1 sleep 0.08 mouseup 1")) return false;
        Taps++;
        return true;
    }

    /// <summary>A finger pressed at the first point, moved through the others a few frames apart, and lifted at the last.</summary>
    public bool Drag(IReadOnlyList<(int X, int Y)> path)
    {
        var moves = string.Join(" ", path.Skip(1).Select(p => $"mousemove --window {Window} {p.X} {p.Y} sleep 0.03"));
        return Xdotool($"mousemove --window {Window} {path[0].X} {path[0].Y} mousedown 1 sleep 0.05 {moves} sleep 0.05 mouseup 1");
    }

    /// <summary>Presses and releases a key (xdotool's name, such as Escape) in the window.</summary>
    public bool Key(string key) => Xdotool($"key --window {Window} {key}");

    private static bool Xdotool(string arguments)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        run.WaitForExit();
        return run.ExitCode == 0;
    }
}
