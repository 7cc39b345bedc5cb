using System.Numerics;
using CsCheck;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// A round-capped stroke segment drawn by setting the union of its triangles once stores exactly what
/// filling its triangles one by one stores, wherever overdraw cannot show; where it can, the triangles stay.
/// </summary>
public class UnionFillTests
{
    // Wide enough for boxes of more than four 64-pixel words, which the union marks row by row.
    private const int Size = 300;

    // The pens whose overdraw cannot show (an opaque pen over anything, a replace, the eraser's transparent
    // replace), and two whose overdraw does (a see-through pen, an additive one), which must draw as before.
    private static readonly (int Src, int Dst, float Alpha)[] Pens =
    [
        (5, 10, 1f),
        (1, 0, 0.6f),
        (1, 0, 0f),
        (5, 10, 0.5f),
        (5, 1, 0.3f),
    ];

    private static readonly Gen<(float X, float Y, float Angle, float Length, float Radius, int Pen)> Segments =
        Gen.Select(Gen.Float[-30f, Size + 30f], Gen.Float[-30f, Size + 30f], Gen.Float[0f, 6.2831853f],
            Gen.Float[0.001f, 40f], Gen.Frequency((3, Gen.Float[0.2f, 30f]), (1, Gen.Float[30f, 150f])), Gen.Int[0, Pens.Length - 1]);

    [Fact]
    public void A_segment_stores_the_bytes_its_triangles_store_one_by_one()
    {
        Segments.Sample(s =>
        {
            var from = new Vector2(s.X, s.Y);
            var to = from + s.Length * new Vector2(MathF.Cos(s.Angle), MathF.Sin(s.Angle));
            var (src, dst, alpha) = Pens[s.Pen];
            var pen = Pen(src, dst);
            pen.Color = new Color(0.9f, 0.35f, 0.2f, alpha);
            var triangles = Draw(pen, from, to, s.Radius, Fill.Triangles);
            foreach (var fill in new[] { Fill.Union, Fill.UnionRowByRow })
            {
                var union = Draw(pen, from, to, s.Radius, fill);
                for (int i = 0; i < triangles.Length; i++)
                    if (triangles[i] != union[i]) throw new Exception($"{fill}: pixel {i % Size}, {i / Size} (bottom up): triangles {triangles[i]}, union {union[i]}");
            }
        }, iter: 400, threads: 1);
    }

    // The union marks boxes up to 64 pixels wide eight rows at a time where the processor allows; row by row
    // (as on processors without 512-bit vectors) it must mark the same pixels.
    public enum Fill { Triangles, Union, UnionRowByRow }

    private static Color32[] Draw(Material pen, Vector2 from, Vector2 to, float radius, Fill fill)
    {
        var canvas = Canvas(Size, Size, new Color32(30, 120, 200, 160));
        RenderPass.UnionFills = fill != Fill.Triangles;
        RenderPass.WidestVectors = fill != Fill.UnionRowByRow;
        try
        {
            using var pass = RenderPass.Begin(canvas);
            pass.SetMaterial(pen);
            pass.DrawGeometry(PrimitiveMode.TriangleStrip, CapsStrip(from, to, radius));
            var n = radius * Vector2.Normalize(new Vector2(from.Y - to.Y, to.X - from.X));
            pass.DrawGeometry(PrimitiveMode.Quads, [V(from + n), V(from - n), V(to - n), V(to + n)]);
        }
        finally
        {
            RenderPass.UnionFills = true;
            RenderPass.WidestVectors = true;
        }
        return canvas.Pixels.ToArray();
    }

    // The painters' round caps: for each slice of 0.2 radians, both ends' centres and the slice's rim corners.
    private static DrawVertex[] CapsStrip(Vector2 a, Vector2 b, float radius)
    {
        var strip = new List<DrawVertex>();
        for (float angle = -0.2f; angle < 6.28318f; angle += 0.2f)
        {
            var r0 = radius * new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            var r1 = radius * new Vector2(MathF.Sin(angle + 0.2f), MathF.Cos(angle + 0.2f));
            strip.AddRange([V(a), V(a + r0), V(a + r1), V(b), V(b + r0), V(b + r1)]);
        }
        return strip.ToArray();
    }

    private static DrawVertex V(Vector2 p) => DrawFixtures.V(p.X, p.Y);
}
