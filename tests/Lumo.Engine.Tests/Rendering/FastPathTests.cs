using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// Draws that take a fast path give exactly what the general per-pixel path gives for the same
/// picture: each case draws it both ways and compares every pixel.
/// </summary>
public class FastPathTests
{
    public static IEnumerable<object[]> EveryPairWithPens()
    {
        var pens = new[] { new Color(0.8f, 0.4f, 0.2f, 0.6f), Color.White, new Color(0.3f, 0.7f, 0.9f, 0f), new Color(1.7f, 0.1f, 0.5f, 0.25f) };
        for (int s = 0; s <= 10; s++)
            for (int d = 0; d <= 10; d++)
                for (int p = 0; p < pens.Length; p++)
                    yield return new object[] { s, d, pens[p] };
    }

    [Theory]
    [MemberData(nameof(EveryPairWithPens))]
    public void A_one_colour_triangle_stores_what_shading_and_blending_each_pixel_stores(int src, int dst, Color pen)
    {
        // One texture coordinate for every vertex takes the one-colour path; spread coordinates over a
        // point-filtered solid texture give the same colour but shade and blend pixel by pixel.
        var solid = Solid(4, 4, new Color32(230, 180, 90, 200));
        solid.FilterMode = FilterMode.Point;
        var material = Pen(src, dst);
        material.MainTexture = solid;
        material.Color = pen;
        var flat = new[] { Vertex(1.3f, 0.7f, 0.5f), Vertex(30.6f, 9.2f, 0.5f), Vertex(6.1f, 29.9f, 0.5f) };
        var spread = new[] { Vertex(1.3f, 0.7f, 0.1f), Vertex(30.6f, 9.2f, 0.5f), Vertex(6.1f, 29.9f, 0.9f) };
        var one = DrawFixtures.Noise(32, src * 11 + dst);
        var each = DrawFixtures.Noise(32, src * 11 + dst);
        using (var pass = RenderPass.Begin(one))
        {
            pass.SetMaterial(material);
            pass.DrawGeometry(PrimitiveMode.Triangles, flat);
        }
        using (var pass = RenderPass.Begin(each))
        {
            pass.SetMaterial(material);
            pass.DrawGeometry(PrimitiveMode.Triangles, spread);
        }
        Assert.Equal(each.Pixels.ToArray(), one.Pixels.ToArray());
    }

    public static TheoryData<float, float, float, float, int, int> Rects => new()
    {
        { 3.37f, 5.81f, 16, 16, 0, 0 },        // a stamp at its own size, off the pixel grid
        { 0, 0, 32, 32, 0, 0 },                // a full-canvas scaled copy
        { -5.5f, 20.25f, 23.3f, 17.9f, 1, 1 }, // scaled, cut by the canvas edges, point filtered, repeating
        { 30.1f, 29.7f, -26.4f, -22.2f, 0, 2 },// flipped both ways, mirrored
        { 2, 3, 40, 9, 1, 0 },                 // wider than the canvas, point filtered
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_textured_rectangle_stores_what_shading_each_pixel_from_its_texture_coordinate_stores(float x, float y, float w, float h, int filter, int wrap)
    {
        // Sprites/Default takes the rectangle path; the sprite mask with no clip shades the same sprite
        // through the general per-pixel path (it reads positions), so both must store the same bytes.
        var picture = DrawFixtures.Noise(16, 3);
        picture.FilterMode = (FilterMode)filter;
        picture.WrapMode = (TextureWrapMode)wrap;
        var fast = new Material(Shader.Find(ShaderNames.SpriteDefault)!) { Color = new Color(0.9f, 0.6f, 1f, 0.7f) };
        var general = new Material(Shader.Find(ShaderNames.SpriteMask)!) { Color = fast.Color };
        general.SetFloat("_MaskType", 0);
        var source = new Rect(-0.2f, 0.1f, 1.3f, 0.85f);
        var vertexColor = new Color(1f, 0.8f, 0.5f, 0.9f);
        var a = DrawFixtures.Noise(32, 8);
        var b = DrawFixtures.Noise(32, 8);
        using (var pass = RenderPass.Begin(a)) pass.DrawTexture(new Rect(x, y, w, h), picture, source, vertexColor, fast);
        using (var pass = RenderPass.Begin(b)) pass.DrawTexture(new Rect(x, y, w, h), picture, source, vertexColor, general);
        Assert.Equal(b.Pixels.ToArray(), a.Pixels.ToArray());
        Assert.NotEqual(DrawFixtures.Noise(32, 8).Pixels.ToArray(), a.Pixels.ToArray());
    }

    [Fact]
    public void Random_triangles_cover_exactly_the_pixel_centres_inside_them_by_the_top_left_rule()
    {
        var random = new Random(21);
        for (int trial = 0; trial < 300; trial++)
        {
            // Positions on the 1/256 grid, so the reference below tests the very points the rasterizer snaps to.
            var points = Enumerable.Range(0, 3).Select(_ => new Vector2(random.Next(-8 * 256, 40 * 256), random.Next(-8 * 256, 40 * 256)) / 256f).ToArray();
            var rt = Canvas(32, 32, new Color32(0, 0, 0, 0));
            using (var pass = RenderPass.Begin(rt))
            {
                pass.SetMaterial(Counter());
                pass.DrawGeometry(PrimitiveMode.Triangles, points.Select(p => V(p.X, p.Y)).ToArray());
            }
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                    Assert.True(AtTop(rt, x, y).R == (Covers(points, x + 0.5f, y + 0.5f) ? 1 : 0), $"trial {trial}: pixel ({x}, {y} from top)");
        }
    }

    // The reference coverage: the centre strictly inside every edge, or on a left or top edge.
    private static bool Covers(Vector2[] t, float px, float py)
    {
        long Sub(float v) => (long)MathF.Round(v * 256);
        long ax = Sub(t[0].X), ay = Sub(t[0].Y), bx = Sub(t[1].X), by = Sub(t[1].Y), cx = Sub(t[2].X), cy = Sub(t[2].Y);
        long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return false;
        if (area < 0) (bx, by, cx, cy) = (cx, cy, bx, by);
        long x = Sub(px), y = Sub(py);
        return Inside(bx, by, cx, cy, x, y) && Inside(cx, cy, ax, ay, x, y) && Inside(ax, ay, bx, by, x, y);
    }

    private static bool Inside(long x0, long y0, long x1, long y1, long x, long y)
    {
        long e = (x1 - x0) * (y - y0) - (y1 - y0) * (x - x0);
        bool topLeft = y1 < y0 || (y1 == y0 && x1 > x0);
        return e > 0 || (e == 0 && topLeft);
    }

    private static DrawVertex Vertex(float x, float y, float u) => new(new(x, y), new(u, u), Color.White);
}
