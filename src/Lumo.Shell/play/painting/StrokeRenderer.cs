using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Shell.Play.Painting;

/// <summary>
/// The two ways a stroke segment reaches the canvas, in canvas pixels (origin top left, y down):
/// pen-texture stamps spaced along the segment, or a round-capped band of geometry. A null bounds
/// rectangle draws everything; otherwise stamps and segments that miss it are skipped.
/// </summary>
internal static class StrokeRenderer
{
    private const float AngleStep = 0.2f;
    private const float FullTurn = 6.28318f;
    private static readonly Vector2 CentreUv = new(0.5f, 0.5f);

    /// <summary>Stamps of brushScale × the pen's size every min(width, height) × spacing pixels, from <paramref name="from"/> up to (not at) <paramref name="to"/>.</summary>
    public static void Stamped(in RenderPass pass, Vector3 from, Vector3 to, Texture pen, Material penMat, float brushScale, float spacing, Rect? bounds)
    {
        float d = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        if (!(d > 0f)) return;
        float bw = brushScale * pen.Width, bh = brushScale * pen.Height;
        float s = MathF.Min(bw, bh) * spacing;
        var delta = new Vector2(to.X - from.X, to.Y - from.Y);
        var start = new Vector2(from.X, from.Y);
        foreach (float t in new StrokeSteps(d, s))
        {
            var centre = start + t / d * delta;
            var rect = new Rect(centre.X - bw / 2f, centre.Y - bh / 2f, bw, bh);
            if (bounds is not { } b || rect.Overlaps(b)) pass.DrawTexture(rect, pen, penMat);
        }
    }

    /// <summary>The half width of a vector stroke: half the pen texture's width times the scale, or the scale alone without a pen texture.</summary>
    public static float VectorRadius(Texture? pen, float brushScale) => pen != null ? brushScale * pen.Width * 0.5f : brushScale;

    /// <summary>Round caps at both ends (a fan of 33 slices each) joined by a quad as wide as the caps.</summary>
    public static void Vector(in RenderPass pass, Vector3 from, Vector3 to, float radius, Material penMat, Color color, Rect? bounds)
    {
        var a = new Vector2(from.X, from.Y);
        var b = new Vector2(to.X, to.Y);
        float d = Vector2.Distance(a, b);
        if (!(d > 0f)) return;
        // The cull square sits on the end point's upper-left quarter: scripts' coverage checks count on this exact test.
        if (bounds is { } canvas && !new Rect(b.X - radius, b.Y - radius, radius, radius).Overlaps(canvas)) return;

        pass.SetMaterial(penMat);
        pass.BeginGeometry(PrimitiveMode.TriangleStrip);
        pass.TexCoord(CentreUv.X, CentreUv.Y);
        pass.VertexColor(color);
        for (float angle = -AngleStep; angle < FullTurn; angle += AngleStep)
        {
            var r0 = radius * new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            var r1 = radius * new Vector2(MathF.Sin(angle + AngleStep), MathF.Cos(angle + AngleStep));
            Emit(pass, a);
            Emit(pass, a + r0);
            Emit(pass, a + r1);
            Emit(pass, b);
            Emit(pass, b + r0);
            Emit(pass, b + r1);
        }
        pass.EndGeometry();

        var dir = (b - a) / d;
        var n = radius * new Vector2(-dir.Y, dir.X);
        pass.BeginGeometry(PrimitiveMode.Quads);
        pass.TexCoord(CentreUv.X, CentreUv.Y);
        pass.VertexColor(color);
        Emit(pass, a + n);
        Emit(pass, a - n);
        Emit(pass, b - n);
        Emit(pass, b + n);
        pass.EndGeometry();
    }

    private static void Emit(in RenderPass pass, Vector2 p) => pass.Vertex(p.X, p.Y);
}
