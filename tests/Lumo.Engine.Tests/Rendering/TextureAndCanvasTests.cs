/*
 * Checks how textures and render textures store, sample, resize and give up their pixels. Most
 * tests build a small picture, change it through one call and read the pixels back. RenderTexture
 * also holds static state, the pool of temporaries and the active target, so those tests depend on
 * the order of their borrow, release and destroy calls.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

public class TextureAndCanvasTests
{
    [Fact]
    public void Pixel_blocks_round_trip_bottom_row_first_and_a_block_outside_is_refused()
    {
        var tex = new Texture2D(4, 3);
        var block = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        // The block fills columns 1 to 2 and rows 1 to 2, just reaching the top of the 4 x 3
        // texture; its first colour lands at (1, 1) and its last at (2, 2).
        tex.SetPixels(1, 1, 2, 2, block);
        Assert.Equal(Color.Red, tex.GetPixel(1, 1));
        Assert.Equal(Color.White, tex.GetPixel(2, 2));
        Assert.Equal(block, tex.GetPixels(1, 1, 2, 2));
        // Columns 3 and 4 are asked for, but the last column is 3. The next call fails for another
        // reason: three colours for a block of four.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixels(3, 0, 2, 1));
        Assert.Throws<ArgumentException>(() => tex.SetPixels(0, 0, 2, 2, block.AsSpan(0, 3)));
    }

    [Theory]
    [InlineData(TextureWrapMode.Clamp, 0.5f)]
    [InlineData(TextureWrapMode.Repeat, 0.5f)]
    [InlineData(TextureWrapMode.Mirror, 0.5f)]
    public void Bilinear_sampling_weighs_the_neighbouring_texel_centres(TextureWrapMode wrap, float expectedMid)
    {
        var tex = new Texture2D(2, 1) { WrapMode = wrap };
        tex.SetPixels32(new[] { new Color32(0, 0, 0, 255), new Color32(255, 0, 0, 255) });
        // Two texels put their centres at u = 0.25 and 0.75, so 0.5 weighs both equally, while
        // 0.25 reads the first alone.
        Assert.Equal(expectedMid, tex.GetPixelBilinear(0.5f, 0.5f).R, 3);
        Assert.Equal(0f, tex.GetPixelBilinear(0.25f, 0.5f).R, 3);
        float edge = tex.GetPixelBilinear(0f, 0.5f).R;
        // At u = 0 clamping and mirroring stay on the first texel; repeating reaches half way to the last.
        Assert.Equal(wrap == TextureWrapMode.Repeat ? 0.5f : 0f, edge, 3);
    }

    [Fact]
    public void Mirror_wrap_reflects_texel_reads()
    {
        var tex = new Texture2D(3, 1) { WrapMode = TextureWrapMode.Mirror };
        // Red holds the column number plus one, so each byte read tells which column it came from.
        tex.SetPixels32(new[] { new Color32(1, 0, 0, 0), new Color32(2, 0, 0, 0), new Color32(3, 0, 0, 0) });
        // Columns 3, 4, -1, -2 reflect to 2, 1, 0, 1.
        Assert.Equal(new byte[] { 3, 2, 1, 2 }, new[] { 3, 4, -1, -2 }.Select(x => tex.ReadTexel(x, 0).R).ToArray());
    }

    [Fact]
    public void Resize_changes_the_size_and_mip_flag_and_clears()
    {
        // Filled with nines so that the zeros after the resize prove a clear.
        var tex = Solid(2, 2, new Color32(9, 9, 9, 9));
        Assert.True(tex.Resize(8, 4, TextureFormat.RGBA32, true));
        // Four mip levels: 8 x 4, 4 x 2, 2 x 1 and 1 x 1.
        Assert.Equal((8, 4, 4), (tex.Width, tex.Height, tex.MipmapCount));
        Assert.All(tex.Pixels.ToArray(), p => Assert.Equal(default, p));
        Assert.False(tex.Resize(0, 4));
    }

    [Fact]
    public void A_render_texture_is_created_on_demand_released_and_recreated_clear()
    {
        var rt = new RenderTexture(4, 2);
        Assert.False(rt.IsCreated());
        // Beginning a pass creates the canvas without a call to Create; the using ends the pass
        // before the release below.
        using (var pass = RenderPass.Begin(rt)) pass.Clear(Color.Red);
        Assert.True(rt.IsCreated());
        rt.Release();
        Assert.False(rt.IsCreated());
        Assert.True(rt.Create());
        // The red drawn before the release must not come back with the new pixels.
        Assert.All(rt.Pixels.ToArray(), p => Assert.Equal(default, p));
        rt.SetSize(3, 3);
        Assert.Equal(9, rt.Pixels.Length);
    }

    [Fact]
    public void Temporary_canvases_are_lent_once_and_reused_after_they_come_back()
    {
        var a = RenderTexture.GetTemporary(16, 8);
        // Asked for while the first is still lent, so the same size must give another object.
        var b = RenderTexture.GetTemporary(16, 8);
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(16, 8));
        Assert.NotSame(a, RenderTexture.GetTemporary(8, 16));
        RenderTexture.ReleaseTemporary(a);
        // Were it pooled twice, the two requests below would both receive the same canvas, and two
        // borrowers would draw over each other.
        RenderTexture.ReleaseTemporary(a);   // a second give-back is ignored
        Assert.Same(a, RenderTexture.GetTemporary(16, 8));
        Assert.NotSame(a, RenderTexture.GetTemporary(16, 8));
    }

    [Fact]
    public void Destroying_the_active_canvas_leaves_no_active_target()
    {
        var rt = Canvas(2, 2, default);
        RenderTexture.Active = rt;
        Lumo.Engine.Core.EngineObject.DestroyImmediate(rt);
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void A_destroyed_picture_lets_its_pixels_go_while_something_still_holds_it()
    {
        // A script keeps its undo snapshot objects until Lua's collector runs; their pixels must not wait as long.
        var pictures = new Texture[] { new Texture2D(256, 256), Canvas(256, 256, default) };
        // ToArray takes the weak references now; a lazy query would run only after the pictures
        // are destroyed.
        var pixels = pictures.Select(PixelsOf).ToArray();

        foreach (var picture in pictures) Lumo.Engine.Core.EngineObject.DestroyImmediate(picture);
        // The pictures array is still used below, so the textures themselves stay reachable; their
        // pixels can be collected only if destroying drops the reference to them.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.All(pixels, p => Assert.False(p.IsAlive));
        Assert.All(pictures, p => Assert.True(p.IsDestroyed));
    }

    // Made in a call of its own, so no temporary of the test's frame keeps the pixels reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PixelsOf(Texture picture) =>
        new(picture is Texture2D texture ? texture.UploadPixels : ((RenderTexture)picture).UploadPixels);
}
