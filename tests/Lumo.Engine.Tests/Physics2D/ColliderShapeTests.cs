/*
 * Checks 2D collider shapes through physics queries: whether they follow transform changes, how
 * scale and rotation affect them, and which polygons are valid. Tests place a collider, query a
 * point or ray near its edge and compare the result, mostly without stepping a frame, so the
 * queries themselves have to see the latest state. The layer name table is tested here too and is
 * reset afterwards.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;

namespace Lumo.Engine.Tests.Physics2D;

// The engine's namespace and its query class share a name; inside Lumo.Engine.* the namespace wins.
using Physics2D = Lumo.Engine.Physics2D.Physics2D;

public class ColliderShapeTests : EngineTest
{
    public enum Change { Move, Rotate, Scale, ScaleParent, MoveParent, Offset }

    /// <summary>A 2 x 0.5 box at the origin, then one change; a point that was outside must now be inside and the reverse.</summary>
    [Theory]
    [InlineData(Change.Move, 3f, 0f, 0f, 0f)]
    [InlineData(Change.Rotate, 0f, 0.9f, 0.9f, 0f)]
    [InlineData(Change.Scale, 0f, 0.6f, 0.5f, 0f)]
    [InlineData(Change.ScaleParent, 1.8f, 0f, 0f, 0.2f)]
    [InlineData(Change.MoveParent, 0f, -5f, 0f, 0f)]
    [InlineData(Change.Offset, 2f, 0f, -0.9f, 0f)]
    public void Colliders_follow_their_transform(Change change, float insideX, float insideY, float outsideX, float outsideY)
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("box");
        obj.Transform.SetParent(parent.Transform);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 0.5f);
        var inside = new Vector2(insideX, insideY);
        var outside = new Vector2(outsideX, outsideY);
        // Here "outside" means outside after the change. For now the box covers x from -1 to 1 and
        // y from -0.25 to 0.25, so the point is still inside.
        Assert.True(box.OverlapPoint(outside));
        Assert.Same(box, Physics2D.OverlapPoint(outside)); // the first query builds the shape where the box was

        switch (change)
        {
            // The box now covers x from 2 to 4, which takes in 3 and leaves out 0.
            case Change.Move: obj.Transform.Position = new Vector3(3, 0, 0); break;
            // A quarter turn swaps the half sizes to 0.25 and 1, so (0, 0.9) is inside and (0.9,
            // 0) is not.
            case Change.Rotate: obj.Transform.EulerAngles = new Vector3(0, 0, 90); break;
            // Half sizes become 0.1 and 0.75: (0, 0.6) is inside, (0.5, 0) is outside.
            case Change.Scale: obj.Transform.LocalScale = new Vector3(0.1f, 3f, 1f); break;
            // The parent's scale reaches the child: half sizes become 2 and 0.025, so (1.8, 0) is
            // inside and (0, 0.2) is outside.
            case Change.ScaleParent: parent.Transform.LocalScale = new Vector3(2f, 0.1f, 1f); break;
            case Change.MoveParent: parent.Transform.Position = new Vector3(0, -5, 0); break;
            // The transform stays put and the shape shifts to x from 1 to 3.
            case Change.Offset: box.Offset = new Vector2(2f, 0f); break;
        }

        // No frame runs between the change and this query, so a shape kept from the first query
        // would give the old answer.
        Assert.Same(box, Physics2D.OverlapPoint(inside));
        Assert.Null(Physics2D.OverlapPoint(outside));
        Assert.True(box.OverlapPoint(inside));
        Assert.True(box.Bounds.Contains(new Vector3(inside, 0)));
    }

    [Fact]
    public void Circle_radius_grows_with_the_larger_scale()
    {
        var obj = new SceneObject("ball");
        obj.AddComponent<CircleCollider2D>().Radius = 1f;
        obj.Transform.LocalScale = new Vector3(0.5f, 3f, 1f);
        // The larger scale, 3, sets the radius in every direction, even along x where the scale is
        // 0.5; the edge lies at 3.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2.9f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.1f, 0)));
    }

    [Fact]
    public void A_polygon_path_with_two_points_has_no_shape_and_says_why()
    {
        var warnings = new List<string>();
        void OnLog(string message, string _, LogType type) { if (type == LogType.Warning) warnings.Add(message); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            var obj = new SceneObject("line");
            var polygon = obj.AddComponent<PolygonCollider2D>();
            // Two points enclose no area, so no shape can be made from them.
            polygon.Points = [new Vector2(0, 0), new Vector2(1, 1)];
            Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f)));
            Assert.False(polygon.HasShape);
            Assert.Empty(Physics2D.RaycastAll(new Vector2(-1, 0.5f), Vector2.UnitX, 5f));
            Host.Step(0.05f);
            // Two queries and a step have passed over the bad path, and it is still reported just
            // once.
            Assert.Single(warnings);
            Assert.Contains("PolygonCollider2D on 'line': path 0 has no shape", warnings[0]);
            Assert.Contains("at least three", warnings[0]);

            // A valid path brings the collider back without adding a new component; (0.8, 0.2)
            // lies below the triangle's diagonal.
            polygon.Points = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)];
            Assert.Same(polygon, Physics2D.OverlapPoint(new Vector2(0.8f, 0.2f)));
        }
        finally
        {
            Debug.LogMessageReceived -= OnLog;
        }
    }

    [Fact]
    public void Concave_polygons_with_many_points_keep_their_notch()
    {
        var obj = new SceneObject("ell");
        var polygon = obj.AddComponent<PolygonCollider2D>();
        // An L: the square (1..2, 1..2) is cut out of the 2 x 2 square; ten points on the outline.
        polygon.Points =
        [
            new(0, 0), new(1, 0), new(2, 0), new(2, 0.5f), new(2, 1), new(1, 1), new(1, 2), new(0.5f, 2), new(0, 2), new(0, 1),
        ];
        Assert.Same(polygon, Physics2D.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.Same(polygon, Physics2D.OverlapPoint(new Vector2(1.5f, 0.5f)));
        // The middle of the cut-out square; filling the outline to its convex hull would not by
        // itself reveal an L, but the two arms above and this gap together do.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));
        // The point lies in the corner where both arms meet, and the collider must still be listed
        // once. The same goes for the ray below.
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(0.5f, 0.5f)));
        Assert.Single(Physics2D.RaycastAll(new Vector2(-1, 0.5f), Vector2.UnitX, 5f));
    }

    [Fact]
    public void Bounds_cover_the_turned_shape()
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.EulerAngles = new Vector3(0, 0, 90);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4, 2);
        var bounds = obj.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(new Vector3(1, 2, 3), bounds.Center, new Vector3Comparer(1e-4f));
        // The 4 x 2 box on its side measures 2 x 4. Its depth is 0, while the centre keeps the
        // transform's z of 3.
        Assert.Equal(new Vector3(2, 4, 0), bounds.Size, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Layer_names_table_maps_names_and_masks()
    {
        try
        {
            Assert.Equal(0, LayerMask.NameToLayer("Default"));
            Assert.Equal(5, LayerMask.NameToLayer("UI"));
            Assert.Equal(-1, LayerMask.NameToLayer("Paint"));
            LayerMask.SetLayerName(8, "Paint");
            Assert.Equal(8, LayerMask.NameToLayer("Paint"));
            Assert.Equal("Paint", LayerMask.LayerToName(8));
            Assert.Equal("", LayerMask.LayerToName(31));
            // Layer 40 does not exist in a 32-bit mask; it gets the same empty name as the unnamed
            // layer 31, not an exception.
            Assert.Equal("", LayerMask.LayerToName(40));
            // Bits 8, 5 and 0 give 256 + 32 + 1 = 289; the unknown name adds nothing.
            Assert.Equal((1 << 8) | (1 << 5) | 1, LayerMask.GetMask("Paint", "UI", "Default", "NoSuchLayer"));
            Assert.True(new LayerMask(LayerMask.GetMask("Paint")).Contains(8));
        }
        finally
        {
            // The table is static, so the name "Paint" would otherwise carry over into other
            // tests.
            LayerMask.ResetLayerNames();
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal though their components differ, and equal
        /// values must share a hash code; a constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
