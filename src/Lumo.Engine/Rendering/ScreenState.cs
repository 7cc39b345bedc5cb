using Lumo.Engine.Hosting;

namespace Lumo.Engine.Rendering;

/// <summary>The screen's size, density and orientation for one runtime; the host sets them, <see cref="Screen"/> reads them.</summary>
public sealed class ScreenState : IEngineService
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    public float Dpi { get; internal set; } = 96f;
    public ScreenOrientation Orientation { get; internal set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Grows whenever the size changes, so canvases and cameras know to lay out again.</summary>
    public int Version { get; internal set; }
}
