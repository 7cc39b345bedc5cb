using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Conversions between packed RGBA32 pixels (R in the low byte) and float colours 0..1. The wide
/// forms do the very same float operations lane by lane, so they store exactly what the one-pixel forms store.
/// </summary>
internal static class PixelMath
{
    private const float Inv255 = 1f / 255f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Unpack(uint pixel)
    {
        if (Sse41.IsSupported)
        {
            var ints = Sse41.ConvertToVector128Int32(Vector128.CreateScalarUnsafe(pixel).AsByte());
            return (Sse2.ConvertToVector128Single(ints) * Inv255).AsVector4();
        }
        return new Vector4(pixel & 0xFF, (pixel >> 8) & 0xFF, (pixel >> 16) & 0xFF, pixel >> 24) * Inv255;
    }

    /// <summary>Clamps to 0..1 and rounds each channel to the nearest of 256 steps, as a UNORM8 target stores it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(Vector4 color)
    {
        if (Sse2.IsSupported)
        {
            // Saturating packs clamp below 0; only the top needs a clamp (truncation of a huge value or NaN
            // gives int.MinValue, stored as 0). minps returns its second operand for NaN, so NaN stays NaN.
            var scaled = Sse.Min(Vector128<float>.One, color.AsVector128()) * 255f + Vector128.Create(0.5f);
            var ints = Sse2.ConvertToVector128Int32WithTruncation(scaled);
            var shorts = Sse2.PackSignedSaturate(ints, ints);
            return Sse2.PackUnsignedSaturate(shorts, shorts).AsUInt32().ToScalar();
        }
        var s = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return (uint)(int)s.X | (uint)(int)s.Y << 8 | (uint)(int)s.Z << 16 | (uint)(int)s.W << 24;
    }

    /// <summary>True when the wide forms below run on this machine.</summary>
    public static bool IsWideSupported => Avx2.IsSupported;

    /// <summary>Four pixels as two vectors of two float colours each (pixels 0-1, then 2-3).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Unpack4(ref uint pixels, out Vector256<float> first, out Vector256<float> second)
    {
        var bytes = Vector128.LoadUnsafe(ref pixels).AsByte();
        var scale = Vector256.Create(Inv255);
        first = Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(bytes)) * scale;
        second = Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(Sse2.ShiftRightLogical128BitLane(bytes, 8))) * scale;
    }

    /// <summary>Four pixels with each channel in a 16-bit lane, 0..255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<ushort> Widen4(ref uint pixels) => Avx2.ConvertToVector256Int16(Vector128.LoadUnsafe(ref pixels).AsByte()).AsUInt16();

    /// <summary>Stores four pixels from two vectors of two float colours each, rounded as <see cref="Pack"/> rounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Pack4(Vector256<float> first, Vector256<float> second, ref uint pixels) =>
        PackWide(first, second).StoreUnsafe(ref pixels);

    /// <summary>Four pixels from two vectors of two float colours each, rounded as <see cref="Pack"/> rounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<uint> PackWide(Vector256<float> first, Vector256<float> second)
    {
        var one = Vector256<float>.One;
        var scale = Vector256.Create(255f);
        var half = Vector256.Create(0.5f);
        var a = Avx.ConvertToVector256Int32WithTruncation(Avx.Min(one, first) * scale + half);
        var b = Avx.ConvertToVector256Int32WithTruncation(Avx.Min(one, second) * scale + half);
        // Packing works within 128-bit lanes: the pixels come out as 0, 2 | 1, 3 and are put back in order.
        var shorts = Avx2.PackSignedSaturate(a, b);
        var bytes = Avx2.PackUnsignedSaturate(shorts, shorts).AsInt32();
        return Avx2.PermuteVar8x32(bytes, Vector256.Create(0, 4, 1, 5, 0, 0, 0, 0)).GetLower().AsUInt32();
    }

    /// <summary>True when the four-pixel forms in one 512-bit vector below run on this machine.</summary>
    public static bool IsWidestSupported => Avx512F.IsSupported && Avx512BW.IsSupported;

    /// <summary>Four pixels as one vector of four float colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Unpack4(ref uint pixels) =>
        Avx512F.ConvertToVector512Single(Avx512F.ConvertToVector512Int32(Vector128.LoadUnsafe(ref pixels).AsByte())) * Vector512.Create(Inv255);

    /// <summary>Four pixels from one vector of four float colours, rounded as <see cref="Pack"/> rounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<uint> Pack4(Vector512<float> colors)
    {
        // As in Pack, minps answers its second operand for NaN, which truncates to int.MinValue and is stored as 0.
        var ints = Avx512F.ConvertToVector512Int32WithTruncation(Avx512F.Min(Vector512<float>.One, colors) * Vector512.Create(255f) + Vector512.Create(0.5f));
        return Avx512F.ConvertToVector128ByteWithSaturation(Avx512F.Max(ints, Vector512<int>.Zero).AsUInt32()).AsUInt32();
    }

    /// <summary>
    /// pixel = add + pixel × keep, the whole blend of one constant colour whose factors do not read
    /// the destination (<see cref="BlendState.TryConstantTerms"/>), over a run of pixels.
    /// </summary>
    // Fully optimised from the first call: tier-0 code of this loop costs a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlendRun(Span<uint> pixels, Vector4 add, Vector4 keep)
    {
        int i = 0;
        if (IsWideSupported && pixels.Length >= 4)
        {
            var add2 = Vector256.Create(add.AsVector128(), add.AsVector128());
            var keep2 = Vector256.Create(keep.AsVector128(), keep.AsVector128());
            ref uint start = ref MemoryMarshal.GetReference(pixels);
            for (; i + 4 <= pixels.Length; i += 4)
            {
                ref uint p = ref Unsafe.Add(ref start, i);
                Unpack4(ref p, out var first, out var second);
                Pack4(add2 + first * keep2, add2 + second * keep2, ref p);
            }
        }
        for (; i < pixels.Length; i++) pixels[i] = Pack(add + Unpack(pixels[i]) * keep);
    }
}
