/*
 * Checks that the triangles of a bent grid cover an unbent rectangle exactly, for ordinary
 * subdivision counts and for counts outside the range, where 0 becomes 1 and 500 becomes 32.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class BentGridTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(500, 32)]
    public void The_triangles_tile_the_rectangle_once_all_wound_alike(int subdivisions, int side)
    {
        var grid = new BentGrid(subdivisions);
        Assert.Equal(side, grid.Side);
        var plain = new CornerOffsets(new Vector2(10, 20), new Vector2(40, 30), default, default, default, default, default);
        var points = Enumerable.Range(0, grid.PointCount).Select(k => grid.Point(plain, new Rect(0, 0, 1, 1), k)).ToArray();
        Assert.Equal(new Vector2(10, 20), points[0].Position);
        Assert.Equal(new Vector2(50, 50), points[^1].Position);
        Assert.Equal(Vector2.One, points[^1].Uv);

        float covered = 0;
        for (int t = 0; t < grid.TriangleCount; t++)
        {
            var (a, b, c) = grid.Triangle(t);
            Vector2 p = points[a].Position, q = points[b].Position, r = points[c].Position;
            // The cross product is twice the signed area. With all signs equal, no triangle can
            // cancel another, so a sum of 40 * 30 = 1200 leaves no room for gaps or overlaps; the
            // tolerance absorbs float rounding.
            float twiceArea = (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
            Assert.True(twiceArea < 0, $"triangle {t} is wound the other way round");
            covered -= twiceArea / 2;
        }
        Assert.Equal(40 * 30, covered, 2f);
    }
}
