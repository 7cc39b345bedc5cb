/*
 * Checks SpriteMask and SpriteMask2 on two levels: the clip values they write, and the picture the
 * software pass draws with those values. SpriteMask writes world corners into shared materials,
 * while SpriteMask2 writes into the property block of each listed renderer. Tests build the scene
 * with MaskMaterial, WorldMask and Turned, then call Host.Step so that the masks write their
 * values. The picture tests go on to Draw and AssertDrawnWhere, which compares the pixels with a
 * shape worked out from the transforms alone.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Play.SpriteMask;

namespace Lumo.Shell.Tests.Play;

public sealed class SpriteMaskTests : HostedTest
{
    /// <summary>
    /// The texture is solid, opaque white, so a pixel's alpha depends only on whether the clip let
    /// it through, which is what AssertDrawnWhere reads.
    /// </summary>
    private static Material MaskMaterial(string shader)
    {
        var white = new Texture2D(4, 4);
        white.Pixels.Fill(new Color32(255, 255, 255, 255));
        white.Apply();
        return new Material(Shader.Find(shader)!) { MainTexture = white };
    }

    /// <summary>
    /// The size is in the mask's own units, so position and scale both shape the world clip.
    /// Leaving out the materials gives an empty array, not null.
    /// </summary>
    private static SpriteMask WorldMask(float x, float y, Rect size, float scale = 1, params Material[] materials)
    {
        var obj = new SceneObject("Mask");
        obj.Transform.Position = new Vector3(x, y, 0);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var mask = obj.AddComponent<SpriteMask>();
        mask.maskSize = size;
        mask.maskMaterials = materials;
        return mask;
    }

    private static SpriteRenderer Turned(string name, Vector3 position, float degrees, float scale = 1)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Transform.Position = position;
        r.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
        return r;
    }

    /// <summary>
    /// The expected vector is (min x, min y, max x, max y) in world space. In the second row,
    /// -0.5..0.5 at scale 2 becomes -1..1. In the third, a width of 0 and a height of -3 are both
    /// raised to 0.0001, which gives 1.0001.
    /// </summary>
    public static TheoryData<float, float, Rect, float, Vector4> WorldClips => new()
    {
        { 2, 3, new Rect(0, 0, 1, 1), 1, new Vector4(2, 3, 3, 4) },
        { 0, 0, new Rect(-0.5f, -0.5f, 1, 1), 2, new Vector4(-1, -1, 1, 1) },
        { 1, 1, new Rect(0, 0, 0, -3), 1, new Vector4(1, 1, 1.0001f, 1.0001f) },
    };

    [Theory]
    [MemberData(nameof(WorldClips))]
    public void SpriteMask_writes_the_world_corners_and_its_mode(float x, float y, Rect size, float scale, Vector4 expected)
    {
        var material = MaskMaterial(ShaderNames.SpriteMask);
        var mask = WorldMask(x, y, size, scale, material);
        mask.maskType = MaskType.MaskCanRotate;
        Host.Step();

        var clip = material.GetVector("_MaskClip");
        Assert.Equal(expected.X, clip.X, 4);
        Assert.Equal(expected.Y, clip.Y, 4);
        Assert.Equal(expected.Z, clip.Z, 4);
        Assert.Equal(expected.W, clip.W, 4);
        Assert.Equal(1f, material.GetFloat("_MaskType"));
        // The raised size is also stored back in the component, not just used for the clip.
        Assert.True(mask.maskSize.Width >= 0.0001f && mask.maskSize.Height >= 0.0001f);
    }

    [Fact]
    public void An_empty_mask_warns_once_and_a_mask_without_materials_does_nothing()
    {
        var material = MaskMaterial(ShaderNames.SpriteMask);
        WorldMask(0, 0, new Rect(0, 0, 0, 1), 1, material);
        // Null is assigned afterwards because the helper's params array would be empty rather than
        // null.
        WorldMask(0, 0, new Rect(0, 0, 1, 1)).maskMaterials = null;
        // Three steps, so that a warning repeated per frame would show up as more than one entry.
        Host.Step(3);

        Assert.Single(Logged, l => l.Type == LogType.Warning && l.Message.Contains("has no width or height"));
    }

    [Fact]
    public void The_clip_follows_a_moving_mask_only_while_updateAlways_is_set()
    {
        var material = MaskMaterial(ShaderNames.SpriteMask);
        var mask = WorldMask(0, 0, new Rect(0, 0, 1, 1), 1, material);
        Host.Step();
        mask.Transform.Position = new Vector3(5, 0, 0);
        // updateAlways has not been touched yet, so this step also shows that it is on by default.
        Host.Step();
        Assert.Equal(5f, material.GetVector("_MaskClip").X, 4);

        mask.updateAlways = false;
        mask.Transform.Position = new Vector3(7, 0, 0);
        Host.Step();
        Assert.Equal(5f, material.GetVector("_MaskClip").X, 4);
        // Writes the clip at once, with no host step and with updateAlways still off.
        mask.UpdateClip();
        Assert.Equal(7f, material.GetVector("_MaskClip").X, 4);
    }

    [Fact]
    public void SpriteMask2_writes_each_renderers_own_clip_and_keeps_its_other_overrides()
    {
        var maskObject = new SceneObject("Mask");
        var mask = maskObject.AddComponent<SpriteMask2>();
        var turned = Turned("Turned", new Vector3(1, 0, 0), 30);
        turned.SharedMaterial = MaskMaterial(ShaderNames.SpriteMaskLocal);
        var tinted = new MaterialPropertyBlock();
        tinted.SetVector("_Tint", Vector4.One);
        // Set before the mask runs: the mask has to add its values to this block, because
        // replacing it would lose _Tint.
        turned.SetPropertyBlock(tinted);
        var bare = Turned("Bare", Vector3.Zero, 0);
        bare.SharedMaterial = null;
        // Covers a renderer without a material, which must get no block, and a null entry, which
        // must be skipped.
        mask.maskRenderer = [turned, bare, null];
        Host.Step();

        var block = turned.PropertyBlock!;
        Assert.Equal(-30f, block.GetFloat("_Rotation"), 3);
        Assert.Equal(Vector4.One, block.GetVector("_Tint"));
        // The mask's origin seen from the sprite: (0, 0) less (1, 0) is (-1, 0), and turning that
        // back by 30 degrees gives about (-0.866, 0.5).
        var expectedA = turned.Transform.InverseTransformPoint(Vector3.Zero);
        Assert.Equal(expectedA.X, block.GetVector("_MaskClip").X, 4);
        Assert.Equal(expectedA.Y, block.GetVector("_MaskClip").Y, 4);
        Assert.Null(bare.PropertyBlock);
    }

    [Theory]
    [InlineData(MaskType.MaskedCanRotate)]
    [InlineData(MaskType.MaskCanRotate)]
    public void A_rotated_sprite_is_clipped_to_the_world_rectangle_in_the_software_pass(MaskType type)
    {
        // A 4-unit square turned by 45 degrees at (5, 5) under a 2 x 2 mask at (4, 4); the canvas shows world 0..10.
        var material = MaskMaterial(ShaderNames.SpriteMask);
        var mask = WorldMask(4, 4, new Rect(0, 0, 2, 2), 1, material);
        mask.maskType = type;
        // The diamond's half diagonal is about 2.83, so the 2 x 2 clip around its centre lies
        // wholly inside it. Both modes therefore leave drawn and clear pixels: about 400 drawn
        // inside the clip, or about 1200 around it.
        var sprite = Turned("Diamond", new Vector3(5, 5, 0), 45, scale: 4);
        Host.Step();

        var canvas = Draw(material, null, 10, sprite.Transform.LocalToWorldMatrix);

        AssertDrawnWhere(canvas, 10, world =>
        {
            var local = sprite.Transform.InverseTransformPoint(new Vector3(world, 0));
            bool onSprite = MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Y) <= 0.5f;
            bool inClip = world.X is >= 4 and <= 6 && world.Y is >= 4 and <= 6;
            // The comparison flips the clip test: MaskedCanRotate keeps what is inside the
            // rectangle, MaskCanRotate what is outside.
            return onSprite && inClip == (type == MaskType.MaskedCanRotate);
        });
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(20f, 50f)]
    [InlineData(-15f, 60f)]
    public void A_rotated_sprite_is_clipped_in_its_own_space_by_SpriteMask2_in_the_software_pass(float maskDegrees, float spriteDegrees)
    {
        var maskObject = new SceneObject("Mask");
        maskObject.Transform.Position = new Vector3(0.2f, 0.1f, 0);
        maskObject.Transform.LocalEulerAngles = new Vector3(0, 0, maskDegrees);
        var mask = maskObject.AddComponent<SpriteMask2>();
        // In mask space y runs from -1 to 2, past the sprite in all three rows, so only the left
        // and right sides can cut it.
        mask.maskSize = new Rect(0, -1, 0.5f, 3);
        var sprite = Turned("Turned", Vector3.Zero, spriteDegrees);
        sprite.SharedMaterial = MaskMaterial(ShaderNames.SpriteMaskLocal);
        mask.maskRenderer = [sprite];
        Host.Step();

        // The canvas shows the sprite's own space 0..1 (a sprite whose pivot is its lower-left corner).
        var canvas = Draw(sprite.SharedMaterial, sprite.PropertyBlock, 1, Matrix4x4.Identity);

        AssertDrawnWhere(canvas, 1, local =>
        {
            // The canvas is in sprite space, so a point goes to world space and from there into
            // mask space, where the clip is a plain upright rectangle.
            var world = sprite.Transform.TransformPoint(new Vector3(local, 0));
            var inMask = maskObject.Transform.InverseTransformPoint(world);
            return inMask.X is >= 0 and <= 0.5f && inMask.Y is >= -1 and <= 2;
        });
    }

    /// <summary>Draws the unit square (-0.5..0.5 for world draws, 0..1 for local ones) through the material into a 100 x 100 canvas.</summary>
    private static RenderTexture Draw(Material material, MaterialPropertyBlock? block, float span, Matrix4x4 toPass)
    {
        var canvas = new RenderTexture(100, 100);
        canvas.Create();
        // The span picks the square: 10 gives -0.5..0.5 for world draws, 1 gives 0..1 for local
        // ones.
        float lo = span > 1 ? -0.5f : 0f, hi = lo + 1;
        // Disposed on return, so the pass is closed before the caller reads the pixels.
        using var pass = RenderPass.Begin(canvas, span, span);
        pass.SetMaterial(material, block);
        pass.BeginGeometry(PrimitiveMode.Quads);
        foreach (var (x, y) in new[] { (lo, lo), (hi, lo), (hi, hi), (lo, hi) })
        {
            // Subtracting lo keeps the texture coordinates in 0..1 for both squares.
            pass.TexCoord(x - lo, y - lo);
            pass.Vertex(Vector3.Transform(new Vector3(x, y, 0), toPass));
        }
        pass.EndGeometry();
        return canvas;
    }

    /// <summary>
    /// Every pixel whose centre is clearly inside or outside the expected shape is drawn or left clear as expected.
    /// Pass positions run down from the top row; the canvas keeps its rows bottom first.
    /// </summary>
    private static void AssertDrawnWhere(RenderTexture canvas, float span, Func<Vector2, bool> expected)
    {
        float step = span / canvas.Width;
        int drawn = 0, clear = 0, wrong = 0;
        for (int j = 0; j < canvas.Height; j++)
        for (int i = 0; i < canvas.Width; i++)
        {
            var centre = new Vector2((i + 0.5f) * step, (j + 0.5f) * step);
            bool want = expected(centre);
            // Pixels at an edge are left out of all three counts, as rounding may settle them
            // either way.
            if (Near(centre, step, expected, want)) continue;
            // j = 0 is the top of the pass but the last row in Pixels: with a height of 100 it
            // reads row 99.
            bool got = canvas.Pixels[(canvas.Height - 1 - j) * canvas.Width + i].A > 128;
            if (got != want) wrong++;
            if (got) drawn++; else clear++;
        }
        Assert.Equal(0, wrong);
        // Without this, an empty canvas would pass whenever the expected shape held no clear-cut
        // pixel.
        Assert.True(drawn > 100 && clear > 100, $"the picture should hold both: {drawn} drawn, {clear} clear");
    }

    /// <summary>
    /// Asks whether a neighbour one pixel away, diagonals included, gets a different answer. With a
    /// step of 0.1 and an edge at 4, centre 3.95 is skipped because 4.05 is inside, while 3.85 is
    /// still compared.
    /// </summary>
    private static bool Near(Vector2 centre, float step, Func<Vector2, bool> expected, bool want)
    {
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
            if (expected(centre + new Vector2(dx, dy) * step) != want) return true;
        return false;
    }
}
