using Lumo.Engine.Hosting;

namespace Lumo.Engine.Rendering;

/// <summary>
/// The screen in pixels, origin at the bottom-left. The host sets the size when the window or the
/// device changes; headless hosts start at 1280 x 720.
/// </summary>
public static class Screen
{
    private static ScreenState State => EngineRuntime.Current.Services.Get<ScreenState>();

    public static int Width => State.Width;
    public static int Height => State.Height;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi
    {
        get => State.Dpi;
        set => State.Dpi = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Screen density must be positive.");
    }

    public static ScreenOrientation Orientation
    {
        get => State.Orientation;
        set => State.Orientation = value;
    }

    /// <summary>Grows whenever the size changes.</summary>
    public static int Version => State.Version;

    /// <summary>Sets the screen size in pixels (the host calls this when the window or device changes).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen needs a positive size, not {width} x {height}.");
        var s = State;
        if (s.Width == width && s.Height == height) return;
        s.Width = width;
        s.Height = height;
        s.Version++;
    }
}
