using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// A row of a tinted textured rectangle four pixels at a time, reading each column's own taps: the
/// texture reads are the one-pixel path's own float operations lane by lane, and
/// <see cref="WideTintBlend"/> shades and blends them as that path does, so every stored byte is the same.
/// </summary>
internal static class WideRectFill
{
    /// <summary>Fills as many pixels of the row as come in fours; answers how many it did.</summary>
    // Fully optimised from the first call: tier-0 code of this loop costs a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int FillRow(in WideTintBlend stage, in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, in AxisTap rowTap, Span<uint> row)
    {
        ref uint start = ref MemoryMarshal.GetReference(row);
        int k = 0;
        for (; k + 4 <= row.Length; k += 4)
        {
            stage.Store(ref Unsafe.Add(ref start, k),
                sampler.SamplePair(columns[k], columns[k + 1], rowTap),
                sampler.SamplePair(columns[k + 2], columns[k + 3], rowTap));
        }
        return k;
    }
}
