using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Base of pictures the renderers can show: a size, a sampling filter and a wrap mode.</summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Grows whenever the pixels change, so a backend knows when to upload again.</summary>
    public int PixelVersion { get; protected set; }

    /// <summary>Reads one texel as RGBA32 (x from the left, y from the bottom), wrapping as the texture says.</summary>
    public abstract Mathematics.Color32 ReadTexel(int x, int y);

    /// <summary>Marks the pixels as changed.</summary>
    public void MarkChanged() => PixelVersion++;
}
