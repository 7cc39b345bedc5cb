using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// A row of a tinted textured rectangle four pixels at a time: the texture reads, the tint, the cutoff,
/// the premultiply and the blend are the one-pixel path's own float operations lane by lane, so every
/// stored byte is the same. Blends whose factors read only the source alpha run here; the rest stay per pixel.
/// </summary>
internal static class WideRectFill
{
    public static bool Supports(BlendState blend) => RenderPass.WideLoops && PixelMath.IsWideSupported && IsWide(blend.Source) && IsWide(blend.Destination);

    /// <summary>Fills as many pixels of the row as come in fours; answers how many it did.</summary>
    // Fully optimised from the first call: tier-0 code of this loop costs a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int FillRow(in TintedFragment fragment, in TextureSampler sampler, ReadOnlySpan<AxisTap> columns, in AxisTap rowTap,
        Vector4 vertexColor, BlendState blend, bool skipTransparent, Span<uint> row)
    {
        var vertex = Vector256.Create(vertexColor.AsVector128(), vertexColor.AsVector128());
        var tint = Vector256.Create(fragment.Tint.AsVector128(), fragment.Tint.AsVector128());
        float cutoff = fragment.Cutoff;
        bool premultiply = fragment.Premultiplies;
        bool readsDestination = !blend.IgnoresDestination;
        ref uint start = ref MemoryMarshal.GetReference(row);
        int k = 0;
        for (; k + 4 <= row.Length; k += 4)
        {
            var first = sampler.SamplePair(columns[k], columns[k + 1], rowTap) * vertex * tint;
            var second = sampler.SamplePair(columns[k + 2], columns[k + 3], rowTap) * vertex * tint;
            bool keep0 = Keeps(first.GetElement(3), cutoff, skipTransparent), keep1 = Keeps(first.GetElement(7), cutoff, skipTransparent);
            bool keep2 = Keeps(second.GetElement(3), cutoff, skipTransparent), keep3 = Keeps(second.GetElement(7), cutoff, skipTransparent);
            if (!(keep0 | keep1 | keep2 | keep3)) continue;
            if (premultiply)
            {
                first *= AlphaThenOne(first);
                second *= AlphaThenOne(second);
            }
            ref uint p = ref Unsafe.Add(ref start, k);
            Vector128<uint> blended;
            if (readsDestination)
            {
                PixelMath.Unpack4(ref p, out var dstFirst, out var dstSecond);
                blended = PixelMath.PackWide(
                    first * Factor(blend.Source, first) + dstFirst * Factor(blend.Destination, first),
                    second * Factor(blend.Source, second) + dstSecond * Factor(blend.Destination, second));
            }
            else
            {
                blended = PixelMath.PackWide(first * Factor(blend.Source, first), second * Factor(blend.Source, second));
            }
            if (keep0 & keep1 & keep2 & keep3)
            {
                blended.StoreUnsafe(ref p);
                continue;
            }
            var kept = Vector128.Create(keep0 ? ~0u : 0u, keep1 ? ~0u : 0u, keep2 ? ~0u : 0u, keep3 ? ~0u : 0u);
            Vector128.ConditionalSelect(kept, blended, Vector128.LoadUnsafe(ref p)).StoreUnsafe(ref p);
        }
        return k;
    }

    // The one-pixel path discards below the cutoff and skips what cannot change the destination; NaN passes both, as there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Keeps(float alpha, float cutoff, bool skipTransparent) => !(alpha < cutoff) && !(skipTransparent && alpha <= 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> AlphaThenOne(Vector256<float> c) => Avx.Blend(Avx.Permute(c, 0xFF), Vector256<float>.One, 0b1000_1000);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Factor(BlendFactor factor, Vector256<float> source) => factor switch
    {
        BlendFactor.One => Vector256<float>.One,
        BlendFactor.SrcAlpha => Avx.Permute(source, 0xFF),
        BlendFactor.OneMinusSrcAlpha => Vector256<float>.One - Avx.Permute(source, 0xFF),
        _ => Vector256<float>.Zero,
    };

    private static bool IsWide(BlendFactor f) => f is BlendFactor.Zero or BlendFactor.One or BlendFactor.SrcAlpha or BlendFactor.OneMinusSrcAlpha;
}
