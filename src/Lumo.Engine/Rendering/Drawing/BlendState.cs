using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// A source and a destination factor, applied alike to colour and alpha:
/// result = source × source factor + destination × destination factor, clamped and stored in 8 bits.
/// </summary>
public readonly struct BlendState : IEquatable<BlendState>
{
    public BlendState(BlendFactor source, BlendFactor destination)
    {
        Source = source;
        Destination = destination;
        IgnoresDestination = destination == BlendFactor.Zero && !ReadsDestination(source);
    }

    /// <summary>Writes the source as it is.</summary>
    public static BlendState Replace => new(BlendFactor.One, BlendFactor.Zero);

    /// <summary>Classic transparency: SrcAlpha, OneMinusSrcAlpha.</summary>
    public static BlendState AlphaBlend => new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);

    /// <summary>Premultiplied transparency: One, OneMinusSrcAlpha.</summary>
    public static BlendState Premultiplied => new(BlendFactor.One, BlendFactor.OneMinusSrcAlpha);

    /// <summary>Adds the source weighted by its alpha: SrcAlpha, One.</summary>
    public static BlendState Additive => new(BlendFactor.SrcAlpha, BlendFactor.One);

    public BlendFactor Source { get; }
    public BlendFactor Destination { get; }

    /// <summary>True when the destination never matters, so it need not be read.</summary>
    public bool IgnoresDestination { get; }

    /// <summary>True when a source of alpha 0 leaves the destination exactly as it was, whatever its colour.</summary>
    public bool TransparentSourceKeepsDestination =>
        Source is BlendFactor.Zero or BlendFactor.SrcAlpha or BlendFactor.SrcAlphaSaturate
        && Destination is BlendFactor.One or BlendFactor.OneMinusSrcAlpha;

    /// <summary>A blend state from the float numbers a material stores; numbers outside 0..10 give null.</summary>
    public static BlendState? FromNumbers(float source, float destination)
    {
        int s = (int)MathF.Round(source), d = (int)MathF.Round(destination);
        if (s is < 0 or > 10 || d is < 0 or > 10 || float.IsNaN(source) || float.IsNaN(destination)) return null;
        return new BlendState((BlendFactor)s, (BlendFactor)d);
    }

    /// <summary>Blends a float source colour over an RGBA32 destination pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Apply(Vector4 source, uint destination)
    {
        if (IgnoresDestination) return PixelMath.Pack(source * Factor(Source, source, Vector4.Zero));
        var dst = PixelMath.Unpack(destination);
        return PixelMath.Pack(source * Factor(Source, source, dst) + dst * Factor(Destination, source, dst));
    }

    /// <summary>
    /// For a constant source whose factors do not read the destination, the blend is
    /// add + destination × keep: the same products the per-pixel blend forms, so the same result.
    /// </summary>
    internal bool TryConstantTerms(Vector4 source, out Vector4 add, out Vector4 keep)
    {
        if (ReadsDestination(Source) || ReadsDestination(Destination))
        {
            add = keep = default;
            return false;
        }
        add = source * Factor(Source, source, Vector4.Zero);
        keep = Factor(Destination, source, Vector4.Zero);
        return true;
    }

    /// <summary>Blends float colours without storing (the exact formula the stored result rounds).</summary>
    public Vector4 Blend(Vector4 source, Vector4 destination) =>
        source * Factor(Source, source, destination) + destination * Factor(Destination, source, destination);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Factor(BlendFactor factor, Vector4 s, Vector4 d) => factor switch
    {
        BlendFactor.Zero => Vector4.Zero,
        BlendFactor.One => Vector4.One,
        BlendFactor.SrcAlpha => new Vector4(s.W),
        BlendFactor.OneMinusSrcAlpha => new Vector4(1f - s.W),
        BlendFactor.DstColor => d,
        BlendFactor.SrcColor => s,
        BlendFactor.OneMinusDstColor => Vector4.One - d,
        BlendFactor.OneMinusSrcColor => Vector4.One - s,
        BlendFactor.DstAlpha => new Vector4(d.W),
        BlendFactor.OneMinusDstAlpha => new Vector4(1f - d.W),
        BlendFactor.SrcAlphaSaturate => SrcAlphaSaturate(s, d),
        _ => Vector4.Zero,
    };

    // Colour channels take min(source alpha, 1 - destination alpha); alpha takes 1.
    private static Vector4 SrcAlphaSaturate(Vector4 s, Vector4 d)
    {
        float f = MathF.Min(s.W, 1f - d.W);
        return new Vector4(f, f, f, 1f);
    }

    private static bool ReadsDestination(BlendFactor f) =>
        f is BlendFactor.DstColor or BlendFactor.OneMinusDstColor or BlendFactor.DstAlpha or BlendFactor.OneMinusDstAlpha or BlendFactor.SrcAlphaSaturate;

    public bool Equals(BlendState other) => Source == other.Source && Destination == other.Destination;
    public override bool Equals(object? obj) => obj is BlendState b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Source, Destination);
    public override string ToString() => $"Blend {Source} {Destination}";
}
