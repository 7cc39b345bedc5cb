using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Bench.Rendering;

/// <summary>
/// The ceiling for a stamp: premultiplied RGBA8 pixels put over a canvas at a whole-pixel position,
/// eight pixels at a time in 16-bit lanes (dst = src + dst × (255 − src alpha) / 255). No sampling, no tint:
/// only the memory traffic and the blend arithmetic a stamp cannot do without.
/// </summary>
internal static class SourceOverCeiling
{
    public static bool IsSupported => Avx2.IsSupported;

    public static void Draw(ReadOnlySpan<uint> source, int size, Span<uint> canvas, int canvasWidth, int x, int y)
    {
        var zero = Vector256<byte>.Zero;
        var alphaOfEach = Vector256.Create((byte)6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15, 6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15);
        var full = Vector256.Create((ushort)255);
        var half = Vector256.Create((ushort)128);
        ref uint src = ref MemoryMarshal.GetReference(source);
        ref uint dst = ref MemoryMarshal.GetReference(canvas);
        for (int row = 0; row < size; row++)
        {
            ref uint s = ref Unsafe.Add(ref src, row * size);
            ref uint d = ref Unsafe.Add(ref dst, (y + row) * canvasWidth + x);
            for (int i = 0; i < size; i += 8)
            {
                var sp = Vector256.LoadUnsafe(ref Unsafe.Add(ref s, i)).AsByte();
                var dp = Vector256.LoadUnsafe(ref Unsafe.Add(ref d, i)).AsByte();
                var low = Blend(Avx2.UnpackLow(sp, zero).AsUInt16(), Avx2.UnpackLow(dp, zero).AsUInt16(), alphaOfEach, full, half);
                var high = Blend(Avx2.UnpackHigh(sp, zero).AsUInt16(), Avx2.UnpackHigh(dp, zero).AsUInt16(), alphaOfEach, full, half);
                Avx2.PackUnsignedSaturate(low.AsInt16(), high.AsInt16()).AsUInt32().StoreUnsafe(ref Unsafe.Add(ref d, i));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Blend(Vector256<ushort> s, Vector256<ushort> d, Vector256<byte> alphaOfEach, Vector256<ushort> full, Vector256<ushort> half)
    {
        var a = Avx2.Shuffle(s.AsByte(), alphaOfEach).AsUInt16();
        var p = d * (full - a) + half;
        return s + ((p + (p >> 8)) >> 8);
    }
}
