using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Unscaled bilinear stamps in integers: each texel row is blended across once in 8.8 fixed point and kept
/// while the next pixel row reads it too, then <see cref="FixedTintBlend"/> blends two such rows, tints and
/// blends eight pixels at a time in 16-bit lanes. The one-pixel form takes what does not come in fours and
/// machines without the vectors, with the same arithmetic, so the bytes do not depend on the machine.
/// </summary>
internal static class FixedStampFill
{
    // Texel-row blends of stamps up to this wide live on the stack (two rows of them); wider ones borrow.
    private const int StackColumns = 256;

    /// <summary>Whether the rows of <paramref name="coverage"/> through these columns take the integer loops (see <see cref="FixedTintBlend.TryCreate"/>).</summary>
    public static bool Takes(in TextureSampler sampler, ReadOnlySpan<AxisTap> columns) =>
        RenderPass.FixedPointStamps && sampler.ReadsTexelsSideBySide(columns);

    /// <summary>Fills the covered rows through the columns, which read side by side (<see cref="Takes"/>).</summary>
    public static void Fill(in FixedTintBlend stage, in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, in RectCoverage coverage, in DrawTarget target)
    {
        if (stage.IsSourceOver) Fill(stage, default(FixedSourceOver), sampler, columns, coverage, target);
        else Fill(stage, stage.FactorBlend(), sampler, columns, coverage, target);
    }

    // Fully optimised from the first call: tier-0 code of this loop costs a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [SkipLocalsInit]
    private static void Fill<TBlend>(in FixedTintBlend stage, in TBlend blend, in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, in RectCoverage coverage, in DrawTarget target)
        where TBlend : struct, IFixedBlend
    {
        int count = columns.Length;
        ushort[]? rented = null;
        Span<ushort> blends = count <= StackColumns
            ? stackalloc ushort[8 * count]
            : (rented = ArrayPool<ushort>.Shared.Rent(8 * count)).AsSpan(0, 8 * count);
        var first = blends[..(4 * count)];
        var second = blends[(4 * count)..];
        var slots = new TexelRowSlots();

        var pixels = MemoryMarshal.Cast<Color32, uint>(target.Pixels.AsSpan());
        for (int j = coverage.J0; j < coverage.J1; j++)
        {
            var rowTap = sampler.RowTap(coverage.V(j));
            var near = Blends(sampler, columns, ref slots, first, second, rowTap.Near, rowTap.Far);
            var far = Blends(sampler, columns, ref slots, first, second, rowTap.Far, rowTap.Near);
            var row = pixels.Slice((target.Height - 1 - j) * target.Width + coverage.I0, count);
            int weight = TextureSampler.FixedWeight(rowTap.Weight);
            int k = Avx2.IsSupported ? FillRow(stage, blend, near, far, weight, row) : 0;
            for (; k < row.Length; k++) row[k] = stage.BlendOne(near.Slice(4 * k, 4), far.Slice(4 * k, 4), weight, row[k]);
        }
        if (rented != null) ArrayPool<ushort>.Shared.Return(rented);
    }

    private static Span<ushort> Blends(in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, ref TexelRowSlots slots, Span<ushort> first, Span<ushort> second, int offset, int alsoNeeded)
    {
        var into = slots.Find(offset, alsoNeeded, out bool blend) == 0 ? first : second;
        if (blend) sampler.BlendRowFixed(offset, columns, into);
        return into;
    }

    // As many pixels of the row as come in fours; answers how many it did.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int FillRow<TBlend>(in FixedTintBlend stage, TBlend blend, ReadOnlySpan<ushort> near, ReadOnlySpan<ushort> far, int weight, Span<uint> row)
        where TBlend : struct, IFixedBlend
    {
        stage.RowWeights(weight, out var nearWeights, out var farWeights);
        ref ushort bottom = ref MemoryMarshal.GetReference(near);
        ref ushort top = ref MemoryMarshal.GetReference(far);
        ref uint start = ref MemoryMarshal.GetReference(row);
        int k = 0;
        if (typeof(TBlend) == typeof(FixedSourceOver) && Avx512BW.IsSupported && RenderPass.WidestVectors)
        {
            var nearWeights8 = Vector512.Create(nearWeights, nearWeights);
            var farWeights8 = Vector512.Create(farWeights, farWeights);
            for (; k + 8 <= row.Length; k += 8)
            {
                ref uint p = ref Unsafe.Add(ref start, k);
                var tinted = Avx512BW.MultiplyHigh(Vector512.LoadUnsafe(ref bottom, (nuint)(4 * k)), nearWeights8)
                    + Avx512BW.MultiplyHigh(Vector512.LoadUnsafe(ref top, (nuint)(4 * k)), farWeights8);
                var destination = Avx512BW.ConvertToVector512UInt16(Vector256.LoadUnsafe(ref p).AsByte());
                Avx512BW.ConvertToVector256ByteWithSaturation(FixedSourceOver.Blend(tinted, destination)).AsUInt32().StoreUnsafe(ref p);
            }
        }
        for (; k + 8 <= row.Length; k += 8)
        {
            ref uint p = ref Unsafe.Add(ref start, k);
            var low = blend.Blend(
                FixedTintBlend.Tinted(Vector256.LoadUnsafe(ref bottom, (nuint)(4 * k)), Vector256.LoadUnsafe(ref top, (nuint)(4 * k)), nearWeights, farWeights),
                PixelMath.Widen4(ref p));
            var high = blend.Blend(
                FixedTintBlend.Tinted(Vector256.LoadUnsafe(ref bottom, (nuint)(4 * k + 16)), Vector256.LoadUnsafe(ref top, (nuint)(4 * k + 16)), nearWeights, farWeights),
                PixelMath.Widen4(ref Unsafe.Add(ref p, 4)));
            // Packing works within 128-bit halves: pixels come out as 0-1, 4-5 | 2-3, 6-7 and are put back in order.
            Avx2.Permute4x64(Avx2.PackUnsignedSaturate(low.AsInt16(), high.AsInt16()).AsUInt64(), 0b11_01_10_00).AsUInt32().StoreUnsafe(ref p);
        }
        if (k + 4 <= row.Length)
        {
            ref uint p = ref Unsafe.Add(ref start, k);
            var four = blend.Blend(
                FixedTintBlend.Tinted(Vector256.LoadUnsafe(ref bottom, (nuint)(4 * k)), Vector256.LoadUnsafe(ref top, (nuint)(4 * k)), nearWeights, farWeights),
                PixelMath.Widen4(ref p));
            var packed = Avx2.PackUnsignedSaturate(four.AsInt16(), four.AsInt16()).AsUInt64();
            Vector128.Create(packed.GetElement(0), packed.GetElement(2)).StoreUnsafe(ref Unsafe.As<uint, ulong>(ref p));
            k += 4;
        }
        return k;
    }
}
