using System.Runtime.InteropServices;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>
/// Drives the X display's pointer and keyboard the way a person would, through the XTEST extension:
/// moves the pointer into a window found by its title, clicks there and taps keys. A click or a key tap
/// sends press and release together, so both reach the program inside one of its frames.
/// </summary>
internal sealed unsafe class X11TestInput : IDisposable
{
    private readonly IntPtr _display;

    public X11TestInput()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("No X display to click on: run the tests under xvfb-run -a.");
    }

    /// <summary>Waits until a window titled <paramref name="title"/> is mapped; its id, or 0 when none came within the time.</summary>
    public IntPtr WaitForWindow(string title, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            var found = Find(XDefaultRootWindow(_display), title);
            if (found != IntPtr.Zero) return found;
            Thread.Sleep(100);
        }
        return IntPtr.Zero;
    }

    /// <summary>Moves to (<paramref name="x"/>, <paramref name="y"/>) from the window's top-left, then presses and releases the left button at once.</summary>
    public void QuickClick(IntPtr window, int x, int y)
    {
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), x, y, out int rootX, out int rootY, out _);
        XTestFakeMotionEvent(_display, -1, rootX, rootY, 0);
        XFlush(_display);
        Thread.Sleep(100); // the program sees the pointer arrive before the click
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even steps a frame or so apart to <paramref name="to"/> and lets go (window coordinates).</summary>
    public void Drag(IntPtr window, (int X, int Y) from, (int X, int Y) to, int steps)
    {
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), from.X, from.Y, out int x0, out int y0, out _);
        XTestFakeMotionEvent(_display, -1, x0, y0, 0);
        XFlush(_display);
        Thread.Sleep(100);
        XTestFakeButtonEvent(_display, 1, true, 0);
        XFlush(_display);
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(20);
            XTestFakeMotionEvent(_display, -1, x0 + (to.X - from.X) * i / steps, y0 + (to.Y - from.Y) * i / steps, 0);
            XFlush(_display);
        }
        Thread.Sleep(50);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    /// <summary>Presses and releases the key of an X key symbol (0x6e is "n") at once.</summary>
    public void QuickKey(ulong keySymbol)
    {
        uint code = XKeysymToKeycode(_display, (nuint)keySymbol);
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    private IntPtr Find(IntPtr window, string title)
    {
        if (XFetchName(_display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (match) return window;
        }
        if (XQueryTree(_display, window, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find(((IntPtr*)children)[i], title);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, nuint keySymbol);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
}
