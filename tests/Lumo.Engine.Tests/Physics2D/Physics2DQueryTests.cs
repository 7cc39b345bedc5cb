/*
 * Checks the static 2D queries (point, circle, box, ray and line) against small scenes of box and
 * circle colliders. Tests place objects through Box, run a query and flatten the hits with Names
 * into one comma-joined string, so a single comparison checks both which colliders were found and
 * their order. Nothing here advances the simulation, so a collider that was just added, switched
 * off or destroyed has to be reflected by the very next query.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;

namespace Lumo.Engine.Tests.Physics2D;

// The engine's namespace and its query class share a name; inside Lumo.Engine.* the namespace wins.
using Physics2D = Lumo.Engine.Physics2D.Physics2D;

public class Physics2DQueryTests : EngineTest
{
    /// <summary>
    /// The size is the full edge length, so a default box reaches 0.5 from its centre in x and y.
    /// The z of the position only places it in depth.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, int layer = 0, float size = 1f)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        return obj;
    }

    /// <summary>
    /// Keeps the order of the query; an empty result becomes "", which is what the theory rows
    /// without a match expect.
    /// </summary>
    private static string Names(IEnumerable<Collider2D> found) => string.Join(",", found.Select(c => c.Name));

    /// <summary>Three stacked boxes at one point: "front" z=-1 layer 0, "middle" z=0 layer 8, "back" z=5 layer 9.</summary>
    private static void Stack()
    {
        // Created out of depth order, so a correct result cannot come from creation order alone.
        Box("back", new Vector3(0, 0, 5), layer: 9);
        Box("front", new Vector3(0, 0, -1), layer: 0);
        Box("middle", new Vector3(0, 0, 0), layer: 8);
    }

    /// <summary>
    /// Both ends of the depth range are inclusive: -1 to 0 finds "front" at -1 and "middle" at 0,
    /// while a maximum of 4.99 just misses "back" at 5. Mask -1 has every bit set and mask 0 has
    /// none.
    /// </summary>
    [Theory]
    [InlineData(-1, float.NegativeInfinity, float.PositiveInfinity, "front,middle,back")]
    [InlineData(1 << 8, float.NegativeInfinity, float.PositiveInfinity, "middle")]
    [InlineData((1 << 8) | (1 << 9), float.NegativeInfinity, float.PositiveInfinity, "middle,back")]
    [InlineData(-1, -0.5f, 100f, "middle,back")]
    [InlineData(-1, -1f, 0f, "front,middle")]
    [InlineData(-1, 1f, 4f, "")]
    [InlineData(1 << 9, -100f, 4.99f, "")]
    [InlineData(0, float.NegativeInfinity, float.PositiveInfinity, "")]
    public void Point_queries_honour_mask_and_depth_range_and_sort_by_depth(int mask, float minDepth, float maxDepth, string expected)
    {
        Stack();
        var point = new Vector2(0.2f, -0.3f);
        Assert.Equal(expected, Names(Physics2D.OverlapPointAll(point, mask, minDepth, maxDepth)));
        // The single-hit query must return the lowest z. Splitting "" yields one empty element,
        // which matches the "" that replaces a null result.
        Assert.Equal(expected.Split(',')[0], Physics2D.OverlapPoint(point, mask, minDepth, maxDepth)?.Name ?? "");
        Assert.Equal(expected, Names(Physics2D.OverlapCircleAll(point, 0.1f, mask, minDepth, maxDepth)));
        Assert.Equal(expected, Names(Physics2D.OverlapBoxAll(point, new Vector2(0.2f, 0.2f), 30f, mask, minDepth, maxDepth)));
        // A ray of length zero acts as a point test. Every hit is at distance 0, so depth has to
        // decide the order.
        Assert.Equal(expected, Names(Physics2D.RaycastAll(point, Vector2.UnitX, 0f, mask, minDepth, maxDepth).Select(h => h.Collider!)));
    }

    [Fact]
    public void Default_mask_skips_the_ignore_raycast_layer_and_a_point_outside_finds_nothing()
    {
        // Both boxes share one place, so only the default mask can tell them apart.
        Box("ignored", Vector3.Zero, layer: LayerMask.NameToLayer("Ignore Raycast"));
        Box("seen", Vector3.Zero, layer: LayerMask.NameToLayer("UI"));
        Assert.Equal("seen", Names(Physics2D.OverlapPointAll(Vector2.Zero)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(0.6f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.6f, 0)));
    }

    [Fact]
    public void Circle_and_turned_box_reach_only_what_they_overlap()
    {
        Box("left", new Vector3(-2, 0, 0));
        Box("right", new Vector3(2, 0, 0));
        // The circle reaches x = -1.6, just past the left box's inner face at -1.5.
        Assert.Equal("left", Names(Physics2D.OverlapCircleAll(new Vector2(-1, 0), 0.6f)));
        Assert.Equal("left,right", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1.6f)));
        // A 2.6 x 0.2 bar reaches both boxes lying flat, but turned 90 degrees it reaches neither.
        Assert.Equal("left,right", Names(Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(3.2f, 0.2f), 0f)));
        // The half length of 1.6 passes the inner faces at 1.5 only when flat; upright, the bar
        // covers just 0.1 to each side.
        Assert.Empty(Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(3.2f, 0.2f), 90f));
    }

    [Fact]
    public void RaycastAll_returns_every_collider_once_sorted_by_distance()
    {
        Box("far", new Vector3(6, 0, 0));
        Box("near", new Vector3(2, 0, 0));
        var circle = new SceneObject("round");
        circle.Transform.Position = new Vector3(4, 0, 0);
        circle.AddComponent<CircleCollider2D>().Radius = 0.5f;

        // The direction has length 3, yet the distance is expected in world units: the near face
        // is at 2 - 0.5 = 1.5, not 0.5.
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(3, 0));
        Assert.Equal("near,round,far", Names(hits.Select(h => h.Collider!)));
        Assert.Equal(1.5f, hits[0].Distance, 3);
        Assert.Equal(new Vector2(1.5f, 0), hits[0].Point);
        Assert.Equal(-Vector2.UnitX, hits[0].Normal);
        Assert.Equal(3.5f, hits[1].Distance, 3);
        Assert.Equal(hits[0].Transform, hits[0].Collider!.Transform);

        // The limit of 4 includes the circle's edge at 3.5 but not the far box's face at 5.5.
        Assert.Equal("near,round", Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 4f).Select(h => h.Collider!)));
        // The fraction is the distance over the ray length: 1.5 / 10.
        Assert.Equal(0.15f, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f)[0].Fraction, 3);
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        // A hit converts to bool, and a miss counts as false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
        Assert.Equal("round,far", Names(Physics2D.LinecastAll(new Vector2(3, 0), new Vector2(7, 0)).Select(h => h.Collider!)));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_reports_it_at_distance_zero_unless_asked_not_to()
    {
        Box("inside", Vector3.Zero);
        Box("ahead", new Vector3(3, 0, 0));
        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f);
        Assert.Equal("inside,ahead", Names(hits.Select(h => h.Collider!)));
        Assert.Equal(0f, hits[0].Distance);

        // Only the collider around the start drops out; those further along are still found.
        Physics2D.QueriesStartInColliders = false;
        Assert.Equal("ahead", Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f).Select(h => h.Collider!)));
    }

    [Fact]
    public void Triggers_are_skipped_when_queries_do_not_hit_triggers()
    {
        Box("solid", Vector3.Zero);
        Box("zone", Vector3.Zero).GetComponent<BoxCollider2D>()!.IsTrigger = true;
        Assert.Equal("solid,zone", Names(Physics2D.OverlapPointAll(Vector2.Zero)));
        Physics2D.QueriesHitTriggers = false;
        Assert.Equal("solid", Names(Physics2D.OverlapPointAll(Vector2.Zero)));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_leave_the_queries()
    {
        var a = Box("a", Vector3.Zero);
        var b = Box("b", Vector3.Zero);
        // One box leaves through its component and the other through its whole object, so both
        // routes are covered.
        a.GetComponent<BoxCollider2D>()!.Enabled = false;
        b.SetActive(false);
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero));
        a.GetComponent<BoxCollider2D>()!.Enabled = true;
        b.SetActive(true);
        Assert.Equal("a,b", Names(Physics2D.OverlapPointAll(Vector2.Zero)));
        EngineObject.DestroyImmediate(a);
        Assert.Equal("b", Names(Physics2D.OverlapPointAll(Vector2.Zero)));
    }
}
