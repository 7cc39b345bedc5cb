using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// The tint, cutoff and blend of an unscaled bilinear stamp in integers, set up once per draw. A pixel takes
/// the 8.8 horizontal blends h0, h1 of the two texel rows it reads (<see cref="TextureSampler.Across(uint, uint, int)"/>):
/// <list type="number">
/// <item>tinted source in 8.8, per channel c: v = (h0 × W0c >> 16) + (h1 × W1c >> 16), with
/// W0c = min(round((256 − wy) × tc × 256), 65535) and W1c = min(round(wy × tc × 256), 65535) worked out in float
/// once per row, wy the row's weight and tc the vertex colour × tint (0..1), so the tint costs nothing beyond the
/// vertical blend;</item>
/// <item>source-over without a cutoff (the brush pens' blend) moves the destination towards the source by its
/// alpha in one rounding multiply: stored = d + ((((v >> 2) − (d << 6)) × y + 16384) >> 15), with
/// y = (va × 515) >> 16 (0..512 for alpha 0..255) and the result clamped to 0..255;</item>
/// <item>every other blend rounds the source to s = (v + 128) >> 8 and its alpha a = sa, taken as 0 below the
/// cutoff (⌈cutoff × 255⌉), then p = min(s × fs + d × fd, 65025) with each factor 0, 255, a or 255 − a, stored
/// as round(p / 255) = (x + (x >> 8)) >> 8 with x = p + 128, exact for every p in 0..65025.</item>
/// </list>
/// The vector loops and the one-pixel form take the same steps, so they store the same bytes.
/// </summary>
internal readonly struct FixedTintBlend
{
    private readonly float _tintR;
    private readonly float _tintG;
    private readonly float _tintB;
    private readonly float _tintA;
    private readonly int _cutoff;
    private readonly BlendFactor _source;
    private readonly BlendFactor _destination;

    private FixedTintBlend(Vector4 tint, int cutoff, BlendState blend)
    {
        _tintR = tint.X;
        _tintG = tint.Y;
        _tintB = tint.Z;
        _tintA = tint.W;
        _cutoff = cutoff;
        _source = blend.Source;
        _destination = blend.Destination;
    }

    /// <summary>
    /// The integer stage for a tinted fragment and blend, when it has one: no premultiplying, a vertex colour × tint
    /// of 0..1 in every channel, blend factors of 0, 1 and the source alpha only, and no cutoff under a blend
    /// that would change the destination for a transparent source (a discarded pixel is stored as alpha 0).
    /// </summary>
    public static bool TryCreate(in TintedFragment fragment, Vector4 vertexColor, BlendState blend, out FixedTintBlend stage)
    {
        stage = default;
        var tint = vertexColor * fragment.Tint;
        if (fragment.Premultiplies || !IsFixed(blend.Source) || !IsFixed(blend.Destination)) return false;
        if (!(Vector4.GreaterThanOrEqualAll(tint, Vector4.Zero) && Vector4.LessThanOrEqualAll(tint, Vector4.One))) return false;
        int cutoff = fragment.Cutoff > 0f ? (int)MathF.Min(256f, MathF.Ceiling(fragment.Cutoff * 255f)) : 0;
        if (cutoff > 0 && !blend.TransparentSourceKeepsDestination) return false;
        stage = new FixedTintBlend(tint, cutoff, blend);
        return true;
    }

    /// <summary>The vertical weights of a row read at fixed-point weight <paramref name="weight"/>, tint folded in, for four pixels.</summary>
    public void RowWeights(int weight, out Vector256<ushort> near, out Vector256<ushort> far)
    {
        near = FourPixels(256 - weight);
        far = FourPixels(weight);
    }

    /// <summary>Four tinted source pixels in 8.8 (16-bit lanes) from the two texel rows' 8.8 blends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<ushort> Tinted(Vector256<ushort> near, Vector256<ushort> far, Vector256<ushort> nearWeights, Vector256<ushort> farWeights) =>
        Avx2.MultiplyHigh(near, nearWeights) + Avx2.MultiplyHigh(far, farWeights);

    /// <summary>True when the blend is plain source-over (SrcAlpha, OneMinusSrcAlpha) without a cutoff, the brush pens' own.</summary>
    public bool IsSourceOver => _cutoff == 0 && (_source, _destination) == (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);

    /// <summary>The vector form of this draw's cutoff and factors.</summary>
    public FixedFactorBlend FactorBlend() => new(_cutoff, _source, _destination);

    /// <summary>One pixel of the same arithmetic: the column's two 8.8 blends (four 16-bit channels each), the row's weight and the destination.</summary>
    public uint BlendOne(ulong near, ulong far, int weight, uint destination)
    {
        int tintedAlpha = Tinted(Lane(near, 3), Lane(far, 3), weight, _tintA);
        bool sourceOver = IsSourceOver;
        int y = tintedAlpha * 515 >> 16;
        int sourceAlpha = (tintedAlpha + 128) >> 8;
        int alpha = sourceAlpha < _cutoff ? 0 : sourceAlpha;
        uint stored = 0;
        for (int c = 0; c < 4; c++)
        {
            int v = c == 3 ? tintedAlpha : Tinted(Lane(near, c), Lane(far, c), weight, Tint(c));
            int d = (int)(destination >> (8 * c)) & 0xFF;
            int result;
            if (sourceOver)
            {
                result = Math.Clamp(d + ((((v >> 2) - (d << 6)) * y + 16384) >> 15), 0, 255);
            }
            else
            {
                int x = Math.Min(((v + 128) >> 8) * Factor(_source, alpha) + d * Factor(_destination, alpha), 65025) + 128;
                result = (x + (x >> 8)) >> 8;
            }
            stored |= (uint)result << (8 * c);
        }
        return stored;
    }

    private Vector256<ushort> FourPixels(int weight) => Vector256.Create(
        Weight(weight, _tintR) | (ulong)Weight(weight, _tintG) << 16 | (ulong)Weight(weight, _tintB) << 32 | (ulong)Weight(weight, _tintA) << 48).AsUInt16();

    private static int Lane(ulong channels, int c) => (int)(channels >> (16 * c)) & 0xFFFF;

    private float Tint(int channel) => channel switch { 0 => _tintR, 1 => _tintG, 2 => _tintB, _ => _tintA };

    private static int Tinted(int near, int far, int weight, float tint) =>
        (int)(((uint)near * Weight(256 - weight, tint) >> 16) + ((uint)far * Weight(weight, tint) >> 16));

    // The row's weight times the tint in 1/65536 steps; 65536 itself (weight 256, tint 1) stands as 65535.
    private static ushort Weight(int weight, float tint) => (ushort)Math.Min((int)(weight * tint * 256f + 0.5f), 65535);

    private static int Factor(BlendFactor factor, int alpha) => factor switch
    {
        BlendFactor.One => 255,
        BlendFactor.SrcAlpha => alpha,
        BlendFactor.OneMinusSrcAlpha => 255 - alpha,
        _ => 0,
    };

    private static bool IsFixed(BlendFactor f) => f is BlendFactor.Zero or BlendFactor.One or BlendFactor.SrcAlpha or BlendFactor.OneMinusSrcAlpha;
}
