using System.Numerics;
using Lumo.Shell.Play.Checking;

namespace Lumo.Shell.Tests.Play.Checking;

/// <summary>The four-at-a-time search must find exactly what a one-point loop finds, at the radius's edge too.</summary>
public sealed class NearPointsTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 37)]
    [InlineData(3, 1000)]
    public void Removing_matches_a_plain_loop_point_for_point(int seed, int count)
    {
        var random = new Random(seed);
        var points = Enumerable.Range(0, count).Select(_ => new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)).ToList();
        for (int round = 0; round < 50; round++)
        {
            var at = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            float r2 = random.NextSingle() * 0.02f;
            var expectedLeft = points.Where(p => !Plain(p, at, r2)).ToList();
            var expectedTaken = points.Where(p => Plain(p, at, r2)).ToList();
            int expectedFirst = points.FindIndex(p => Plain(p, at, r2));

            Assert.Equal(expectedFirst, NearPoints.First(points.ToArray(), at, r2));
            var taken = new List<Vector2>();
            NearPoints.Remove(points, at, r2, taken);

            Assert.Equal(expectedLeft, points);
            Assert.Equal(expectedTaken, taken);
        }
    }

    [Fact]
    public void A_point_at_exactly_the_radius_is_not_near_in_any_lane()
    {
        const float r = 0.24f;
        for (int lane = 0; lane < 9; lane++)
        {
            var points = Enumerable.Repeat(new Vector2(5, 5), 9).ToArray();
            points[lane] = new Vector2(r, 0);
            Assert.Equal(-1, NearPoints.First(points, Vector2.Zero, r * r));
            points[lane] = new Vector2(r * 0.999f, 0);
            Assert.Equal(lane, NearPoints.First(points, Vector2.Zero, r * r));
        }
    }

    private static bool Plain(Vector2 p, Vector2 at, float r2)
    {
        float dx = p.X - at.X, dy = p.Y - at.Y;
        return dx * dx + dy * dy < r2;
    }
}
