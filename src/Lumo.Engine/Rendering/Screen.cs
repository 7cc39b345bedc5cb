using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// The screen in pixels, origin at the bottom-left. The host sets the size when the window or the
/// device changes; headless hosts start at 1280 x 720. The safe area is the part clear of a phone's notch
/// and rounded corners: the host gives the rule that finds it for a size, so it follows every resize.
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

    /// <summary>Grows whenever the size or the safe area's rule changes.</summary>
    public static int Version => State.Version;

    /// <summary>The part of the screen clear of a phone's notch and rounded corners, in pixels from the bottom-left corner; the whole screen off a phone.</summary>
    public static Rect SafeArea => State.SafeArea;

    /// <summary>
    /// Sets how the safe area follows from the screen's size in pixels (the host calls this for the device it
    /// runs on); null makes the whole screen safe. The result is cut to the screen.
    /// </summary>
    public static void SetSafeAreaRule(Func<int, int, Rect>? rule)
    {
        var s = State;
        s.SafeAreaRule = rule;
        s.Version++;
    }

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
