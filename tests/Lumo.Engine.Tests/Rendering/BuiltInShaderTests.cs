/*
 * Checks the built-in shaders by name, by declared properties and by the pixels they produce. The
 * drawing tests set up a material, draw a white texture through a render pass onto a tiny canvas
 * of known colour, and compare the result with values worked out by hand from the blend rule. The
 * pass is closed before pixels are read.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

public class BuiltInShaderTests
{
    /// <summary>
    /// A shader is covered by the lookup test once its name is listed here.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        ShaderNames.SpriteDefault, ShaderNames.UIDefault, ShaderNames.Paint, ShaderNames.Scribble, ShaderNames.LineCanvas,
        ShaderNames.OverlayCanvas, ShaderNames.OverlaySource, ShaderNames.SpriteMask, ShaderNames.SpriteMaskLocal,
        ShaderNames.ParticlesAdditive, ShaderNames.ParticlesAlphaBlended, ShaderNames.BlitCopy,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_built_in_shader_is_found_by_name(string name)
    {
        Assert.Equal(name, Shader.Find(name)!.Name);
    }

    [Fact]
    public void The_pen_declares_what_the_painters_write()
    {
        var paint = Shader.Find(ShaderNames.Paint)!;
        foreach (var p in new[] { "_MainTex", "_Color", "_BlendSrc", "_BlendDst", "_Cutoff", "_FactorA", "_Alpha", "_CullMode" })
            Assert.Contains(p, paint.Properties);
        // An unknown name gives null and not an exception, so callers have to check the result.
        Assert.Null(Shader.Find("Lumo/NoSuchShader"));
    }

    /// <summary>
    /// Draws white over a single pixel of the given colour, so the result depends on the material
    /// and that colour alone. The using block ends the pass before the pixel is read.
    /// </summary>
    private static Color32 ShowOnePixel(Material material, Color32 below)
    {
        var rt = Canvas(1, 1, below);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 1, 1), Solid(1, 1, new Color32(255, 255, 255, 255)), material);
        return rt.Pixels[0];
    }

    [Theory]
    [InlineData(0, 255, 255, 255)]      // mask 0: the transparent background lets the grey below show
    [InlineData(255, 200, 10, 10)]      // mask 1: the source
    [InlineData(128, 241, 193, 193)]    // half way: colour and alpha both half revealed
    public void The_scribble_canvas_shows_the_source_through_the_reveal_mask(byte reveal, byte r, byte g, byte b)
    {
        var m = new Material(Shader.Find(ShaderNames.Scribble)!);
        m.SetTexture("_SourceTex", Solid(1, 1, new Color32(200, 10, 10, 255)));
        m.SetTexture("_RenderTex", Solid(1, 1, new Color32(0, 0, 0, reveal)));
        // Background (1, 1, 1, 0) over white: with SrcAlpha / OneMinusSrcAlpha the result mixes by the revealed alpha.
        var got = ShowOnePixel(m, new Color32(255, 255, 255, 255));
        // One step of tolerance either way allows for rounding.
        Assert.InRange(got.R, r - 1, r + 1);
        Assert.InRange(got.G, g - 1, g + 1);
        Assert.InRange(got.B, b - 1, b + 1);
    }

    [Fact]
    public void The_scribble_mask_texture_cuts_the_canvas_to_its_shape()
    {
        var m = new Material(Shader.Find(ShaderNames.Scribble)!);
        m.SetTexture("_SourceTex", Solid(1, 1, new Color32(200, 10, 10, 255)));
        m.SetTexture("_RenderTex", Solid(1, 1, new Color32(0, 0, 0, 255)));
        // The reveal mask is fully open here, so the zero alpha of this texture is what hides the
        // source and leaves the white below.
        m.SetTexture("_MaskTex", Solid(1, 1, new Color32(0, 0, 0, 0)));
        Assert.Equal(new Color32(255, 255, 255, 255), ShowOnePixel(m, new Color32(255, 255, 255, 255)));
    }

    [Fact]
    public void Additive_particles_add_and_sprites_premultiply()
    {
        var add = new Material(Shader.Find(ShaderNames.ParticlesAdditive)!) { Color = new Color(0.2f, 0.2f, 0.2f, 0.5f) };
        // The tint is weighted by its alpha and added: 0.2 x 0.5 x 255 = 25.5, and 100 more round
        // to 126. Alpha gets 0.5 x 0.5 x 255, or 64.
        Assert.Equal(new Color32(126, 126, 126, 64), ShowOnePixel(add, new Color32(100, 100, 100, 0)));
        var sprite = new Material(Shader.Find(ShaderNames.SpriteDefault)!) { Color = new Color(1, 0, 0, 0.5f) };
        // Red is 0.5 x 255 = 128 and blue keeps half of 100. Alpha is 127.5 + 127 x 0.5 = 191;
        // weighting the source alpha by itself again would give about 127, so this value shows the
        // premultiplied blend.
        Assert.Equal(new Color32(128, 0, 50, 191), ShowOnePixel(sprite, new Color32(0, 0, 100, 127)));
    }

    [Theory]
    [InlineData(0f, 16, 255)]    // None: everything shows
    [InlineData(1f, 12, 0)]      // the 2 x 2 pixels inside (1, 1)-(3, 3) are punched out
    [InlineData(2f, 4, 255)]     // clipped to the 2 x 2 pixels inside
    public void The_sprite_mask_clips_to_its_rectangle(float maskType, int drawn, int insideAlpha)
    {
        var m = new Material(Shader.Find(ShaderNames.SpriteMask)!);
        m.SetVector("_MaskClip", new Vector4(1, 1, 3, 3));
        m.SetFloat("_MaskType", maskType);
        var rt = Canvas(4, 4, default);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 4, 4), Solid(1, 1, new Color32(255, 255, 255, 255)), m);
        // The canvas has 16 pixels and the rectangle covers 4, which leaves 12 when they are
        // punched out.
        Assert.Equal(drawn, CountWhere(rt, p => p.A == 255));
        // Pixel (1, 1) lies inside the rectangle, which tells clipping to the inside from clipping
        // to the outside.
        Assert.Equal(insideAlpha, AtTop(rt, 1, 1).A);
    }

    [Fact]
    public void The_local_sprite_mask_turns_its_clip_back_by_the_rotation()
    {
        // A clip from (0, 0) to (2, 2) turned by 90 degrees covers (-2, 0) to (0, 2) in the mask's frame.
        var m = new Material(Shader.Find(ShaderNames.SpriteMaskLocal)!);
        m.SetVector("_MaskClip", new Vector4(0, 0, 2, 2));
        m.SetFloat("_Rotation", -90f);
        var rt = Canvas(4, 4, default);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 4, 4), Solid(1, 1, new Color32(255, 255, 255, 255)), m);
        Assert.Equal(4, CountWhere(rt, p => p.A == 255));
        // A quarter of the canvas is 4 pixels wherever it lies, so the count cannot show the
        // direction of the turn; this corner pixel does.
        Assert.Equal(255, AtTop(rt, 0, 0).A);
    }
}
