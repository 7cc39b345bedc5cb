using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace LumoFramework;

/// <summary>An engine render texture as the utility library reads it back: active target, read, no target active.</summary>
public sealed class RenderTextureSource : IRenderTextureSource
{
    private readonly RenderTexture _texture;

    public RenderTextureSource(RenderTexture texture) => _texture = texture;

    public int Width => _texture.Width;
    public int Height => _texture.Height;

    public void ReadPixels(Rect source, Texture2D target)
    {
        RenderTexture.Active = _texture;
        try { target.ReadPixels(source, 0, 0); }
        finally { RenderTexture.Active = null; }
    }

    /// <summary>The adapter of a render texture, or none.</summary>
    public static RenderTextureSource? Of(RenderTexture? texture) => texture == null ? null : new RenderTextureSource(texture);
}
