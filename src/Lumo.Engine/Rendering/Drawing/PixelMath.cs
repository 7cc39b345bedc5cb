using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>Conversions between packed RGBA32 pixels (R in the low byte) and float colours 0..1.</summary>
internal static class PixelMath
{
    private const float Inv255 = 1f / 255f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Unpack(uint pixel)
    {
        if (Vector128.IsHardwareAccelerated)
        {
            var bytes = Vector128.CreateScalarUnsafe(pixel).AsByte();
            var ints = Vector128.WidenLower(Vector128.WidenLower(bytes));
            return (Vector128.ConvertToSingle(ints.AsInt32()) * Inv255).AsVector4();
        }
        return new Vector4(pixel & 0xFF, (pixel >> 8) & 0xFF, (pixel >> 16) & 0xFF, pixel >> 24) * Inv255;
    }

    /// <summary>Clamps to 0..1 and rounds each channel to the nearest of 256 steps, as a UNORM8 target stores it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(Vector4 color)
    {
        var scaled = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        if (Vector128.IsHardwareAccelerated)
        {
            var ints = Vector128.ConvertToInt32(scaled.AsVector128());
            var shorts = Vector128.Narrow(ints, ints).AsUInt16();
            return Vector128.Narrow(shorts, shorts).AsUInt32().ToScalar();
        }
        return (uint)(int)scaled.X | (uint)(int)scaled.Y << 8 | (uint)(int)scaled.Z << 16 | (uint)(int)scaled.W << 24;
    }
}
