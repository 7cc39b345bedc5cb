using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Bench.Rendering;

/// <summary>
/// The float work a bilinear stamp must do to store the bytes the engine's per-pixel path stores, and
/// nothing else, as a bare loop four pixels to a 512-bit vector: each texel row blended across once, then
/// per pixel a blend of two such rows, the tint, source-over in float (src × a + dst × (1 − a)) and the
/// rounding back to bytes. No coverage, no cutoff, no skipped pixels, no clamping at the brush's edges
/// (the texels carry one column and one row of padding): whatever the engine adds to this is overhead.
/// </summary>
internal sealed class FloatStampFloor
{
    private readonly Vector4[] _texels;
    private readonly int _size;
    private readonly Vector512<float> _tint;
    private readonly Vector4[] _near;
    private readonly Vector4[] _far;

    public static bool IsSupported => Avx512F.IsSupported;

    /// <param name="straight">The brush's texels, straight alpha, bottom row first.</param>
    public FloatStampFloor(ReadOnlySpan<uint> straight, int size, Vector4 tint)
    {
        _size = size;
        int stride = size + 1;
        _texels = new Vector4[stride * stride];
        for (int y = 0; y <= size; y++)
            for (int x = 0; x <= size; x++)
            {
                uint p = straight[Math.Min(y, size - 1) * size + Math.Min(x, size - 1)];
                _texels[y * stride + x] = new Vector4(p & 0xFF, p >> 8 & 0xFF, p >> 16 & 0xFF, p >> 24) * (1f / 255f);
            }
        _tint = Vector512.Create(Vector256.Create(tint.AsVector128(), tint.AsVector128()), Vector256.Create(tint.AsVector128(), tint.AsVector128()));
        _near = new Vector4[size];
        _far = new Vector4[size];
    }

    public void Draw(Span<uint> canvas, int canvasWidth, int x, int y, float weightX, float weightY)
    {
        int stride = _size + 1;
        var wx = Vector512.Create(weightX);
        var wy = Vector512.Create(weightY);
        var one = Vector512<float>.One;
        var scale = Vector512.Create(255f);
        var half = Vector512.Create(0.5f);
        var inv = Vector512.Create(1f / 255f);
        ref Vector4 texels = ref MemoryMarshal.GetArrayDataReference(_texels);
        ref uint dst = ref MemoryMarshal.GetReference(canvas);
        var near = _near;
        var far = _far;
        BlendRow(ref texels, 0, wx, near);
        for (int row = 0; row < _size; row++)
        {
            BlendRow(ref Unsafe.Add(ref texels, (row + 1) * stride), 0, wx, far);
            ref float bottom = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetArrayDataReference(near));
            ref float top = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetArrayDataReference(far));
            ref uint d = ref Unsafe.Add(ref dst, (y + row) * canvasWidth + x);
            for (int i = 0; i < _size; i += 4)
            {
                var s = Vector512.Lerp(Vector512.LoadUnsafe(ref bottom, (nuint)(i * 4)), Vector512.LoadUnsafe(ref top, (nuint)(i * 4)), wy) * _tint;
                var a = Avx512F.Shuffle(s, s, 0xFF);
                var under = Avx512F.ConvertToVector512Single(Avx512F.ConvertToVector512Int32(Vector128.LoadUnsafe(ref Unsafe.Add(ref d, i)).AsByte())) * inv;
                var blended = s * a + under * (one - a);
                var ints = Avx512F.ConvertToVector512Int32WithTruncation(Avx512F.Min(one, blended) * scale + half);
                Avx512F.ConvertToVector128ByteWithSaturation(Avx512F.Max(ints, Vector512<int>.Zero).AsUInt32()).StoreUnsafe(ref Unsafe.As<uint, byte>(ref Unsafe.Add(ref d, i)));
            }
            (near, far) = (far, near);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BlendRow(ref Vector4 row, int first, Vector512<float> weight, Vector4[] into)
    {
        ref float texel = ref Unsafe.As<Vector4, float>(ref Unsafe.Add(ref row, first));
        ref float blend = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetArrayDataReference(into));
        for (int i = 0; i < _size; i += 4)
            Vector512.Lerp(Vector512.LoadUnsafe(ref texel, (nuint)(i * 4)), Vector512.LoadUnsafe(ref texel, (nuint)(i * 4 + 4)), weight)
                .StoreUnsafe(ref blend, (nuint)(i * 4));
    }
}
