/*
 * Compares NearPoints with a plain distance loop. Random rounds check that First finds the same
 * index and that Remove splits the list into the same points left and taken, in the same order.
 * Hand-placed points then test the edge of the radius in each position a point can have within a
 * group of four or in the remainder.
 */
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
        // Fixed seeds make a failure repeatable. The counts cover less than one group of four (3),
        // a remainder of one (37) and whole groups only (1000).
        var random = new Random(seed);
        var points = Enumerable.Range(0, count).Select(_ => new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)).ToList();
        for (int round = 0; round < 50; round++)
        {
            var at = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            float radius = random.NextSingle() * 0.15f;
            // Both expectations are turned into lists before Remove changes points in place; the
            // shrunken list goes on into the next round, so other lengths are tried as well.
            var expectedLeft = points.Where(p => !Plain(p, at, radius)).ToList();
            var expectedTaken = points.Where(p => Plain(p, at, radius)).ToList();
            int expectedFirst = points.FindIndex(p => Plain(p, at, radius));

            Assert.Equal(expectedFirst, NearPoints.First(points.ToArray(), at, radius));
            var taken = new List<Vector2>();
            NearPoints.Remove(points, at, radius, taken);

            Assert.Equal(expectedLeft, points);
            Assert.Equal(expectedTaken, taken);
        }
    }

    [Fact]
    public void A_point_at_exactly_the_radius_is_not_near_in_any_lane()
    {
        const float r = 0.24f;
        // Nine points fill two groups of four and leave one over, so the loop visits both the
        // grouped and the single path. The fillers at (5, 5) are far out of reach.
        for (int lane = 0; lane < 9; lane++)
        {
            var points = Enumerable.Repeat(new Vector2(5, 5), 9).ToArray();
            points[lane] = new Vector2(r, 0);
            Assert.Equal(-1, NearPoints.First(points, Vector2.Zero, r));
            points[lane] = new Vector2(r * 0.999f, 0);
            Assert.Equal(lane, NearPoints.First(points, Vector2.Zero, r));
        }
    }

    [Fact]
    public void A_point_whose_squares_fall_below_the_radius_squared_but_whose_distance_rounds_to_the_radius_stays()
    {
        // Found by search: dx² + dy² < R² in floats, yet √(dx² + dy²) rounds to exactly R = 0.24.
        const float r = 0.24f;
        var edge = new Vector2(0.0741855651140213f, 0.2282465696334839f);
        // Confirms the premise: comparing squares alone would call this point near.
        Assert.True(edge.X * edge.X + edge.Y * edge.Y < r * r);
        for (int lane = 0; lane < 9; lane++)
        {
            var points = Enumerable.Repeat(new Vector2(5, 5), 9).ToArray();
            points[lane] = edge;
            Assert.Equal(-1, NearPoints.First(points, Vector2.Zero, r));
        }
    }

    /// <summary>
    /// The reference rule: strictly nearer than the radius, so a point at the radius stays.
    /// </summary>
    private static bool Plain(Vector2 p, Vector2 at, float radius) => Vector2.Distance(p, at) < radius;
}
