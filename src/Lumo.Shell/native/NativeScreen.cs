using Lumo.Engine.Hosting;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Native;

/// <summary>
/// What the native services need to know about the screen: the engine's screen size in pixels, and a
/// way to read the last frame shown, which only a host with a window can offer (it sets <see cref="ReadPixels"/>).
/// </summary>
public static class NativeScreen
{
    /// <summary>The engine's screen size in pixels; (0, 0) when no engine runs.</summary>
    public static (int Width, int Height) Size => EngineRuntime.CurrentOrNull == null ? (0, 0) : (Screen.Width, Screen.Height);

    /// <summary>Reads the last frame's rectangle (0, 0)-(width, height) into the texture, bottom row first; null when nothing can read it.</summary>
    public static Action<Texture2D>? ReadPixels { get; set; }
}
