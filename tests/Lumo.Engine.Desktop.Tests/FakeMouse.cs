using System.Runtime.InteropServices;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>
/// A mouse driven through the X server's test extension, so the window sees real pointer and button
/// events (the same path a user's mouse takes) under Xvfb. Positions are screen pixels from the top-left.
/// </summary>
internal sealed partial class FakeMouse : IDisposable
{
    private const uint LeftButton = 1;
    private readonly IntPtr _display;

    public FakeMouse()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("No X display to drive the mouse on: run the tests under xvfb-run -a.");
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    public void Press() => Button(true);

    public void Release() => Button(false);

    private void Button(bool down)
    {
        XTestFakeButtonEvent(_display, LeftButton, down ? 1 : 0, 0);
        XFlush(_display);
    }

    /// <summary>Lets go of the button too, so a failed test leaves no button held for the next.</summary>
    public void Dispose()
    {
        Release();
        XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
