using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// The blend step of <see cref="FixedTintBlend"/> for four or eight pixels in 16-bit lanes of 0..255. The stamp
/// loop is compiled for each, so the commonest blend runs without the work of the general one.
/// </summary>
internal interface IFixedBlend
{
    /// <summary>Four pixels: the tinted source in 8.8 and the destination, 0..255, in 16-bit lanes; the stored ones in the same lanes.</summary>
    Vector256<ushort> Blend(Vector256<ushort> tinted, Vector256<ushort> destination);

    /// <summary>Eight pixels, as <see cref="Blend(Vector256{ushort}, Vector256{ushort})"/> does four.</summary>
    Vector512<ushort> Blend(Vector512<ushort> tinted, Vector512<ushort> destination);
}

/// <summary>Steps the fixed-point blends share.</summary>
internal static class FixedBlend
{
    /// <summary>Each pixel's alpha lane copied to its four lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<ushort> AlphaOfEach(Vector256<ushort> source) => Avx2.Shuffle(source.AsByte(), Vector256.Create(
        (byte)6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15, 6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15)).AsUInt16();

    /// <summary>Each pixel's alpha lane copied to its four lanes, eight pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<ushort> AlphaOfEach(Vector512<ushort> source) => Avx512BW.Shuffle(source.AsByte(), Vector512.Create(
        (byte)6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15, 6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15,
        6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15, 6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15)).AsUInt16();

    /// <summary>round(p / 255) for p in 0..65025, as (x + (x >> 8)) >> 8 with x = p + 128.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<ushort> DivideBy255(Vector256<ushort> p)
    {
        var x = p + Vector256.Create((ushort)128);
        return (x + (x >> 8)) >> 8;
    }

    /// <summary><see cref="DivideBy255(Vector256{ushort})"/> for eight pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<ushort> DivideBy255(Vector512<ushort> p)
    {
        var x = p + Vector512.Create((ushort)128);
        return (x + (x >> 8)) >> 8;
    }
}

/// <summary>Source-over without a cutoff, the brush pens' blend: d + (s − d) × a in one rounding multiply.</summary>
internal readonly struct FixedSourceOver : IFixedBlend
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<ushort> Blend(Vector256<ushort> tinted, Vector256<ushort> destination)
    {
        var y = Avx2.MultiplyHigh(FixedBlend.AlphaOfEach(tinted), Vector256.Create((ushort)515));
        var towards = (tinted >> 2).AsInt16() - (destination << 6).AsInt16();
        return (destination.AsInt16() + Avx2.MultiplyHighRoundScale(towards, y.AsInt16())).AsUInt16();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector512<ushort> Blend(Vector512<ushort> tinted, Vector512<ushort> destination)
    {
        var y = Avx512BW.MultiplyHigh(FixedBlend.AlphaOfEach(tinted), Vector512.Create((ushort)515));
        var towards = (tinted >> 2).AsInt16() - (destination << 6).AsInt16();
        return (destination.AsInt16() + Avx512BW.MultiplyHighRoundScale(towards, y.AsInt16())).AsUInt16();
    }
}

/// <summary>
/// Any pair of factors of 0, 255, a and 255 − a, and a cutoff below which a is taken as 0; the sum saturates at
/// 255 × 255 (a stored 255), as blends such as additive ones reach past it.
/// </summary>
internal readonly struct FixedFactorBlend : IFixedBlend
{
    // A factor is keep | ((a ^ flip) & take): 255 − a is a ^ 255 for a in 0..255, so one form gives 0, 255, a and 255 − a.
    private readonly Vector512<ushort> _sourceKeep;
    private readonly Vector512<ushort> _sourceFlip;
    private readonly Vector512<ushort> _sourceTake;
    private readonly Vector512<ushort> _destinationKeep;
    private readonly Vector512<ushort> _destinationFlip;
    private readonly Vector512<ushort> _destinationTake;
    private readonly Vector512<short> _belowCutoff;

    public FixedFactorBlend(int cutoff, BlendFactor source, BlendFactor destination)
    {
        (_sourceKeep, _sourceFlip, _sourceTake) = Parts(source);
        (_destinationKeep, _destinationFlip, _destinationTake) = Parts(destination);
        _belowCutoff = Vector512.Create((short)(cutoff - 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<ushort> Blend(Vector256<ushort> tinted, Vector256<ushort> destination)
    {
        var source = (tinted + Vector256.Create((ushort)128)) >> 8;
        var alpha = FixedBlend.AlphaOfEach(source);
        alpha &= Avx2.CompareGreaterThan(alpha.AsInt16(), _belowCutoff.GetLower()).AsUInt16();
        var s = source * (_sourceKeep.GetLower() | ((alpha ^ _sourceFlip.GetLower()) & _sourceTake.GetLower()));
        var d = destination * (_destinationKeep.GetLower() | ((alpha ^ _destinationFlip.GetLower()) & _destinationTake.GetLower()));
        return FixedBlend.DivideBy255(Avx2.Min(Avx2.AddSaturate(s, d), Vector256.Create((ushort)65025)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector512<ushort> Blend(Vector512<ushort> tinted, Vector512<ushort> destination)
    {
        var source = (tinted + Vector512.Create((ushort)128)) >> 8;
        var alpha = FixedBlend.AlphaOfEach(source);
        alpha &= Avx512BW.CompareGreaterThan(alpha.AsInt16(), _belowCutoff).AsUInt16();
        var s = source * (_sourceKeep | ((alpha ^ _sourceFlip) & _sourceTake));
        var d = destination * (_destinationKeep | ((alpha ^ _destinationFlip) & _destinationTake));
        return FixedBlend.DivideBy255(Avx512BW.Min(Avx512BW.AddSaturate(s, d), Vector512.Create((ushort)65025)));
    }

    private static (Vector512<ushort> Keep, Vector512<ushort> Flip, Vector512<ushort> Take) Parts(BlendFactor factor) => (
        Vector512.Create((ushort)(factor == BlendFactor.One ? 255 : 0)),
        Vector512.Create((ushort)(factor == BlendFactor.OneMinusSrcAlpha ? 255 : 0)),
        factor is BlendFactor.SrcAlpha or BlendFactor.OneMinusSrcAlpha ? Vector512<ushort>.AllBitsSet : default);
}
