using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>Conversions between packed RGBA32 pixels (R in the low byte) and float colours 0..1.</summary>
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
            // Saturating packs clamp below 0; only the top needs a clamp (truncation of a huge value gives int.MinValue).
            var scaled = Vector4.Min(color, Vector4.One) * 255f + new Vector4(0.5f);
            var ints = Sse2.ConvertToVector128Int32WithTruncation(scaled.AsVector128());
            var shorts = Sse2.PackSignedSaturate(ints, ints);
            return Sse2.PackUnsignedSaturate(shorts, shorts).AsUInt32().ToScalar();
        }
        var s = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return (uint)(int)s.X | (uint)(int)s.Y << 8 | (uint)(int)s.Z << 16 | (uint)(int)s.W << 24;
    }
}
