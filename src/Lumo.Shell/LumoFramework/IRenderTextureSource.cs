using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace LumoFramework;

/// <summary>A render texture whose pixels can be read back into a texture.</summary>
public interface IRenderTextureSource
{
    int Width { get; }

    int Height { get; }

    /// <summary>Makes this the active render target, reads the rectangle (x from the left, y from the bottom) into <paramref name="target"/> at (0, 0), then leaves no target active.</summary>
    void ReadPixels(Rect source, Texture2D target);
}
