using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Rendering;

/// <summary>
/// A picture kept on the CPU as RGBA32 rows, bottom row first (texture coordinate v = 0 is the
/// bottom edge). A non-readable texture has dropped that copy after the backend uploaded it.
/// </summary>
public partial class Texture2D : Texture
{
    private int _width;
    private int _height;
    private Color32[] _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        _width = width;
        _height = height;
        Format = format;
        MipMaps = mipChain;
        _pixels = new Color32[width * height];
    }

    public override int Width => _width;
    public override int Height => _height;
    public TextureFormat Format { get; private set; }
    public bool MipMaps { get; private set; }

    /// <summary>Levels in the mip chain: 1 without mip maps, else down to 1 x 1.</summary>
    public int MipmapCount => MipMaps ? BitOperations.Log2((uint)Math.Max(_width, _height)) + 1 : 1;

    /// <summary>False once <see cref="Apply(bool, bool)"/> was asked to make the texture no longer readable.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>The pixels, bottom row first. Throws for a non-readable texture.</summary>
    public Span<Color32> Pixels => RequireReadable().AsSpan();

    public Color32[] GetPixels32() => (Color32[])RequireReadable().Clone();

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        var own = RequireReadable();
        if (pixels.Length != own.Length)
            throw new ArgumentException($"Texture '{Name}' has {own.Length} pixels; {pixels.Length} were given.", nameof(pixels));
        pixels.CopyTo(own);
    }

    public Color[] GetPixels() => RequireReadable().Select(c => (Color)c).ToArray();

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        var own = RequireReadable();
        if (pixels.Length != own.Length)
            throw new ArgumentException($"Texture '{Name}' has {own.Length} pixels; {pixels.Length} were given.", nameof(pixels));
        for (int i = 0; i < own.Length; i++) own[i] = pixels[i];
    }

    public Color GetPixel(int x, int y) => ReadTexel(x, y);

    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height) return;
        RequireReadable()[y * _width + x] = color;
    }

    public override Color32 ReadTexel(int x, int y)
    {
        var own = RequireReadable();
        return own[TextureSampler.Wrap(y, _height, WrapMode) * _width + TextureSampler.Wrap(x, _width, WrapMode)];
    }

    internal override Color32[]? CpuTexels => _pixels.Length == _width * _height ? _pixels : null;

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        IsReadable = true;
        MarkChanged();
        return true;
    }

    /// <summary>Commits pixel changes (the backend uploads them); optionally drops the CPU copy.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        MarkChanged();
        if (makeNoLongerReadable) IsReadable = false;
    }

    /// <summary>The pixels for the backend's upload, readable or not; null after the CPU copy was released.</summary>
    public Color32[]? UploadPixels => _pixels;

    /// <summary>Called by a backend after it uploaded a non-readable texture: the CPU copy goes.</summary>
    public void ReleaseCpuCopy()
    {
        if (!IsReadable) _pixels = Array.Empty<Color32>();
    }

    /// <summary>
    /// A destroyed picture lets its pixels go at once: a script may hold the object itself until Lua's
    /// collector runs, which can be many pictures later (a drawing game's undo snapshots, one per stroke).
    /// </summary>
    protected override void OnDestroying()
    {
        _pixels = Array.Empty<Color32>();
        base.OnDestroying();
    }

    private Color32[] RequireReadable() => IsReadable
        ? _pixels
        : throw new InvalidOperationException($"Texture '{Name}' is not readable: load it as readable to read or change its pixels.");
}
