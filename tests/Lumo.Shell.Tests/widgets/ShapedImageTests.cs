/*
 * Checks the meshes made by the shaped UI graphics and by UIGradient, using area, vertex positions
 * and vertex colours rather than drawn pixels. Graphic places a component on the canvas, a test
 * sets its fields, and Built steps one frame so the mesh is rebuilt before it is read. Changing a
 * field again needs another call to Built. Rects are centred on zero, so a 200-wide one runs from
 * x = -100 to 100.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class ShapedImageTests : WidgetTest
{
    /// <summary>
    /// The object is named after its component type, and the warning checks look for that name,
    /// such as 'PolygonImage'. The rect is made without an image so that the requested graphic
    /// stands alone on it.
    /// </summary>
    private T Graphic<T>(Vector2 size) where T : Graphic
    {
        var rect = Rect(typeof(T).Name, Canvas, size, image: false);
        return rect.SceneObject.AddComponent<T>();
    }

    private UIMesh Built(Graphic graphic)
    {
        Host.Step(Frame);
        return graphic.Mesh;
    }

    /// <summary>
    /// The third column is the radius really used. For radius 20 the area is 20000 - 0.858 * 400,
    /// about 19657; for 500, cut to 50, it is about 17854.
    /// </summary>
    public static TheoryData<float, float, float> Corners => new()
    {
        // radius, expected area of a 200 x 100 rect: the rect less (4 - π) r² at the four corners.
        { 0, 20000, 0 },
        { 20, 20000 - (4 - MathF.PI) * 400, 20 },
        // Too large for the 100-high sides: shrunk to 50, a stadium.
        { 500, 20000 - (4 - MathF.PI) * 2500, 50 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_rounded_image_cuts_its_corners_and_shrinks_radii_that_do_not_fit(float radius, float area, float drawn)
    {
        var image = Graphic<RoundedImage>(new Vector2(200, 100));
        image.radius = radius;
        // Arcs are drawn as straight pieces, so the area falls slightly short of the true curve.
        // With 32 pieces a corner it stays within the 0.2 percent allowed below.
        image.cornerSegments = 32;
        var mesh = Built(image);
        Assert.Equal(area, mesh.Area, area * 0.002f);
        Assert.Equal(new Vector4(drawn), image.EffectiveRadii(image.RectTransform.Rect));
    }

    [Fact]
    public void A_rounded_image_rebuilds_when_a_field_changes_and_takes_radii_per_corner()
    {
        var image = Graphic<RoundedImage>(new Vector2(200, 100));
        image.radius = 0;
        float square = Built(image).Area;
        // Rounds a single corner while the common radius is 0. The area lost is (1 - π / 4) *
        // 1600, about 343.
        image.cornerRadii = new Vector4(0, 0, 40, 0);
        float oneCorner = Built(image).Area;
        Assert.Equal(square - (1 - MathF.PI / 4) * 40 * 40, oneCorner, 20f);
    }

    [Fact]
    public void A_polygon_image_fills_a_regular_polygon_or_given_points_and_falls_back_from_too_few()
    {
        var image = Graphic<PolygonImage>(new Vector2(100, 100));
        image.sides = 4;
        // A square standing on a corner inside a 100 x 100 rect: half the rect.
        Assert.Equal(5000, Built(image).Area, 1f);

        // Points are fractions of the rect, so this right triangle covers half of 100 x 100.
        image.points = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)];
        Assert.Equal(5000, Built(image).Area, 1f);

        // Two points cannot enclose an area, so the image goes back to its sides, and one side is
        // raised to three. The result is an equilateral triangle in a circle of radius 50, with
        // area 3√3 / 4 * 2500, about 3248.
        image.points = [new Vector2(0, 0), new Vector2(1, 0)];
        image.sides = 1;
        Assert.Equal(100 * 100 * 3 * MathF.Sqrt(3) / 16, Built(image).Area, 1f);
        Assert.Contains(Warnings, w => w.Contains("PolygonImage>>> 'PolygonImage' has 2 points"));
        Assert.Contains(Warnings, w => w.Contains("has 1 sides"));
    }

    [Fact]
    public void A_gradient_puts_each_colour_where_it_belongs_even_on_a_plain_quad()
    {
        var image = Graphic<Image>(new Vector2(200, 100));
        var gradient = image.SceneObject.AddComponent<UIGradient>();
        // Evenly spread, the colours sit at x = -100, 0 and 100. With four corner vertices alone,
        // red would blend straight into blue and green would never appear.
        gradient.colors = [new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1)];
        var mesh = Built(image);

        // The quad was cut at the middle colour's line, x = 0.
        Assert.True(mesh.VertexCount > 4);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            Color32 c = mesh.Colors[i];
            if (p.X == -100) Assert.Equal(new Color32(255, 0, 0, 255), c);
            if (MathF.Abs(p.X) < 0.01f) Assert.Equal(new Color32(0, 255, 0, 255), c);
            if (p.X == 100) Assert.Equal(new Color32(0, 0, 255, 255), c);
        }
        // Cutting the quad must add vertices without changing its shape.
        Assert.Equal(20000, mesh.Area, 1f);

        gradient.direction = UIGradient.Direction.Vertical;
        mesh = Built(image);
        // Vertically the last colour belongs to the top edge, y = 50.
        Assert.All(Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].Y == 50), i => Assert.Equal(new Color32(0, 0, 255, 255), mesh.Colors[i]));

        gradient.Enabled = false;
        mesh = Built(image);
        Assert.All(mesh.Colors, c => Assert.Equal(new Color32(255, 255, 255, 255), c));
    }

    [Fact]
    public void A_gradient_on_a_rounded_image_colours_every_vertex_by_its_place_along_the_axis()
    {
        var image = Graphic<RoundedImage>(new Vector2(200, 100));
        image.radius = 30;
        var gradient = image.SceneObject.AddComponent<UIGradient>();
        gradient.colors = [new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1)];
        var mesh = Built(image);

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float x = mesh.Positions[i].X;
            // Two blends meet at the middle: x = -50 is halfway from red to green, and x = 50
            // halfway from green to blue.
            var expected = x <= 0 ? Color.Lerp(new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), (x + 100) / 100) : Color.Lerp(new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), x / 100);
            Color32 want = expected, got = mesh.Colors[i];
            // One step of difference per channel is allowed, since turning fractions into bytes
            // may round either way.
            Assert.True(Math.Abs(want.R - got.R) <= 1 && Math.Abs(want.G - got.G) <= 1 && Math.Abs(want.B - got.B) <= 1, $"vertex {i} at x {x}: {got}, expected {want}");
        }
        // No triangle crosses the middle colour's line, so the colours between vertices are right too.
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var xs = new[] { mesh.Positions[mesh.Indices[t]].X, mesh.Positions[mesh.Indices[t + 1]].X, mesh.Positions[mesh.Indices[t + 2]].X };
            Assert.False(xs.Min() < -0.01f && xs.Max() > 0.01f, $"triangle {t / 3} spans {xs.Min()} to {xs.Max()}");
        }
    }

    [Fact]
    public void A_gradient_of_one_colour_warns_and_leaves_the_graphic_alone()
    {
        var image = Graphic<Image>(new Vector2(200, 100));
        image.SceneObject.AddComponent<UIGradient>().colors = [Color.Red];
        var mesh = Built(image);
        // Four vertices mean the plain quad was not cut.
        Assert.Equal(4, mesh.VertexCount);
        Assert.Single(Warnings, w => w.Contains("UIGradient>>> 'Image' has 1 colours"));
    }

    [Fact]
    public void A_skewed_image_moves_its_corners_and_leans_its_sides()
    {
        var image = Graphic<USpriteUGUI>(new Vector2(100, 100));
        image.topRight = new Vector2(10, 20);
        // Two subdivisions give 3 x 3 vertices, numbered from the bottom left (0) to the top right
        // (8). The corner at (50, 50) moved by (10, 20) ends at (60, 70).
        image.subdivisions = 2;
        var mesh = Built(image);
        Assert.Equal(9, mesh.VertexCount);
        Assert.Equal(new Vector2(60, 70), mesh.Positions[8]);
        Assert.Equal(new Vector2(-50, -50), mesh.Positions[0]);

        // Clears the moved corner first, so the next positions come from the skew alone.
        image.ResetCorners();
        image.skew = new Vector2(45, 0);
        mesh = Built(image);
        // Leaning 45°: the top edge moves half the height right, the bottom half left.
        Assert.Equal(new Vector2(100, 50), mesh.Positions[8]);
        Assert.Equal(new Vector2(-100, -50), mesh.Positions[0]);
    }
}
