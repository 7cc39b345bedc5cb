using System.Runtime.InteropServices;
using Lumo.Engine.Desktop;

namespace Lumo.Bench.Desktop;

/// <summary>
/// Checks, before each window a benchmark opens, that the X display still answers. raylib does not stop when
/// it cannot connect: it goes on to set up GL without a context and the process dies of a segmentation fault.
/// That happens mid-run when `xvfb-run -a` lent the process a display number another run's Xvfb also took,
/// and that Xvfb ended. The check's connection is held while the window is open: were it the display's only
/// client when it closed, Xvfb would reset itself under the window about to open.
/// </summary>
internal sealed partial class DisplayGuard : IDisposable
{
    private nint _connection;

    private DisplayGuard(nint connection) => _connection = connection;

    /// <summary>A held connection; throws <see cref="DisplayUnavailableException"/> when the display is gone.</summary>
    public static DisplayGuard Hold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayGuard(0);
        nint connection;
        try
        {
            connection = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            // Without libX11 nothing can be checked; raylib's own window code will say what is missing.
            return new DisplayGuard(0);
        }
        if (connection == 0)
            throw new DisplayUnavailableException($"The display {Environment.GetEnvironmentVariable("DISPLAY")} no longer answers (under xvfb-run -a, another run's Xvfb may have taken the same display number and ended): run the benchmark again.");
        return new DisplayGuard(connection);
    }

    public void Dispose()
    {
        if (_connection == 0) return;
        XCloseDisplay(_connection);
        _connection = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
