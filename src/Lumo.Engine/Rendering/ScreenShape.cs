namespace Lumo.Engine.Rendering;

/// <summary>
/// What a screen's shape alone says about its notch: one more than twice as long as it is wide is shaped
/// like a notched phone. The simulated phone's safe area and the native services' notch query both use
/// this one rule, so a window they see alike is never notched for one and plain for the other.
/// </summary>
public static class ScreenShape
{
    /// <summary>How many times longer than wide a screen is before it counts as notched.</summary>
    public const int NotchedAspect = 2;

    /// <summary>True when the longer side is more than <see cref="NotchedAspect"/> times the shorter; false for a size with no area.</summary>
    public static bool IsNotched(int width, int height) =>
        width > 0 && height > 0 && Math.Max(width, height) > (long)NotchedAspect * Math.Min(width, height);
}
