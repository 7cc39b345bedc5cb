using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Unscaled bilinear stamps in integers. Going down the rows, each pixel row reads the texel row the row above
/// it read and the next one: one loop blends the new texel row across in 8.8 fixed point, keeps it for the
/// next pixel row in place of the old one, and has <see cref="FixedTintBlend"/> blend the two, tint and blend
/// eight pixels at a time in 16-bit lanes. The one-pixel form takes what does not come in fours and machines
/// without the vectors, with the same arithmetic, so the bytes do not depend on the machine.
/// </summary>
internal static class FixedStampFill
{
    // Texel-row blends of stamps up to this wide live on the stack; wider ones borrow.
    private const int StackColumns = 512;

    /// <summary>
    /// Fills the covered rows through the columns when the sampler reads them side by side
    /// (<see cref="TextureSampler.ReadsPaddedSideBySide"/>) and the fragment and blend have an integer stage; else false.
    /// </summary>
    public static bool TryFill(in TintedFragment fragment, Vector4 vertexColor, BlendState blend, in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, in RectCoverage coverage, in DrawTarget target)
    {
        if (!RenderPass.FixedPointStamps || !FixedTintBlend.TryCreate(fragment, vertexColor, blend, out var stage)
            || !sampler.ReadsPaddedSideBySide(columns, out var read)) return false;
        if (stage.IsSourceOver) Fill(stage, default(FixedSourceOver), sampler, read, columns.Length, coverage, target);
        else Fill(stage, stage.FactorBlend(), sampler, read, columns.Length, coverage, target);
        return true;
    }

    // Fully optimised from the first call: tier-0 code of this loop costs a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [SkipLocalsInit]
    private static void Fill<TBlend>(in FixedTintBlend stage, in TBlend blend, in TextureSampler sampler, in PaddedRows read, int count, in RectCoverage coverage, in DrawTarget target)
        where TBlend : struct, IFixedBlend
    {
        ushort[]? rented = null;
        Span<ushort> kept = count <= StackColumns
            ? stackalloc ushort[4 * count]
            : (rented = ArrayPool<ushort>.Shared.Rent(4 * count)).AsSpan(0, 4 * count);
        int keptRow = int.MinValue;
        int rowWeight = int.MinValue;
        Vector256<ushort> nearWeights = default, farWeights = default;

        var pixels = MemoryMarshal.Cast<Color32, uint>(target.Pixels.AsSpan());
        ReadOnlySpan<uint> texels = read.Texels;
        for (int j = coverage.J0; j < coverage.J1; j++)
        {
            var rowTap = sampler.PaddedRowTap(coverage.V(j));
            // The farther texel row is the one the row above read as its nearer one, but for the first row and
            // rows clamped at the texture's edge.
            if (keptRow != rowTap.Far) TextureSampler.BlendRowFixed(read, rowTap.Far, count, kept);
            keptRow = rowTap.Near;
            int weight = TextureSampler.FixedWeight(rowTap.Weight);
            if (weight != rowWeight)
            {
                stage.RowWeights(weight, out nearWeights, out farWeights);
                rowWeight = weight;
            }
            var nearTexels = texels.Slice(rowTap.Near + read.First, count + 1);
            var row = pixels.Slice((target.Height - 1 - j) * target.Width + coverage.I0, count);
            int k = Avx2.IsSupported ? FillRow(blend, nearTexels, read.Weight, kept, nearWeights, farWeights, row) : 0;
            for (; k < count; k++)
            {
                ref ulong keptColumn = ref Unsafe.As<ushort, ulong>(ref kept[4 * k]);
                ulong near = TextureSampler.Across(nearTexels[k], nearTexels[k + 1], read.Weight);
                row[k] = stage.BlendOne(near, keptColumn, weight, row[k]);
                keptColumn = near;
            }
        }
        if (rented != null) ArrayPool<ushort>.Shared.Return(rented);
    }

    // As many pixels of the row as come in fours; answers how many it did. Each column's farther blend is read
    // from 'kept' and its nearer one, blended from the texels, is left there for the next row.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int FillRow<TBlend>(in TBlend blend, ReadOnlySpan<uint> nearTexels, int columnWeight, Span<ushort> kept,
        Vector256<ushort> nearWeights, Vector256<ushort> farWeights, Span<uint> row)
        where TBlend : struct, IFixedBlend
    {
        ref uint texel = ref MemoryMarshal.GetReference(nearTexels);
        ref ushort keptBlends = ref MemoryMarshal.GetReference(kept);
        ref uint start = ref MemoryMarshal.GetReference(row);
        int k = 0;
        if (Avx512BW.IsSupported && RenderPass.WidestVectors)
        {
            var across8 = Vector512.Create((ushort)columnWeight);
            var nearWeights8 = Vector512.Create(nearWeights, nearWeights);
            var farWeights8 = Vector512.Create(farWeights, farWeights);
            for (; k + 8 <= row.Length; k += 8)
            {
                ref uint p = ref Unsafe.Add(ref start, k);
                var near = TextureSampler.Across(Widen8(ref Unsafe.Add(ref texel, k)), Widen8(ref Unsafe.Add(ref texel, k + 1)), across8);
                var far = Vector512.LoadUnsafe(ref keptBlends, (nuint)(4 * k));
                near.StoreUnsafe(ref keptBlends, (nuint)(4 * k));
                var tinted = Avx512BW.MultiplyHigh(near, nearWeights8) + Avx512BW.MultiplyHigh(far, farWeights8);
                Avx512BW.ConvertToVector256ByteWithSaturation(blend.Blend(tinted, Widen8(ref p))).AsUInt32().StoreUnsafe(ref p);
            }
        }
        var across = Vector256.Create((ushort)columnWeight);
        for (; k + 8 <= row.Length; k += 8)
        {
            ref uint p = ref Unsafe.Add(ref start, k);
            var low = Four(blend, ref Unsafe.Add(ref texel, k), ref Unsafe.Add(ref keptBlends, 4 * k), across, nearWeights, farWeights, ref p);
            var high = Four(blend, ref Unsafe.Add(ref texel, k + 4), ref Unsafe.Add(ref keptBlends, 4 * k + 16), across, nearWeights, farWeights, ref Unsafe.Add(ref p, 4));
            // Packing works within 128-bit halves: pixels come out as 0-1, 4-5 | 2-3, 6-7 and are put back in order.
            Avx2.Permute4x64(Avx2.PackUnsignedSaturate(low.AsInt16(), high.AsInt16()).AsUInt64(), 0b11_01_10_00).AsUInt32().StoreUnsafe(ref p);
        }
        if (k + 4 <= row.Length)
        {
            ref uint p = ref Unsafe.Add(ref start, k);
            var four = Four(blend, ref Unsafe.Add(ref texel, k), ref Unsafe.Add(ref keptBlends, 4 * k), across, nearWeights, farWeights, ref p);
            var packed = Avx2.PackUnsignedSaturate(four.AsInt16(), four.AsInt16()).AsUInt64();
            Vector128.Create(packed.GetElement(0), packed.GetElement(2)).StoreUnsafe(ref Unsafe.As<uint, ulong>(ref p));
            k += 4;
        }
        return k;
    }

    // Four pixels: the nearer texel row blended across (and kept), the farther one from 'kept', then the blend.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Four<TBlend>(in TBlend blend, ref uint texel, ref ushort kept, Vector256<ushort> across,
        Vector256<ushort> nearWeights, Vector256<ushort> farWeights, ref uint destination)
        where TBlend : struct, IFixedBlend
    {
        var near = TextureSampler.Across(PixelMath.Widen4(ref texel), PixelMath.Widen4(ref Unsafe.Add(ref texel, 1)), across);
        var far = Vector256.LoadUnsafe(ref kept);
        near.StoreUnsafe(ref kept);
        return blend.Blend(FixedTintBlend.Tinted(near, far, nearWeights, farWeights), PixelMath.Widen4(ref destination));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ushort> Widen8(ref uint pixels) => Avx512BW.ConvertToVector512UInt16(Vector256.LoadUnsafe(ref pixels).AsByte());
}
