using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Rows of an upright textured rectangle whose columns read steadily (<see cref="TextureSampler.ReadsSteadyColumns"/>),
/// four pixels at a time. Each texel row is blended across once and kept while the next pixel row reads it
/// too, so a pixel costs one blend between two texel rows before <see cref="WideTintBlend"/>; the blends are
/// the per-pixel read's own operations on the same numbers, so the stored bytes are the same.
/// </summary>
internal ref struct SteadyRowFill
{
    private readonly Span<Vector4> _first;
    private readonly Span<Vector4> _second;
    private int _firstRow = int.MinValue;
    private int _secondRow = int.MinValue;

    /// <param name="first">Room for one texel row's blends, as long as the rectangle's rows.</param>
    /// <param name="second">Room for another.</param>
    public SteadyRowFill(Span<Vector4> first, Span<Vector4> second)
    {
        _first = first;
        _second = second;
    }

    /// <summary>Fills as many pixels of the row as come in fours; answers how many it did.</summary>
    // Fully optimised from the first call: tier-0 code of this loop costs a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int FillRow(in WideTintBlend stage, in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, in AxisTap rowTap, Span<uint> row)
    {
        var near = Blends(sampler, columns, rowTap.Near, rowTap.Far);
        var far = Blends(sampler, columns, rowTap.Far, rowTap.Near);
        ref float bottom = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetReference(near));
        ref float top = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetReference(far));
        ref uint start = ref MemoryMarshal.GetReference(row);
        int k = 0;
        if (WideTintBlend.FourAtOnce)
        {
            var weight4 = Vector512.Create(rowTap.Weight);
            if (stage.StoresEveryPixel)
            {
                for (; k + 4 <= row.Length; k += 4)
                    stage.StoreEvery(ref Unsafe.Add(ref start, k), Vector512.Lerp(Vector512.LoadUnsafe(ref bottom, (nuint)(k * 4)), Vector512.LoadUnsafe(ref top, (nuint)(k * 4)), weight4));
            }
            else
            {
                for (; k + 4 <= row.Length; k += 4)
                    stage.Store(ref Unsafe.Add(ref start, k), Vector512.Lerp(Vector512.LoadUnsafe(ref bottom, (nuint)(k * 4)), Vector512.LoadUnsafe(ref top, (nuint)(k * 4)), weight4));
            }
            return k;
        }
        var weight = Vector256.Create(rowTap.Weight);
        for (; k + 4 <= row.Length; k += 4)
        {
            int f = k * 4;
            stage.Store(ref Unsafe.Add(ref start, k),
                Vector256.Lerp(Vector256.LoadUnsafe(ref bottom, (nuint)f), Vector256.LoadUnsafe(ref top, (nuint)f), weight),
                Vector256.Lerp(Vector256.LoadUnsafe(ref bottom, (nuint)(f + 8)), Vector256.LoadUnsafe(ref top, (nuint)(f + 8)), weight));
        }
        return k;
    }

    // The blends of texel row 'offset', kept from an earlier pixel row when it read it too; the buffer
    // holding 'alsoNeeded' is never the one overwritten.
    private Span<Vector4> Blends(in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, int offset, int alsoNeeded)
    {
        if (_firstRow == offset) return _first;
        if (_secondRow == offset) return _second;
        if (_firstRow == alsoNeeded)
        {
            sampler.BlendRow(offset, columns, _second);
            _secondRow = offset;
            return _second;
        }
        sampler.BlendRow(offset, columns, _first);
        _firstRow = offset;
        return _first;
    }
}
