using Lumo.Engine.Hosting;

namespace Lumo.Engine.Desktop;

/// <summary>What a desktop window is opened with.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string Title { get; init; } = "Lumo";
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Opens the window hidden (benchmarks); drawing and screenshots still work.</summary>
    public bool Hidden { get; init; }

    /// <summary>Waits for the screen's refresh; off for benchmarks that count frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Folders and logging of the engine runtime.</summary>
    public HostOptions Host { get; init; } = new();

    /// <summary>Where fonts are looked for.</summary>
    public string FontFolder { get; init; } = Text.FontLibrary.SystemFontFolder;
}
