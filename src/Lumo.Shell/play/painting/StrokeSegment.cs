using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Shell.Play.Painting;

/// <summary>
/// One stroke segment as a painter hands it over: the brush it was set up with, checked before any
/// pixel is touched, so that a bad brush gives a warning instead of paint or an exception.
/// </summary>
internal readonly record struct StrokeSegment(
    Material? PenMat,
    Texture? Pen,
    bool Vector,
    float BrushScale,
    float Spacing,
    Color Color)
{
    public static bool HasLength(Vector3 from, Vector3 to) => Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) > 0f;

    /// <summary>Paints from <paramref name="from"/> to <paramref name="to"/> in a pass of the given projection; false (with a warning) when the brush cannot paint.</summary>
    public bool Paint(PaintWarnings warnings, RenderTexture rt, float projectionWidth, float projectionHeight, Vector3 from, Vector3 to, Rect? bounds)
    {
        if (!HasLength(from, to)) return true;
        if (PenMat == null)
        {
            warnings.Warn("the pen material is missing; nothing is painted.");
            return false;
        }
        if (!(BrushScale > 0f) || !float.IsFinite(BrushScale))
        {
            warnings.Warn($"the brush scale {BrushScale} is not a positive number; nothing is painted.");
            return false;
        }
        if (!Vector && (Pen == null || !(Spacing > 0f) || !float.IsFinite(Spacing)))
        {
            warnings.Warn("the stamped stroke needs a pen texture and a positive drawLerpDamp; nothing is painted.");
            return false;
        }
        using var pass = RenderPass.Begin(rt, projectionWidth, projectionHeight);
        if (Vector) StrokeRenderer.Vector(pass, from, to, StrokeRenderer.VectorRadius(Pen, BrushScale), PenMat, Color, bounds);
        else StrokeRenderer.Stamped(pass, from, to, Pen!, PenMat, BrushScale, Spacing, bounds);
        return true;
    }
}
