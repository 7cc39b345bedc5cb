using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Bench.Rendering;

/// <summary>
/// The integer work a bilinear tinted stamp cannot skip, as a bare loop eight pixels to a 512-bit vector: each
/// texel row blended across once in 8.8 fixed point (kept for the next pixel row), a blend of two such rows with
/// the tint folded into its weights, and source-over as one rounding multiply, the engine's own arithmetic.
/// No coverage, no clipping, no wrap at the brush's edges (the texels carry one column and one row of padding),
/// no rows that need blending afresh: whatever the engine adds to this is overhead.
/// </summary>
internal sealed class FixedStampFloor
{
    private readonly uint[] _texels;
    private readonly int _size;
    private readonly Vector4 _tint;
    private readonly ushort[] _kept;

    public static bool IsSupported => Avx512BW.IsSupported;

    /// <param name="straight">The brush's texels, straight alpha, bottom row first.</param>
    public FixedStampFloor(ReadOnlySpan<uint> straight, int size, Vector4 tint)
    {
        _size = size;
        int stride = size + 1;
        _texels = new uint[stride * stride];
        for (int y = 0; y <= size; y++)
            for (int x = 0; x <= size; x++)
                _texels[y * stride + x] = straight[Math.Min(y, size - 1) * size + Math.Min(x, size - 1)];
        _tint = tint;
        _kept = new ushort[4 * size];
    }

    public void Draw(Span<uint> canvas, int canvasWidth, int x, int y, float weightX, float weightY)
    {
        int stride = _size + 1;
        int wx = (int)(weightX * 256 + 0.5f), wy = (int)(weightY * 256 + 0.5f);
        var across = Vector512.Create((ushort)wx);
        var nearWeights = Weights(256 - wy);
        var farWeights = Weights(wy);
        var alphaOfEach = Vector512.Create(
            (byte)6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15, 6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15,
            6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15, 6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15);
        var alphaScale = Vector512.Create((ushort)515);
        ref uint texels = ref MemoryMarshal.GetArrayDataReference(_texels);
        ref ushort kept = ref MemoryMarshal.GetArrayDataReference(_kept);
        ref uint dst = ref MemoryMarshal.GetReference(canvas);
        for (int i = 0; i < _size; i += 8)
            Across(ref Unsafe.Add(ref texels, i), across).StoreUnsafe(ref kept, (nuint)(4 * i));
        for (int row = 0; row < _size; row++)
        {
            ref uint texelRow = ref Unsafe.Add(ref texels, (row + 1) * stride);
            ref uint d = ref Unsafe.Add(ref dst, (y + row) * canvasWidth + x);
            for (int i = 0; i < _size; i += 8)
            {
                var near = Vector512.LoadUnsafe(ref kept, (nuint)(4 * i));
                var far = Across(ref Unsafe.Add(ref texelRow, i), across);
                far.StoreUnsafe(ref kept, (nuint)(4 * i));
                var tinted = Avx512BW.MultiplyHigh(near, nearWeights) + Avx512BW.MultiplyHigh(far, farWeights);
                var under = Avx512BW.ConvertToVector512UInt16(Vector256.LoadUnsafe(ref Unsafe.Add(ref d, i)).AsByte());
                var alpha = Avx512BW.MultiplyHigh(Avx512BW.Shuffle(tinted.AsByte(), alphaOfEach).AsUInt16(), alphaScale);
                var towards = (tinted >> 2).AsInt16() - (under << 6).AsInt16();
                var stored = (under.AsInt16() + Avx512BW.MultiplyHighRoundScale(towards, alpha.AsInt16())).AsUInt16();
                Avx512BW.ConvertToVector256ByteWithSaturation(stored).AsUInt32().StoreUnsafe(ref Unsafe.Add(ref d, i));
            }
        }
    }

    private static Vector512<ushort> Across(ref uint texel, Vector512<ushort> weight)
    {
        var near = Avx512BW.ConvertToVector512UInt16(Vector256.LoadUnsafe(ref texel).AsByte());
        var far = Avx512BW.ConvertToVector512UInt16(Vector256.LoadUnsafe(ref Unsafe.Add(ref texel, 1)).AsByte());
        return (near << 8) + (far - near) * weight;
    }

    private Vector512<ushort> Weights(int weight)
    {
        ulong lanes = Step(weight, _tint.X) | (ulong)Step(weight, _tint.Y) << 16 | (ulong)Step(weight, _tint.Z) << 32 | (ulong)Step(weight, _tint.W) << 48;
        return Vector512.Create(lanes).AsUInt16();
    }

    private static ushort Step(int weight, float tint) => (ushort)Math.Min((int)(weight * tint * 256f + 0.5f), 65535);
}
