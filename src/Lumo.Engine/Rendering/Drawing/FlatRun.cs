using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// One shaded colour for every covered pixel (strokes give all their vertices one texture coordinate and
/// colour), shaded once and blended over runs of a row: filled outright when the blend weighs the
/// destination by zero, blended as add + destination × keep when its factors do not read the destination,
/// and pixel by pixel otherwise. Each way stores what shading and blending each pixel would.
/// </summary>
internal readonly struct FlatRun
{
    private readonly Vector4 _color;
    private readonly Vector4 _add;
    private readonly Vector4 _keep;
    private readonly BlendState _blend;
    private readonly uint _fill;
    private readonly bool _constant;
    private readonly bool _fills;

    private FlatRun(Vector4 color, BlendState blend)
    {
        _color = color;
        _blend = blend;
        _constant = blend.TryConstantTerms(color, out _add, out _keep);
        // A destination weighted by zero (an opaque pen) leaves add + 0: the run is a plain fill.
        _fills = _constant && _keep == Vector4.Zero;
        _fill = PixelMath.Pack(_add);
    }

    /// <summary>The run for a texture coordinate and vertex colour; false when the fragment discards it or it cannot change any pixel.</summary>
    public static bool TryShade<TFragment>(ref TFragment fragment, BlendState blend, Vector2 uv, Vector4 color, out FlatRun run)
        where TFragment : struct, IFragmentShader<TFragment>
    {
        var f = new Fragment { Uv = uv, Color = color };
        if (!fragment.Shade(f, out var shaded) || (blend.TransparentSourceKeepsDestination && shaded.W <= 0f))
        {
            run = default;
            return false;
        }
        run = new FlatRun(shaded, blend);
        return true;
    }

    /// <summary>Blends the colour over every pixel of the run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Apply(Span<uint> pixels)
    {
        if (_fills) pixels.Fill(_fill);
        else if (_constant) PixelMath.BlendRun(pixels, _add, _keep);
        else foreach (ref uint pixel in pixels) pixel = _blend.Apply(_color, pixel);
    }
}
