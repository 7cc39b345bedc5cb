using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// A canvas that render passes draw into: RGBA, 8 bits a channel, rows kept bottom row first like
/// <see cref="Texture2D"/>, so texture coordinate v = 0 is its bottom edge. Its pixels exist once it
/// is created (drawing creates it on demand); the backend uploads them when <see cref="Texture.PixelVersion"/> moves.
/// </summary>
public class RenderTexture : Texture
{
    private int _width;
    private int _height;
    private Color32[]? _pixels;

    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        Depth = depth;
        Format = format;
    }

    /// <summary>The render target that passes draw into and <see cref="Texture2D.ReadPixels(Rect, int, int, bool)"/> reads; null for the screen.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Width in pixels; changing the size of a created canvas creates it anew, cleared.</summary>
    public override int Width => _width;

    public override int Height => _height;

    public void SetSize(int width, int height)
    {
        CheckSize(width, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        if (_pixels != null) _pixels = new Color32[width * height];
        MarkChanged();
    }

    /// <summary>Bits of the depth buffer asked for (0, 16, 24 or 32). Software passes draw without a depth test.</summary>
    public int Depth { get; set; }

    public RenderTextureFormat Format { get; set; }

    /// <summary>Whether draws that shrink this canvas read its smaller mip levels, here and on the GPU.</summary>
    public bool UseMipMap { get; set; }

    private Drawing.MipChain? _mips;

    internal Drawing.MipChain Mips => _mips ??= new Drawing.MipChain();

    /// <summary>Whether the backend regenerates the mip chain after each change (when <see cref="UseMipMap"/> is set).</summary>
    public bool AutoGenerateMips { get; set; } = true;

    /// <summary>Allocates the canvas, transparent black. True once it exists.</summary>
    public bool Create()
    {
        if (IsDestroyed) return false;
        if (_pixels == null)
        {
            _pixels = new Color32[_width * _height];
            MarkChanged();
        }
        return true;
    }

    public bool IsCreated() => _pixels != null;

    /// <summary>Drops the canvas pixels; drawing or <see cref="Create"/> makes a fresh one.</summary>
    public void Release()
    {
        if (_pixels == null) return;
        _pixels = null;
        MarkChanged();
    }

    /// <summary>The pixels, bottom row first; the canvas is created if it was not.</summary>
    public Span<Color32> Pixels
    {
        get
        {
            Create();
            return _pixels ?? throw new InvalidOperationException($"Render texture '{Name}' was destroyed; make a new one to draw.");
        }
    }

    /// <summary>The pixels for the backend's upload; null while the canvas is not created.</summary>
    public Color32[]? UploadPixels => _pixels;

    public override Color32 ReadTexel(int x, int y)
    {
        var px = Pixels;
        return px[Drawing.TextureSampler.Wrap(y, _height, WrapMode) * _width + Drawing.TextureSampler.Wrap(x, _width, WrapMode)];
    }

    internal override Color32[]? CpuTexels
    {
        get
        {
            Create();
            return _pixels;
        }
    }

    /// <summary>A canvas from the shared pool, or a new one; give it back with <see cref="ReleaseTemporary"/>. Its pixels are whatever it last held.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32) =>
        RenderTexturePool.Shared.Take(width, height, depth, format);

    /// <summary>Returns a canvas from <see cref="GetTemporary"/> to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture? texture) => RenderTexturePool.Shared.Give(texture);

    protected override void OnDestroying()
    {
        if (Active == this) Active = null;
        RenderTexturePool.Shared.Forget(this);
        _pixels = null;
        MarkChanged();
        base.OnDestroying();
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width} x {height}.");
    }
}
