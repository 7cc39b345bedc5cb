using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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
    public Vector4 Sample(Vector2 uv) => _width == 0 ? _constant : Sample(ColumnTap(uv.X), RowTap(uv.Y));

    /// <summary>The column taps of a read at texture coordinate u.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public AxisTap ColumnTap(float u) => Tap(u, _width, 1);

    /// <summary>The row taps of a read at texture coordinate v.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public AxisTap RowTap(float v) => Tap(v, _height, _width);

    /// <summary>The filtered colour where a column's and a row's taps cross.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Sample(in AxisTap column, in AxisTap row)
    {
        if (_width == 0) return _constant;
        if (_point) return Fetch(row.Near + column.Near);
        var bottom = Vector4.Lerp(Fetch(row.Near + column.Near), Fetch(row.Near + column.Far), column.Weight);
        var top = Vector4.Lerp(Fetch(row.Far + column.Near), Fetch(row.Far + column.Far), column.Weight);
        return Vector4.Lerp(bottom, top, row.Weight);
    }

    /// <summary>
    /// Two filtered colours of one row side by side (columns c0 then c1), by the very operations
    /// <see cref="Sample(in AxisTap, in AxisTap)"/> does for each, so they store the same bytes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<float> SamplePair(in AxisTap c0, in AxisTap c1, in AxisTap row)
    {
        if (_width == 0) return Vector256.Create(_constant.AsVector128(), _constant.AsVector128());
        if (_point) return Pair(row.Near + c0.Near, row.Near + c1.Near);
        var weight = Vector256.Create(Vector128.Create(c0.Weight), Vector128.Create(c1.Weight));
        var bottom = Vector256.Lerp(Pair(row.Near + c0.Near, row.Near + c1.Near), Pair(row.Near + c0.Far, row.Near + c1.Far), weight);
        var top = Vector256.Lerp(Pair(row.Far + c0.Near, row.Far + c1.Near), Pair(row.Far + c0.Far, row.Far + c1.Far), weight);
        return Vector256.Lerp(bottom, top, Vector256.Create(row.Weight));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<float> Pair(int first, int second) => Vector256.Create(Fetch(first).AsVector128(), Fetch(second).AsVector128());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private AxisTap Tap(float coordinate, int size, int stride)
    {
        if (size == 0) return default;
        if (_point)
        {
            int p = Wrap((int)MathF.Floor(coordinate * size), size) * stride;
            return new AxisTap(p, p, 0f);
        }
        // Texel centres sit at +0.5: the read falls between the centres below and above it.
        float x = coordinate * size - 0.5f;
        float fx = MathF.Floor(x);
        int near = (int)fx;
        int far = Wrap(near + 1, size);
        return new AxisTap(Wrap(near, size) * stride, far * stride, x - fx);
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
