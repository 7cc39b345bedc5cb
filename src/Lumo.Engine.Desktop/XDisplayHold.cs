using System.Runtime.InteropServices;

namespace Lumo.Engine.Desktop;

/// <summary>
/// An X connection held open while the window opens. raylib goes on setting up OpenGL when it cannot
/// reach the display and dies of a segmentation fault, so the display is reached here first; holding
/// the connection also keeps a virtual display that has no other client from resetting under the window.
/// </summary>
internal sealed partial class XDisplayHold : IDisposable
{
    private IntPtr _display;

    private XDisplayHold(IntPtr display) => _display = display;

    /// <summary>
    /// Opens the X display the window will use; throws <see cref="DisplayUnavailableException"/> when
    /// DISPLAY names one that does not answer. Null where the window does not go through X11 here.
    /// </summary>
    public static XDisplayHold? Open()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name)) return null;
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return null; }
        if (display == IntPtr.Zero)
            throw new DisplayUnavailableException($"No display: DISPLAY={name} does not answer (is its X server still running?). " + DisplayUnavailableException.Advice);
        return new XDisplayHold(display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
