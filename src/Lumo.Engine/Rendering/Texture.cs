using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Rendering;

/// <summary>Base of pictures the renderers can show: a size, a sampling filter and a wrap mode.</summary>
public abstract class Texture : EngineObject
{
    // Small textures (brushes, particles) are sampled over and over; a float copy spares the
    // conversion of four texels per sample. Large ones are read in place to keep memory flat.
    private const int LinearCacheLimit = 256 * 256;

    private Vector4[]? _linear;
    private int _linearVersion = -1;
    private uint[]? _padded;
    private int _paddedVersion = -1;
    private TextureWrapMode _paddedWrap;
    private bool _reportedNoPixels;

    /// <summary>The float and padded copies go with the object; pictures' own pixels go in theirs.</summary>
    protected override void OnDestroying()
    {
        _linear = null;
        _padded = null;
    }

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

    /// <summary>The CPU pixels (bottom row first) that software drawing reads, or null when there are none.</summary>
    internal abstract Color32[]? CpuTexels { get; }

    /// <summary>
    /// A sampler for one draw; false (logged once per texture) when the texture has no CPU pixels.
    /// A cached sampler sees pixel changes once they are applied, as a GPU copy would.
    /// </summary>
    internal bool TryCreateSampler(out TextureSampler sampler, bool cached = true)
    {
        var texels = CpuTexels;
        if (texels == null || texels.Length < Width * Height)
        {
            if (!_reportedNoPixels)
            {
                _reportedNoPixels = true;
                Debug.LogError($"Texture '{Name}' has no pixels on the CPU, so render passes cannot draw it; load it as readable to use it in a render texture.");
            }
            sampler = default;
            return false;
        }
        sampler = TextureSampler.For(cached ? LinearTexels(texels) : null, texels, Width, Height, WrapMode, FilterMode, cached ? this : null);
        return true;
    }

    /// <summary>
    /// The texels with the one the wrap mode reads left of each row and right of it (rows width + 2 long), so an
    /// unscaled bilinear draw reads every row side by side; made when such a draw first asks and kept while the
    /// pixels and wrap mode stay. Null for large textures and those without CPU pixels.
    /// </summary>
    internal uint[]? PaddedTexels()
    {
        var texels = CpuTexels;
        int width = Width, height = Height, stride = width + 2;
        if (texels == null || texels.Length < width * height || width * height > LinearCacheLimit) return null;
        if (_padded != null && _padded.Length == stride * height && _paddedVersion == PixelVersion && _paddedWrap == WrapMode) return _padded;
        if (_padded == null || _padded.Length != stride * height) _padded = new uint[stride * height];
        var packed = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(texels.AsSpan(0, width * height));
        for (int y = 0; y < height; y++)
        {
            var row = _padded.AsSpan(y * stride, stride);
            packed.Slice(y * width, width).CopyTo(row[1..]);
            row[0] = packed[y * width + TextureSampler.Wrap(-1, width, WrapMode)];
            row[^1] = packed[y * width + TextureSampler.Wrap(width, width, WrapMode)];
        }
        _paddedVersion = PixelVersion;
        _paddedWrap = WrapMode;
        return _padded;
    }

    private Vector4[]? LinearTexels(Color32[] texels)
    {
        int count = Width * Height;
        if (count > LinearCacheLimit) return null;
        if (_linear != null && _linear.Length == count && _linearVersion == PixelVersion) return _linear;
        if (_linear == null || _linear.Length != count) _linear = new Vector4[count];
        var packed = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(texels.AsSpan(0, count));
        for (int i = 0; i < count; i++) _linear[i] = PixelMath.Unpack(packed[i]);
        _linearVersion = PixelVersion;
        return _linear;
    }
}
