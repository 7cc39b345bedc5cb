using System.Numerics;
using CsCheck;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// A round-capped stroke segment, or any heap of triangles, drawn by setting the union of its triangles once
/// stores exactly what filling its triangles one by one stores, wherever overdraw cannot show; where it can,
/// the triangles stay.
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

    // No culling, or the front or the back faces culled: either way the union keeps the triangles the loop keeps.
    private static readonly Gen<int> Cull = Gen.Frequency((2, Gen.Const(0)), (1, Gen.Int[1, 2]));

    // Ends anywhere, on pixel centres or on pixel corners (fans whose centre sits on a centre, rows crossed exactly at
    // vertices); any angle or one along an axis (edges along a row or a column); no length, a tiny one or a long one.
    private static readonly Gen<float> Coordinate =
        Gen.Frequency((4, Gen.Float[-30f, Size + 30f]), (1, Gen.Int[-30, Size + 30].Select(i => i + 0.5f)), (1, Gen.Int[-30, Size + 30].Select(i => (float)i)));

    private static readonly Gen<(float X, float Y, float Angle, float Length, float Radius, int Pen, int Cull)> Segments =
        Gen.Select(Coordinate, Coordinate,
            Gen.Frequency((4, Gen.Float[0f, 6.2831853f]), (1, Gen.Int[0, 3].Select(i => i * MathF.PI / 2))),
            Gen.Frequency((6, Gen.Float[0.001f, 40f]), (1, Gen.Const(0f)), (1, Gen.Int[1, 8].Select(i => i / 256f))),
            Gen.Frequency((3, Gen.Float[0.2f, 30f]), (1, Gen.Float[30f, 150f]), (1, Gen.Float[0.01f, 0.5f])), Gen.Int[0, Pens.Length - 1], Cull);

    // Loose triangles whose corners lie on a grid of half pixels: corners on pixel centres and corners, edges along
    // rows and columns and through centres, triangles of no area and ones that repeat, in a box narrow or wide; now
    // and then a corner far off the canvas (edge values too large for the eight-row marking) and one corner of
    // another colour, which leaves the heap to the triangle loop.
    private static readonly Gen<(Vector2[] Corners, int Pen, Vector2 Projection, int Odd, int Cull)> Triangles =
        Gen.Select(Gen.Int[1, 200], Gen.Int[-10, Size - 10], Gen.Int[-10, Size - 10]).SelectMany(box =>
            Gen.Frequency(
                    (40, Gen.Select(Gen.Int[-2, 2 * box.Item1], Gen.Int[-2, 2 * box.Item1]).Select(c => new Vector2(box.Item2 + c.Item1 / 2f, box.Item3 + c.Item2 / 2f))),
                    (1, Gen.Const(new Vector2(-1e6f, -1e6f))))
                .Array[3, 90].Select(a => a[..(a.Length / 3 * 3)]))
            .Select(Gen.Int[0, Pens.Length - 1], Gen.Bool.Select(b => b ? new Vector2(Size) : new Vector2(Size * 0.8f, Size * 1.3f)),
                Gen.Frequency((3, Gen.Const(-1)), (1, Gen.Int[0, 89])), Cull,
                (corners, pen, projection, odd, cull) => (corners, pen, projection, odd, cull));

    [Fact]
    public void A_segment_stores_the_bytes_its_triangles_store_one_by_one()
    {
        Segments.Sample(s =>
        {
            var from = new Vector2(s.X, s.Y);
            var to = from + s.Length * new Vector2(MathF.Cos(s.Angle), MathF.Sin(s.Angle));
            AllFillsAgree(s.Pen, s.Cull, pass =>
            {
                pass.DrawGeometry(PrimitiveMode.TriangleStrip, CapsStrip(from, to, s.Radius));
                // A segment of no length has no side to join its caps along (the painters draw none; its caps alone
                // still make a strip whose joining triangles have no area or repeat the caps').
                if (from == to) return;
                var n = s.Radius * Vector2.Normalize(new Vector2(from.Y - to.Y, to.X - from.X));
                pass.DrawGeometry(PrimitiveMode.Quads, [V(from + n), V(from - n), V(to - n), V(to + n)]);
            });
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void Loose_triangles_store_the_bytes_they_store_one_by_one()
    {
        Triangles.Sample(t => AllFillsAgree(t.Pen, t.Cull, pass => pass.DrawGeometry(PrimitiveMode.Triangles, t.Corners.Select((p, i) => Corner(p, i, t.Odd)).ToArray()), t.Projection),
            iter: 300, threads: 1);
    }

    // The union marks boxes up to 64 pixels wide eight rows at a time where the processor allows; row by row
    // (as on processors without 512-bit vectors) it must mark the same pixels.
    public enum Fill { Triangles, Union, UnionRowByRow }

    // A projection of another size than the canvas scales the corners before they are snapped, each axis its own way.
    private static void AllFillsAgree(int penIndex, int cull, Action<RenderPass> draw, Vector2? projection = null)
    {
        var size = projection ?? new Vector2(Size);
        var (src, dst, alpha) = Pens[penIndex];
        var pen = Pen(src, dst);
        pen.SetFloat(Shader.CullModeProperty, cull);
        pen.Color = new Color(0.9f, 0.35f, 0.2f, alpha);
        var triangles = Draw(pen, draw, size, Fill.Triangles);
        foreach (var fill in new[] { Fill.Union, Fill.UnionRowByRow })
        {
            var union = Draw(pen, draw, size, fill);
            for (int i = 0; i < triangles.Length; i++)
                if (triangles[i] != union[i]) throw new Exception($"{fill}: pixel {i % Size}, {i / Size} (bottom up): triangles {triangles[i]}, union {union[i]}");
        }
    }

    private static Color32[] Draw(Material pen, Action<RenderPass> draw, Vector2 projection, Fill fill)
    {
        var canvas = Canvas(Size, Size, new Color32(30, 120, 200, 160));
        RenderPass.UnionFills = fill != Fill.Triangles;
        RenderPass.WidestVectors = fill != Fill.UnionRowByRow;
        try
        {
            using var pass = RenderPass.Begin(canvas, projection.X, projection.Y);
            pass.SetMaterial(pen);
            draw(pass);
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

    private static DrawVertex Corner(Vector2 p, int i, int odd) => i == odd ? new DrawVertex(p, new Vector2(0.5f, 0.5f), Color.Green) : V(p);
}
