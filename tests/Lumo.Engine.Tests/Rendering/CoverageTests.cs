using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

public class CoverageTests
{
    private static readonly Color32 Empty = new(0, 0, 0, 0);

    private static RenderTexture Draw(int size, PrimitiveMode mode, params DrawVertex[] vertices)
    {
        var rt = Canvas(size, size, Empty);
        using var pass = RenderPass.Begin(rt);
        pass.SetMaterial(Counter());
        pass.DrawGeometry(mode, vertices);
        return rt;
    }

    /// <summary>Every pixel whose centre lies in the square is drawn exactly once, and nothing else.</summary>
    private static void AssertCoversSquareOnce(RenderTexture rt, int x0, int y0, int x1, int y1)
    {
        for (int y = 0; y < rt.Height; y++)
            for (int x = 0; x < rt.Width; x++)
            {
                bool inside = x >= x0 && x < x1 && y >= y0 && y < y1;
                Assert.True(AtTop(rt, x, y).R == (inside ? 1 : 0), $"pixel ({x}, {y} from top) drawn {AtTop(rt, x, y).R} times");
            }
    }

    [Fact]
    public void A_fan_of_triangles_around_an_off_grid_point_covers_a_square_once()
    {
        // Shared edges meet at fractional positions and pass through pixel centres.
        var c = V(7.5f, 6.5f);
        DrawVertex a = V(2, 2), b = V(14, 2), d = V(14, 14), e = V(2, 14), m = V(8.5f, 2);
        var rt = Draw(16, PrimitiveMode.Triangles, c, a, m, c, m, b, c, b, d, c, d, e, c, e, a);
        AssertCoversSquareOnce(rt, 2, 2, 14, 14);
    }

    [Fact]
    public void A_zigzag_strip_covers_its_band_once_whatever_the_winding_of_each_triangle()
    {
        // Top and bottom vertices alternate at uneven steps; the ends are square, so the union is a rectangle.
        float[] xs = { 1, 1, 2.5f, 4.25f, 5.5f, 7.5f, 9.75f, 11, 13, 13 };
        var vertices = xs.Select((x, k) => V(x, k % 2 == 0 ? 3 : 11)).ToArray();
        var rt = Draw(16, PrimitiveMode.TriangleStrip, vertices);
        AssertCoversSquareOnce(rt, 1, 3, 13, 11);
    }

    [Fact]
    public void Quads_sharing_edges_tile_a_square_without_gaps_or_overlaps()
    {
        var vertices = new List<DrawVertex>();
        float[] cuts = { 1, 3.5f, 4.5f, 8.3f, 13 };
        for (int i = 0; i + 1 < cuts.Length; i++)
            for (int j = 0; j + 1 < cuts.Length; j++)
                vertices.AddRange(new[] { V(cuts[i], cuts[j]), V(cuts[i + 1], cuts[j]), V(cuts[i + 1], cuts[j + 1]), V(cuts[i], cuts[j + 1]) });
        var rt = Draw(16, PrimitiveMode.Quads, vertices.ToArray());
        // Pixel centres (k + 0.5) inside [1, 13) are columns and rows 1..12.
        AssertCoversSquareOnce(rt, 1, 1, 13, 13);
    }

    [Theory]
    [InlineData(0f, 0f, 4f, 4f, 0, 0, 4, 4)]           // on pixel edges: exactly those pixels
    [InlineData(0.5f, 0.5f, 1f, 1f, 0, 0, 1, 1)]       // a centre on the left and top edges is in
    [InlineData(0.2f, 0.2f, 0.3f, 0.3f, 0, 0, 0, 0)]   // a centre on the right and bottom edges (0.5) is out
    [InlineData(1.5f, 1.5f, 2f, 1f, 1, 1, 3, 2)]       // 1.5 to 3.5 holds the centres 1.5 and 2.5
    public void A_rectangle_covers_the_pixels_whose_centres_it_holds_left_and_top_edges_included(float x, float y, float w, float h, int x0, int y0, int x1, int y1)
    {
        var rt = Canvas(6, 6, Empty);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(x, y, w, h), Solid(1, 1, new Color32(255, 255, 255, 255)), Counter());
        AssertCoversSquareOnce(rt, x0, y0, x1, y1);
    }

    [Fact]
    public void Two_rectangles_that_touch_share_no_pixel_and_leave_no_gap()
    {
        var rt = Canvas(8, 8, Empty);
        var white = Solid(1, 1, new Color32(255, 255, 255, 255));
        using (var pass = RenderPass.Begin(rt))
        {
            pass.DrawTexture(new Rect(1, 1, 2.5f, 6), white, Counter());
            pass.DrawTexture(new Rect(3.5f, 1, 3.5f, 6), white, Counter());
        }
        AssertCoversSquareOnce(rt, 1, 1, 7, 7);
    }

    [Theory]
    [InlineData(0, 2)]   // off: both windings drawn
    [InlineData(2, 1)]   // back: the counter-clockwise one skipped
    [InlineData(1, 1)]   // front: the clockwise one skipped
    public void Cull_mode_skips_triangles_by_their_winding_as_seen(int cullMode, int drawnTriangles)
    {
        var rt = Canvas(8, 8, Empty);
        var counter = Counter();
        counter.SetFloat("_CullMode", cullMode);
        using (var pass = RenderPass.Begin(rt))
        {
            pass.SetMaterial(counter);
            // Clockwise as seen (right, then down), on the left; counter-clockwise on the right.
            pass.DrawGeometry(PrimitiveMode.Triangles, new[] { V(0, 0), V(4, 0), V(0, 4), V(4, 0), V(4, 4), V(8, 0) });
        }
        bool left = AtTop(rt, 0, 0).R == 1, right = AtTop(rt, 5, 0).R == 1;
        Assert.Equal(drawnTriangles, (left ? 1 : 0) + (right ? 1 : 0));
        if (cullMode == 2) Assert.True(left);
        if (cullMode == 1) Assert.True(right);
    }

    [Fact]
    public void Immediate_geometry_takes_the_texture_coordinate_and_colour_set_before_each_vertex()
    {
        var rt = Canvas(4, 4, Empty);
        // The line shader multiplies by the vertex colour (the paint shader leaves it out).
        var pen = new Material(Shader.Find(ShaderNames.LineCanvas)!) { MainTexture = Solid(2, 2, new Color32(255, 255, 255, 255)) };
        pen.SetFloat("_BlendDst", 0);
        using (var pass = RenderPass.Begin(rt))
        {
            pass.SetMaterial(pen);
            pass.BeginGeometry(PrimitiveMode.Quads);
            pass.TexCoord(0.5f, 0.5f);
            pass.VertexColor(new Color(0, 1, 0, 1));
            pass.Vertex(0, 0);
            pass.Vertex(4, 0);
            pass.Vertex(4, 4);
            pass.Vertex(0, 4);
            pass.EndGeometry();
        }
        Assert.All(rt.Pixels.ToArray(), p => Assert.Equal(new Color32(0, 255, 0, 255), p));
    }
}
