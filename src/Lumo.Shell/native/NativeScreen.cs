using Lumo.Engine.Rendering;

namespace Lumo.Shell.Native;

/// <summary>
/// What the native services need to know about the screen: its size in pixels and a way to read its
/// pixels. The host wires both to its window; a headless run has no screen (size 0 x 0, nothing to read).
/// </summary>
public static class NativeScreen
{
    /// <summary>The screen's size in pixels.</summary>
    public static Func<(int Width, int Height)> Size { get; set; } = () => (0, 0);

    /// <summary>Reads the screen rectangle (0, 0)-(width, height) into the texture, bottom row first; null when nothing can read it.</summary>
    public static Action<Texture2D>? ReadPixels { get; set; }
}
