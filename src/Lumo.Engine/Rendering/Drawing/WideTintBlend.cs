using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// What a tinted fragment and its blend do to four sampled colours, set up once per draw: the vertex
/// colour, the tint, the cutoff, the premultiply and the blend are the one-pixel path's own float
/// operations lane by lane, so every stored byte is the same. Blends whose factors read only the
/// source alpha run here; the rest stay per pixel.
/// </summary>
internal readonly struct WideTintBlend
{
    private readonly Vector256<float> _vertex;
    private readonly Vector256<float> _tint;
    private readonly Vector256<float> _cutoff;
    private readonly Vector512<float> _vertex4;
    private readonly Vector512<float> _tint4;
    private readonly Vector512<float> _cutoff4;
    private readonly BlendFactor _source;
    private readonly BlendFactor _destination;
    private readonly bool _whiteVertex;
    private readonly bool _premultiply;
    private readonly bool _skipTransparent;
    private readonly bool _readsDestination;
    private readonly bool _storesEveryPixel;

    public WideTintBlend(in TintedFragment fragment, Vector4 vertexColor, BlendState blend)
    {
        _vertex = Vector256.Create(vertexColor.AsVector128(), vertexColor.AsVector128());
        _tint = Vector256.Create(fragment.Tint.AsVector128(), fragment.Tint.AsVector128());
        _cutoff = Vector256.Create(fragment.Cutoff);
        _vertex4 = Vector512.Create(_vertex, _vertex);
        _tint4 = Vector512.Create(_tint, _tint);
        _cutoff4 = Vector512.Create(fragment.Cutoff);
        _source = blend.Source;
        _destination = blend.Destination;
        // x × 1 is x exactly, so a white vertex colour (every stamp's) can skip its product.
        _whiteVertex = vertexColor == Vector4.One;
        _premultiply = fragment.Premultiplies;
        _skipTransparent = blend.TransparentSourceKeepsDestination;
        _readsDestination = !blend.IgnoresDestination;
        _storesEveryPixel = fragment.Cutoff <= 0f && IsSmallAndNotNegative(vertexColor) && IsSmallAndNotNegative(fragment.Tint);
    }

    // Texels are 0..1, so with a vertex colour and tint like these every shaded alpha is 0 or more and no product
    // overflows: nothing falls below a cutoff of 0 or under, and the only pixels skipped are those of alpha 0 under a
    // blend that keeps the destination for them, where src × 0 + dst × 1 stores dst's own bytes again. Such draws
    // store every pixel instead of sorting out which to keep, which costs more than the blend it would save.
    private static bool IsSmallAndNotNegative(Vector4 c) =>
        Vector4.GreaterThanOrEqualAll(c, Vector4.Zero) && Vector4.LessThanOrEqualAll(c, new Vector4(1e18f));

    public static bool Supports(BlendState blend) =>
        RenderPass.WideLoops && PixelMath.IsWideSupported && IsWide(blend.Source) && IsWide(blend.Destination);

    /// <summary>True when <see cref="Store(ref uint, Vector512{float})"/>, four colours in one vector, runs on this machine.</summary>
    public static bool FourAtOnce => RenderPass.WidestVectors && PixelMath.IsWidestSupported && Bmi2.IsSupported;

    /// <summary>Shades texels (pixels 0-1, then 2-3) and blends them into the four pixels at <paramref name="p"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Store(ref uint p, Vector256<float> first, Vector256<float> second)
    {
        if (!_whiteVertex)
        {
            first *= _vertex;
            second *= _vertex;
        }
        first *= _tint;
        second *= _tint;
        int kept = _storesEveryPixel ? 0b1111 : KeptAlphas(first) | KeptAlphas(second) << 2;
        if (kept == 0) return;
        if (_premultiply)
        {
            first *= AlphaThenOne(first);
            second *= AlphaThenOne(second);
        }
        Vector128<uint> blended;
        if (_readsDestination)
        {
            PixelMath.Unpack4(ref p, out var dstFirst, out var dstSecond);
            blended = PixelMath.PackWide(
                first * Factor(_source, first) + dstFirst * Factor(_destination, first),
                second * Factor(_source, second) + dstSecond * Factor(_destination, second));
        }
        else
        {
            blended = PixelMath.PackWide(first * Factor(_source, first), second * Factor(_source, second));
        }
        if (kept == 0b1111)
        {
            blended.StoreUnsafe(ref p);
            return;
        }
        var keep = Vector128.Create((kept & 1) != 0 ? ~0u : 0u, (kept & 2) != 0 ? ~0u : 0u, (kept & 4) != 0 ? ~0u : 0u, (kept & 8) != 0 ? ~0u : 0u);
        Vector128.ConditionalSelect(keep, blended, Vector128.LoadUnsafe(ref p)).StoreUnsafe(ref p);
    }

    /// <summary>
    /// True when every shaded pixel may be stored, kept or not, because a pixel the one-pixel path skips
    /// would store its own bytes again (see <see cref="StoreEvery"/>); loops then need not sort them out.
    /// </summary>
    public bool StoresEveryPixel => _storesEveryPixel;

    /// <summary>
    /// <see cref="Store(ref uint, Vector256{float}, Vector256{float})"/> with the four colours in one vector:
    /// the same operations lane by lane, in half the instructions where the processor has 512-bit vectors.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Store(ref uint p, Vector512<float> four)
    {
        four = Shade(four);
        int kept = KeptAlphas(four);
        if (kept == 0) return;
        var blended = Blend(ref p, four);
        if (kept == 0b1111)
        {
            blended.StoreUnsafe(ref p);
            return;
        }
        var keep = Vector128.Create((kept & 1) != 0 ? ~0u : 0u, (kept & 2) != 0 ? ~0u : 0u, (kept & 4) != 0 ? ~0u : 0u, (kept & 8) != 0 ? ~0u : 0u);
        Vector128.ConditionalSelect(keep, blended, Vector128.LoadUnsafe(ref p)).StoreUnsafe(ref p);
    }

    /// <summary><see cref="Store(ref uint, Vector512{float})"/> for draws that store every pixel (<see cref="StoresEveryPixel"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void StoreEvery(ref uint p, Vector512<float> four) => Blend(ref p, Shade(four)).StoreUnsafe(ref p);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector512<float> Shade(Vector512<float> four)
    {
        if (!_whiteVertex) four *= _vertex4;
        four *= _tint4;
        if (_premultiply) four *= Vector512.ConditionalSelect(AlphaLanes, Vector512<float>.One, Avx512F.Shuffle(four, four, 0xFF));
        return four;
    }

    // Premultiplying leaves alpha as it was (a × 1), so the blend factors read the same alpha either side of it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<uint> Blend(ref uint p, Vector512<float> four)
    {
        var alpha = Avx512F.Shuffle(four, four, 0xFF);
        return PixelMath.Pack4(_readsDestination
            ? four * Factor(_source, alpha) + PixelMath.Unpack4(ref p) * Factor(_destination, alpha)
            : four * Factor(_source, alpha));
    }

    // Alpha lanes 3, 7, 11 and 15 say which of the four pixels are kept.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int KeptAlphas(Vector512<float> four)
    {
        var kept = ~Vector512.LessThan(four, _cutoff4);
        if (_skipTransparent) kept &= ~Vector512.LessThanOrEqual(four, Vector512<float>.Zero);
        return (int)Bmi2.ParallelBitExtract((uint)kept.ExtractMostSignificantBits(), 0b1000_1000_1000_1000);
    }

    private static Vector512<float> AlphaLanes => Vector512.Create(0, 0, 0, ~0, 0, 0, 0, ~0, 0, 0, 0, ~0, 0, 0, 0, ~0).AsSingle();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Factor(BlendFactor factor, Vector512<float> alpha) => factor switch
    {
        BlendFactor.One => Vector512<float>.One,
        BlendFactor.SrcAlpha => alpha,
        BlendFactor.OneMinusSrcAlpha => Vector512<float>.One - alpha,
        _ => Vector512<float>.Zero,
    };

    // The one-pixel path discards below the cutoff and skips what cannot change the destination; NaN passes
    // both, as there (the unordered "not less" comparisons are true for NaN). Bit 0: first colour, bit 1: second.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int KeptAlphas(Vector256<float> c)
    {
        var kept = Avx.Compare(c, _cutoff, FloatComparisonMode.UnorderedNotLessThanNonSignaling);
        if (_skipTransparent) kept = Avx.And(kept, Avx.Compare(c, Vector256<float>.Zero, FloatComparisonMode.UnorderedNotLessThanOrEqualNonSignaling));
        int mask = Avx.MoveMask(kept);
        return (mask >> 3 & 1) | (mask >> 6 & 2);
    }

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
