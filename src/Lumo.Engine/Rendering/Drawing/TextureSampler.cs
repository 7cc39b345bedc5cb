using System.Numerics;
using System.Runtime.CompilerServices;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Reads a texture at texture coordinates for one draw: point or bilinear filtering with texel
/// centres at +0.5, the texture's wrap mode, v = 0 at the bottom row. A sampler without texels
/// answers one constant colour (a shader's default for an unset texture).
/// </summary>
internal readonly struct TextureSampler
{
    private readonly Vector4[]? _linear;
    private readonly Color32[]? _packed;
    private readonly int _width;
    private readonly int _height;
    private readonly TextureWrapMode _wrap;
    private readonly bool _point;
    private readonly Vector4 _constant;

    private TextureSampler(Vector4[]? linear, Color32[]? packed, int width, int height, TextureWrapMode wrap, bool point, Vector4 constant)
    {
        _linear = linear;
        _packed = packed;
        _width = width;
        _height = height;
        _wrap = wrap;
        _point = point;
        _constant = constant;
    }

    public static TextureSampler Constant(Vector4 color) => new(null, null, 0, 0, TextureWrapMode.Clamp, true, color);

    public static TextureSampler For(Vector4[]? linear, Color32[] packed, int width, int height, TextureWrapMode wrap, FilterMode filter) =>
        new(linear, packed, width, height, wrap, filter == FilterMode.Point, default);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Sample(Vector2 uv)
    {
        if (_width == 0) return _constant;
        if (_point)
        {
            int px = Wrap((int)MathF.Floor(uv.X * _width), _width);
            int py = Wrap((int)MathF.Floor(uv.Y * _height), _height);
            return Fetch(py * _width + px);
        }
        float x = uv.X * _width - 0.5f;
        float y = uv.Y * _height - 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int x0 = (int)fx, y0 = (int)fy;
        float ax = x - fx, ay = y - fy;
        int x1 = Wrap(x0 + 1, _width), y1 = Wrap(y0 + 1, _height);
        x0 = Wrap(x0, _width);
        y0 = Wrap(y0, _height);
        int row0 = y0 * _width, row1 = y1 * _width;
        var bottom = Vector4.Lerp(Fetch(row0 + x0), Fetch(row0 + x1), ax);
        var top = Vector4.Lerp(Fetch(row1 + x0), Fetch(row1 + x1), ax);
        return Vector4.Lerp(bottom, top, ay);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector4 Fetch(int index) => _linear != null
        ? _linear[index]
        : PixelMath.Unpack(Unsafe.As<Color32, uint>(ref _packed![index]));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Wrap(int i, int size) => (uint)i < (uint)size ? i : Wrap(i, size, _wrap);

    /// <summary>A texel index inside 0..size-1 for any index, as the wrap mode says.</summary>
    public static int Wrap(int i, int size, TextureWrapMode wrap)
    {
        if ((uint)i < (uint)size) return i;
        switch (wrap)
        {
            case TextureWrapMode.Repeat:
                i %= size;
                return i < 0 ? i + size : i;
            case TextureWrapMode.Mirror:
                int period = size * 2;
                i %= period;
                if (i < 0) i += period;
                return i < size ? i : period - 1 - i;
            default:
                return i < 0 ? 0 : size - 1;
        }
    }
}
