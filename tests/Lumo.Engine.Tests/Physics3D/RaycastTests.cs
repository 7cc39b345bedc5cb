/*
 * Casts rays at mesh, box and sphere colliders and checks the hit data: distance, point, normal,
 * texture coordinate and triangle index. QuadObject places a flat mesh in the scene, and Down
 * supplies rays that start at z = -10 and run along +z, so the distance to a surface is its z plus
 * 10. Nothing is stepped between a change and the next ray, so changes to transforms, meshes,
 * layers and flags must take effect at once.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics3D;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Physics3D;

public class RaycastTests : EngineTest
{
    /// <summary>A 2 x 2 quad in the xy plane, uv (0,0) at the bottom-left corner and (1,1) at the top-right.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh
        {
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        // Both triangles share the diagonal from corner 0 to corner 2 and are wound so that their
        // normal is -z, facing the rays from Down.
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    private static MeshCollider QuadObject(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<MeshCollider>();
        // Each object gets its own mesh, so editing one quad leaves the others alone.
        collider.SharedMesh = Quad();
        return collider;
    }

    private static Ray Down(float x, float y) => new(new Vector3(x, y, -10), Vector3.UnitZ);

    /// <summary>
    /// Each coordinate maps from -1..1 to 0..1 as (x + 1) / 2, so x = 0.5 gives u = 0.75 and y =
    /// -0.5 gives v = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0.5f, -0.5f, 0.75f, 0.25f)]
    [InlineData(-0.9f, 0.8f, 0.05f, 0.9f)]
    [InlineData(0.99f, 0.99f, 0.995f, 0.995f)]
    public void A_ray_on_a_quad_gives_the_texture_coordinate_under_it(float x, float y, float u, float v)
    {
        var quad = QuadObject("quad", Vector3.Zero);
        Assert.True(Physics.Raycast(Down(x, y), out var hit));
        Assert.Same(quad, hit.Collider);
        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);
        Assert.Equal(10f, hit.Distance, 4);
        Assert.Equal(new Vector3(x, y, 0), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(1f, hit.BarycentricCoordinate.X + hit.BarycentricCoordinate.Y + hit.BarycentricCoordinate.Z, 4);
        // Either triangle is accepted, because points with x = y lie on the shared diagonal.
        Assert.InRange(hit.TriangleIndex, 0, 1);
        Assert.Same(quad.Transform, hit.Transform);
    }

    [Fact]
    public void The_quad_follows_its_transform()
    {
        var quad = QuadObject("quad", new Vector3(5, 0, 2));
        quad.Transform.LocalScale = new Vector3(2, 1, 1);
        quad.Transform.EulerAngles = new Vector3(0, 0, 90);
        // Turned a quarter: local +x points up, so the world point (5, 1) is local (0.5, 0) after the x scale of 2.
        Assert.True(Physics.Raycast(Down(5, 1), out var hit));
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.5f, hit.TextureCoord.Y, 3);
        Assert.Equal(12f, hit.Distance, 3);
        Assert.False(Physics.Raycast(Down(0, 0), out _));
        // After scaling and turning, the quad covers y from -2 to 2 and x from 4 to 6. So 1.9 is
        // still inside, while y = 2.1 and x = 6.5 are outside.
        Assert.True(Physics.Raycast(Down(5, 1.9f), out _));
        Assert.False(Physics.Raycast(Down(5, 2.1f), out _));
        Assert.False(Physics.Raycast(Down(6.5f, 0), out _));
    }

    [Fact]
    public void Changing_the_mesh_is_seen_by_the_next_ray()
    {
        var quad = QuadObject("quad", Vector3.Zero);
        // This ray runs before the edit, so collision data kept from the old vertices would make
        // the later checks fail. The vertices are then replaced on the same mesh, without
        // assigning it to the collider again.
        Assert.False(Physics.Raycast(Down(3, 0), out _));
        var mesh = quad.SharedMesh!;
        mesh.Vertices = [new(2, -1, 0), new(4, -1, 0), new(4, 1, 0), new(2, 1, 0)];
        Assert.True(Physics.Raycast(Down(3, 0), out var hit));
        Assert.Equal(new Vector2(0.5f, 0.5f), hit.TextureCoord);
        Assert.False(Physics.Raycast(Down(0, 0), out _));
    }

    [Fact]
    public void Boxes_and_spheres_report_their_surface_point_and_normal()
    {
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(0, 0, 5);
        box.Size = new Vector3(2, 2, 2);
        var sphere = new SceneObject("sphere").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(10, 0, 5);
        sphere.Transform.LocalScale = new Vector3(1, 4, 1); // the radius takes the largest scale: 0.5 * 4

        // The box spans z from 4 to 6, so the ray meets it 14 units from its start.
        Assert.True(Physics.Raycast(Down(0.5f, 0.5f), out var boxHit));
        Assert.Same(box, boxHit.Collider);
        Assert.Equal(new Vector3(0.5f, 0.5f, 4), boxHit.Point);
        Assert.Equal(-Vector3.UnitZ, boxHit.Normal);
        Assert.Equal(14f, boxHit.Distance, 4);
        // Shapes without triangles report -1.
        Assert.Equal(-1, boxHit.TriangleIndex);

        // Aimed at the scaled sphere, whose surface is at x = 10 + 2 = 12, 8 units from the start.
        var sideways = new Ray(new Vector3(20, 0, 5), -Vector3.UnitX);
        Assert.True(Physics.Raycast(sideways, out var sphereHit));
        Assert.Same(sphere, sphereHit.Collider);
        Assert.Equal(new Vector3(12, 0, 5), sphereHit.Point);
        Assert.Equal(Vector3.UnitX, sphereHit.Normal);

        Assert.False(Physics.Raycast(sideways, out _, 7.9f), "the sphere is 8 units away");
        Assert.False(Physics.Raycast(new Ray(new Vector3(10, 0, 5), Vector3.UnitX), out _), "rays from inside do not hit the shell");
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitX), out _), "nor the box around them");

        // Turned 45 degrees about y, the box points an edge at the ray, at half its diagonal: 5 -
        // 1.414 = 3.586.
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(Down(0, 0), out var turned));
        Assert.Equal(5f - MathF.Sqrt(2), turned.Point.Z, 3);
    }

    [Fact]
    public void RaycastAll_sorts_by_distance_and_masks_pick_layers()
    {
        // Created neither in distance order nor in its reverse, so the sorting is really tested.
        var far = QuadObject("far", new Vector3(0, 0, 6));
        var near = QuadObject("near", new Vector3(0, 0, 2));
        near.SceneObject.Layer = 8;
        var sphere = new SceneObject("ball").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(0, 0, 4);

        Assert.Equal(["near", "ball", "far"], Physics.RaycastAll(Down(0, 0)).Select(h => h.Collider.Name));
        Assert.Equal(["ball", "far"], Physics.RaycastAll(Down(0, 0), float.PositiveInfinity, ~(1 << 8)).Select(h => h.Collider.Name));
        Assert.True(Physics.Raycast(Down(0, 0), out var first, float.PositiveInfinity, 1 << 8));
        Assert.Same(near, first.Collider);
        // The quads are 12 and 16 units away and the ball's surface is at 13.5, so a limit of 14
        // drops only "far".
        Assert.Equal(["near", "ball"], Physics.RaycastAll(Down(0, 0), 14f).Select(h => h.Collider.Name));

        far.SceneObject.Layer = 2; // "Ignore Raycast" is left out by default
        sphere.Enabled = false;
        Assert.Equal(["near"], Physics.RaycastAll(Down(0, 0)).Select(h => h.Collider.Name));
        // "near" is the last one left, so turning it into an ignored trigger empties the result.
        near.IsTrigger = true;
        Physics.QueriesHitTriggers = false;
        Assert.Empty(Physics.RaycastAll(Down(0, 0)));
        // An explicit mask replaces the default one and brings back "far" on layer 2. The ball
        // stays out because it is disabled, and "near" because triggers are still ignored.
        Assert.Equal(["far"], Physics.RaycastAll(Down(0, 0), float.PositiveInfinity, Physics.AllLayers).Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_mesh_collider_without_mesh_or_ray_without_direction_hits_nothing()
    {
        new SceneObject("empty").AddComponent<MeshCollider>();
        QuadObject("quad", Vector3.Zero);
        // The quad lies one unit ahead, so only the zero direction can cause the miss.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, -1), Vector3.Zero), out _));
        // The single hit is the quad; the collider without a mesh adds nothing and does not throw.
        Assert.Single(Physics.RaycastAll(Down(0, 0)));
        Assert.Equal(new Vector3(0, 0, -7), Down(0, 0).GetPoint(3));
    }
}
