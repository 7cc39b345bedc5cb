/*
 * Checks the mesh a USprite builds for a sprite in the world, and that it refuses to draw without
 * one. Each test steps the host so the component can act, then reads the MeshFilter and
 * MeshRenderer found on the same object.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Shell.Tests.Play;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class USpriteTests : PlayTest
{
    [Fact]
    public void A_world_sprite_bends_with_its_corners_and_rebuilds_only_when_they_change()
    {
        var obj = new SceneObject("Jelly");
        var jelly = obj.AddComponent<USprite>();
        jelly.sprite = Sprite.Create(new Texture2D(200, 100), new Vector2(0.5f));
        jelly.subdivisions = 1;
        // The 200 x 100 sprite spans 2 x 1 units about its centre. These offsets push the top
        // corners outwards by half a unit, from x = ±1 to ±1.5.
        jelly.SetCorners(Vector2.Zero, new Vector2(-0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero);
        Host.Step(Frame);

        var mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(new[] { new Vector3(-1, -0.5f, 0), new Vector3(1, -0.5f, 0), new Vector3(-1.5f, 0.5f, 0), new Vector3(1.5f, 0.5f, 0) }, mesh.Vertices);
        Assert.Same(jelly.sprite.Texture, obj.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        int version = mesh.Version;
        Host.Step(3, Frame);
        // An unchanged version after three frames shows the mesh was not rebuilt.
        Assert.Equal(version, mesh.Version);

        jelly.topRight = Vector2.Zero;
        Host.Step(Frame);
        Assert.Equal(new Vector3(1, 0.5f, 0), mesh.Vertices[3]);
    }

    [Fact]
    public void A_world_sprite_without_a_sprite_warns_once_and_draws_nothing()
    {
        var obj = new SceneObject("Grass");
        obj.AddComponent<USprite>();
        Host.Step(3, Frame);
        Assert.Null(obj.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Single(Warnings, w => w.Contains("USprite>>> 'Grass' has no sprite"));
    }
}
