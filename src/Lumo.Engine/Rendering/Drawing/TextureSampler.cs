using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
    private readonly Texture? _source;

    private TextureSampler(Vector4[]? linear, Color32[]? packed, int width, int height, TextureWrapMode wrap, bool point, Vector4 constant, Texture? source = null)
    {
        _linear = linear;
        _packed = packed;
        _source = source;
        _width = width;
        _height = height;
        _wrap = wrap;
        _point = point;
        _constant = constant;
    }

    public static TextureSampler Constant(Vector4 color) => new(null, null, 0, 0, TextureWrapMode.Clamp, true, color);

    /// <param name="source">The texture whose padded rows (<see cref="Texture.PaddedTexels"/>) unscaled draws may read in integers; null for none.</param>
    public static TextureSampler For(Vector4[]? linear, Color32[] packed, int width, int height, TextureWrapMode wrap, FilterMode filter, Texture? source = null) =>
        new(linear, packed, width, height, wrap, filter == FilterMode.Point, default, source);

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

    /// <summary>
    /// True when the columns read bilinearly with one weight from texels side by side, but for at most one
    /// clamped or wrapped column at each end: an unscaled upright draw at any sub-pixel position. Then each
    /// pixel's horizontal blend of a texel row is the same blend of neighbouring texels, and one row of those
    /// blends serves every pixel row that reads that texel row.
    /// </summary>
    // Fully optimised from the first call, as the stamp loops are: tier-0 code here would cost a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool ReadsSteadyColumns(ReadOnlySpan<AxisTap> columns)
    {
        if (_width == 0 || _point || _linear == null || columns.Length < 3) return false;
        var first = columns[1];
        for (int k = 2; k < columns.Length - 1; k++)
        {
            var c = columns[k];
            if (c.Near != first.Near + k - 1 || c.Weight != first.Weight) return false;
        }
        // Inner columns lie side by side, so only the last inner one could reach past the texture's edge.
        return columns[^2].Far == columns[^2].Near + 1;
    }

    /// <summary>
    /// The horizontal blends of one texel row for steady columns (<see cref="ReadsSteadyColumns"/>):
    /// blends[k] is what <see cref="Sample(in AxisTap, in AxisTap)"/> blends for column k on that row, by the same operations.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BlendRow(int rowOffset, ReadOnlySpan<AxisTap> columns, Span<Vector4> blends)
    {
        var texels = _linear!;
        int inner = columns.Length - 2;
        var second = columns[1];
        ref Vector4 texel = ref texels[rowOffset + second.Near];
        // The last inner column's farther texel is the last one read side by side.
        _ = texels[rowOffset + second.Near + inner];
        ref Vector4 blend = ref Unsafe.Add(ref MemoryMarshal.GetReference(blends), 1);
        var weight = Vector256.Create(second.Weight);
        int k = 0;
        for (; k + 2 <= inner; k += 2)
        {
            var near = Vector256.LoadUnsafe(ref Unsafe.As<Vector4, float>(ref Unsafe.Add(ref texel, k)));
            var far = Vector256.LoadUnsafe(ref Unsafe.As<Vector4, float>(ref Unsafe.Add(ref texel, k + 1)));
            Vector256.Lerp(near, far, weight).StoreUnsafe(ref Unsafe.As<Vector4, float>(ref Unsafe.Add(ref blend, k)));
        }
        for (; k < inner; k++) Unsafe.Add(ref blend, k) = Vector4.Lerp(Unsafe.Add(ref texel, k), Unsafe.Add(ref texel, k + 1), second.Weight);
        blends[0] = Blend(rowOffset, columns[0]);
        blends[^1] = Blend(rowOffset, columns[^1]);
    }

    /// <summary>A read's weight in the fixed point of the 8-bit stamp loops: 0..256 steps for 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int FixedWeight(float weight) => Math.Clamp((int)(weight * 256f + 0.5f), 0, 256);

    /// <summary>
    /// True when the columns read bilinearly, all with one fixed-point weight (<see cref="FixedWeight"/>), from
    /// texels side by side in the texture's padded rows (<see cref="Texture.PaddedTexels"/>): an unscaled upright
    /// draw at any sub-pixel position, clamped, wrapped or mirrored at the texture's edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool ReadsPaddedSideBySide(ReadOnlySpan<AxisTap> columns, out PaddedRows rows)
    {
        rows = default;
        if (_width == 0 || _point || _source == null || columns.Length < 2) return false;
        // Column 1 reads side by side unless it is the last and the edge clamps or wraps it; then column 0 does.
        var second = columns[1];
        int first = second.Far == second.Near + 1 ? second.Near : columns[0].Near + 1;
        if (first < 0 || first + columns.Length > _width + 1) return false;
        int weight = FixedWeight(columns[0].Weight);
        for (int k = 0; k < columns.Length; k++)
        {
            var c = columns[k];
            if (c.Near != Wrap(first + k - 1, _width) || c.Far != Wrap(first + k, _width) || FixedWeight(c.Weight) != weight) return false;
        }
        var texels = _source.PaddedTexels();
        if (texels == null) return false;
        rows = new PaddedRows(texels, first, weight);
        return true;
    }

    /// <summary>The row taps of a read at texture coordinate v, as offsets into the padded rows.</summary>
    public AxisTap PaddedRowTap(float v) => Tap(v, _height, _width + 2);

    /// <summary>
    /// The horizontal blends of <paramref name="count"/> columns of one padded row in 8.8 fixed point, column k
    /// reading texels first + k and first + k + 1: blends[4k + c] = near × (256 − w) + far × w for channel c
    /// (R, G, B, A), so 0..65280 for texel bytes 0..255.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlendRowFixed(in PaddedRows rows, int rowOffset, int count, Span<ushort> blends)
    {
        var row = rows.Texels.AsSpan(rowOffset + rows.First, count + 1);
        ref uint texel = ref MemoryMarshal.GetReference(row);
        ref ushort blend = ref MemoryMarshal.GetReference(blends[..(4 * count)]);
        int k = 0;
        if (Avx2.IsSupported)
        {
            var w = Vector256.Create((ushort)rows.Weight);
            for (; k + 4 <= count; k += 4)
                Across(PixelMath.Widen4(ref Unsafe.Add(ref texel, k)), PixelMath.Widen4(ref Unsafe.Add(ref texel, k + 1)), w).StoreUnsafe(ref blend, (nuint)(4 * k));
        }
        for (; k < count; k++) Unsafe.As<ushort, ulong>(ref Unsafe.Add(ref blend, 4 * k)) = Across(row[k], row[k + 1], rows.Weight);
    }

    /// <summary>near × 256 + (far − near) × w: it wraps through 16 bits on the way but lands in 0..65280, so it is exact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<ushort> Across(Vector256<ushort> near, Vector256<ushort> far, Vector256<ushort> weight) => (near << 8) + (far - near) * weight;

    /// <summary><see cref="Across(Vector256{ushort}, Vector256{ushort}, Vector256{ushort})"/> for eight texels in 512-bit vectors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<ushort> Across(Vector512<ushort> near, Vector512<ushort> far, Vector512<ushort> weight) => (near << 8) + (far - near) * weight;

    /// <summary>One column's horizontal blend, the four channels side by side in 16-bit lanes of a long (no lane's sum passes 65280).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Across(uint near, uint far, int weight) => Spread(near) * (ulong)(256 - weight) + Spread(far) * (ulong)weight;

    private static ulong Spread(uint texel) =>
        (texel & 0xFFu) | (ulong)(texel & 0xFF00u) << 8 | (ulong)(texel & 0xFF0000u) << 16 | (ulong)(texel & 0xFF000000u) << 24;

    private Vector4 Blend(int rowOffset, in AxisTap column) =>
        Vector4.Lerp(Fetch(rowOffset + column.Near), Fetch(rowOffset + column.Far), column.Weight);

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
