/*
 * Checks curve measurement and 2D matrices against values that can be worked out by hand. Paths
 * are arrays of control points: three make a quadratic curve, while four or seven make one or two
 * cubics. Bad input is expected to give a usable fallback and a warning, not an exception.
 */
using System.Numerics;
using Lumo.Shell.Tests.Play;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class GeometryHelperTests : PlayTest
{
    private static void Near(Vector2 expected, Vector2 actual, float within = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");

    [Fact]
    public void A_parabola_measures_its_arc_length()
    {
        // B(t) = (2t, 2t - 2t²) is y = x - x²/2 on 0..2: length 2∫₀¹√(1+u²)du = √2 + asinh 1.
        var path = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0) };
        // The sum is about 1.4142 + 0.8814 = 2.2956. At t = 0.5 the curve is at (1, 0.5) and its
        // derivative (2, 2 - 4t) is (2, 0), so the unit tangent points along X.
        Assert.Equal(MathF.Sqrt(2) + MathF.Asinh(1), BesizerUtil.PathLength(path), 3);
        Near(new Vector2(1, 0.5f), BesizerUtil.PathPoint(path, 0.5f));
        Near(Vector2.UnitX, BesizerUtil.PathTangent(path, 0.5f));
    }

    [Fact]
    public void A_quarter_circle_path_of_two_curves_measures_close_to_half_pi()
    {
        // Two cubics of the usual circle fit (k = 0.5523 of the radius) make a half circle of radius 1.
        const float k = 0.5523f;
        var path = new[]
        {
            new Vector2(1, 0), new Vector2(1, k), new Vector2(k, 1), new Vector2(0, 1),
            new Vector2(-k, 1), new Vector2(-1, k), new Vector2(-1, 0),
        };
        // Neighbouring cubics share their joint, so seven points make two curves. The parameter
        // runs over the whole path, which puts 0.5 on the joint at (0, 1).
        Assert.Equal(2, BesizerUtil.CurveCount(path));
        Assert.Equal(MathF.PI, BesizerUtil.PathLength(path), 2);
        Near(new Vector2(0, 1), BesizerUtil.PathPoint(path, 0.5f));
        Near(new Vector2(-1, 0), BesizerUtil.PathTangent(path, 0.5f));
    }

    [Fact]
    public void Evenly_spaced_points_are_equal_distances_apart_where_the_parameter_is_not()
    {
        // Controls bunched at the start: t = 0.5 lies well short of the middle, but the spacing is by distance.
        var path = new[] { new Vector2(0, 0), new Vector2(0.1f, 0), new Vector2(0.2f, 0), new Vector2(3, 0) };
        // By hand, X = (3 * 0.1 + 3 * 0.2 + 3) / 8 = 0.4875, although the middle of the path is at
        // 1.5.
        Assert.True(BesizerUtil.PathPoint(path, 0.5f).X < 1f);
        var points = BesizerUtil.EvenlySpaced(path, 4);
        Assert.Equal(4, points.Length);
        for (int i = 0; i < 4; i++) Near(new Vector2(i, 0), points[i], 0.01f);
    }

    public static TheoryData<int> ShortPaths => new() { 0, 1 };

    /// <summary>
    /// An empty path answers the zero vector and a single point answers itself; both have length 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortPaths))]
    public void A_path_of_fewer_than_two_points_warns_and_answers_a_fallback(int count)
    {
        var path = Enumerable.Repeat(new Vector2(3, 4), count).ToArray();
        var expected = count == 1 ? new Vector2(3, 4) : Vector2.Zero;

        Assert.Equal(expected, BesizerUtil.PathPoint(path, 0.5f));
        Assert.Equal(0, BesizerUtil.PathLength(path));
        Assert.All(BesizerUtil.EvenlySpaced(path, 3), p => Assert.Equal(expected, p));
        Assert.Contains(Warnings, w => w.Contains("BesizerUtil") && w.Contains($"path of {count} point"));
    }

    [Fact]
    public void Matrix_steps_chain_in_the_order_they_happen_and_invert()
    {
        // The point (1, 0) is scaled to (2, 0), turned to (0, 2) and moved to (10, 2). A vector
        // skips the move and stays (0, 2). The determinant is 2 * 2 = 4, since turning and moving
        // do not change area.
        var m = Matrix2D.Identity().Scale(2, 2).Rotate(90).Translate(10, 0);
        Near(new Vector2(10, 2), m.TransformPoint(new Vector2(1, 0)));
        Near(new Vector2(0, 2), m.TransformVector(new Vector2(1, 0)));
        Near(new Vector2(1, 0), m.Invert().TransformPoint(new Vector2(10, 2)));
        var product = m.Multiply(m.Invert());
        Near(new Vector2(5, 7), product.TransformPoint(new Vector2(5, 7)));
        Assert.Equal(4, m.determinant, 4);
    }

    [Fact]
    public void A_flattening_matrix_inverts_to_the_identity_with_a_warning()
    {
        // Scaling X by 0 makes the determinant 0, so no inverse exists and points come back
        // unchanged.
        var inverse = Matrix2D.Scaling(0, 1).Invert();
        Assert.Equal(new Vector2(3, 4), inverse.TransformPoint(new Vector2(3, 4)));
        Assert.Contains(Warnings, w => w.Contains("cannot be inverted"));
    }
}
