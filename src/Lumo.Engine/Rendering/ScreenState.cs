using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>The screen's size, density and orientation for one runtime; the host sets them, <see cref="Screen"/> reads them.</summary>
public sealed class ScreenState : IEngineService
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    public float Dpi { get; internal set; } = 96f;
    public ScreenOrientation Orientation { get; internal set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Grows whenever the size or the safe area's rule changes, so canvases and cameras know to lay out again.</summary>
    public int Version { get; internal set; }

    /// <summary>How the host finds the safe area for a screen size in pixels; null when the whole screen is safe.</summary>
    internal Func<int, int, Rect>? SafeAreaRule { get; set; }

    /// <summary>
    /// The host rule's safe area for the current size, cut to the screen; the whole screen when there is no
    /// rule or the rule leaves nothing of it.
    /// </summary>
    public Rect SafeArea
    {
        get
        {
            var full = new Rect(0, 0, Width, Height);
            if (SafeAreaRule is not { } rule) return full;
            var area = rule(Width, Height);
            float left = Math.Clamp(area.XMin, 0, Width), right = Math.Clamp(area.XMax, 0, Width);
            float bottom = Math.Clamp(area.YMin, 0, Height), top = Math.Clamp(area.YMax, 0, Height);
            return right > left && top > bottom ? Rect.MinMaxRect(left, bottom, right, top) : full;
        }
    }
}
