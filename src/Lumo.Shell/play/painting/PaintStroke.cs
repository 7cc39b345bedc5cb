using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Painting;

/// <summary>
/// The steps every painter shares: a stroke point once it is in canvas pixels, a tap's checks, the end
/// of a stroke. The stroke state stays in each painter's own fields and is handed over by reference.
/// </summary>
internal static class PaintStroke
{
    /// <summary>The brush and colour drift of one painter, as a stroke point needs them.</summary>
    public readonly record struct Pen(
        Material? Material, Texture? Texture, bool Vector, float BrushScale, float Spacing,
        bool Line, bool Colorful, Color[]? Colors, float ColorChangeRate);

    /// <summary>
    /// Opens the stroke at the first point, drifts a colourful line's colour, gives a line's pen material
    /// the pen colour, paints the segment from the previous point in a pass of the given projection, and
    /// makes this point the previous one.
    /// </summary>
    public static void Point(PaintWarnings warnings, in Pen pen, ref bool isDrawing, ref Vector3 previous, Vector3 current,
        ref Color penColor, ref int colorfulIndex, ref float colorfulTime,
        RenderTexture target, float projectionWidth, float projectionHeight, Rect? bounds)
    {
        if (!isDrawing)
        {
            isDrawing = true;
            previous = current;
        }
        if (pen.Colorful) ColorDrift.Advance(warnings, ref penColor, pen.Colors, ref colorfulIndex, ref colorfulTime, pen.ColorChangeRate);
        if (pen.Line && pen.Material != null) pen.Material.Color = penColor;
        var segment = new StrokeSegment(pen.Material, pen.Texture, pen.Vector, pen.BrushScale, pen.Spacing, penColor);
        segment.Paint(warnings, target, projectionWidth, projectionHeight, previous, current, bounds);
        previous = current;
    }

    /// <summary>A segment of some length about to be painted sets the bounds to the whole canvas, as both stroke kinds do before their cull test.</summary>
    public static void Widen(ref Rect bounds, bool isDrawing, Vector3 previous, Vector3 current, float canvasWidth, float canvasHeight)
    {
        if (!isDrawing || !StrokeSegment.HasLength(previous, current)) return;
        bounds.Width = canvasWidth;
        bounds.Height = canvasHeight;
    }

    /// <summary>Whether a tap can stamp: a pen texture, a material, a live canvas, a positive scale and a finite position (with a warning when not).</summary>
    public static bool CanStamp(PaintWarnings warnings, Texture? pen, Material? drawMat, RenderTexture? rt, float penScale, Vector3 position, string missing)
    {
        if (pen == null || drawMat == null || rt == null || rt.IsDestroyed)
        {
            warnings.Warn($"ClickDraw needs {missing}; nothing is painted.");
            return false;
        }
        if (!(penScale > 0f) || !float.IsFinite(penScale))
        {
            warnings.Warn($"the pen scale {penScale} is not a positive number; nothing is painted.");
            return false;
        }
        return warnings.CheckFinite(position, "finger position");
    }

    /// <summary>The stamp rectangle, pen size times the scale, centred on a canvas pixel.</summary>
    public static Rect StampAt(Vector3 centre, Texture pen, float penScale)
    {
        float w = pen.Width * penScale, h = pen.Height * penScale;
        return new Rect(centre.X - w / 2f, centre.Y - h / 2f, w, h);
    }

    /// <summary>Ends the stroke; a warning when none was under way.</summary>
    public static void End(PaintWarnings warnings, ref bool isDrawing)
    {
        if (!isDrawing) warnings.Warn("EndDraw was called with no stroke under way.");
        isDrawing = false;
    }

    /// <summary>Draws the whole of <paramref name="rt"/> over the whole of <paramref name="otherRt"/>; nothing unless both exist.</summary>
    public static void DrawOver(PaintWarnings warnings, RenderTexture? rt, RenderTexture? otherRt, Material? drawMat)
    {
        if (rt == null || otherRt == null || rt.IsDestroyed || otherRt.IsDestroyed) return;
        if (drawMat == null)
        {
            warnings.Warn("DrawRT2OtherRT needs a material and the painter has no pen material; nothing is drawn.");
            return;
        }
        PaintCanvas.DrawOver(rt, otherRt, drawMat);
    }
}
