/*
 * Draws into small RenderTexture canvases through RenderPass and compares the resulting pixels,
 * mostly byte for byte. Begin makes its canvas RenderTexture.Active, and ending the pass sets that
 * static property to null; ReadPixels reads the active canvas, so it has to be called while a pass
 * is open. Two row orders meet here: projection coordinates and AtTop count from the top row,
 * whereas Pixels and ReadPixels start at the bottom.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

public class RenderPassTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>2 x 2: bottom row red, top row blue.</summary>
    private static Texture2D RedBottomBlueTop()
    {
        var tex = new Texture2D(2, 2);
        // SetPixels32 takes the bottom row first, so the two reds become the lower row.
        tex.SetPixels32(new[] { Red, Red, Blue, Blue });
        tex.Apply();
        return tex;
    }

    [Fact]
    public void Clear_fills_with_the_colour_rounded_to_8_bits_and_the_end_of_the_pass_clears_the_active_target()
    {
        var outer = Canvas(2, 2, Clear);
        var rt = Canvas(3, 2, Red);
        // Another canvas is made active beforehand to show that the end of a pass sets null and
        // does not bring the earlier target back.
        RenderTexture.Active = outer;
        try
        {
            using (var pass = RenderPass.Begin(rt))
            {
                Assert.Same(rt, RenderTexture.Active);
                pass.Clear(new Color(0.5f, 0.25f, 1f, 0.2f));
            }
            Assert.Null(RenderTexture.Active);
            // Channels are rounded, not cut off: 0.5 * 255 = 127.5 becomes 128, 0.25 * 255 = 63.75
            // becomes 64, and 0.2 * 255 is 51.
            Assert.All(rt.Pixels.ToArray(), p => Assert.Equal(new Color32(128, 64, 255, 51), p));
        }
        finally
        {
            // Active is static, so a failed assertion must not leave a canvas behind for later
            // tests.
            RenderTexture.Active = null;
        }
    }

    [Fact]
    public void Drawing_after_the_pass_ended_fails_with_a_clear_message()
    {
        // Held without a using block because the test needs the pass object after its end.
        var pass = RenderPass.Begin(Canvas(2, 2, Clear));
        pass.End();
        var error = Assert.Throws<InvalidOperationException>(() => pass.Clear(Color.White));
        Assert.Contains("ended", error.Message);
        pass.End();   // a second end is harmless
    }

    [Fact]
    public void A_texture_is_drawn_upright_and_a_rect_at_projection_y_0_lands_in_the_top_row()
    {
        // The canvas is twice as tall as the rect, so a draw that lands at the wrong end shows up
        // as clear pixels at the top.
        var rt = Canvas(2, 4, Clear);
        var copy = new Material(Shader.Find(ShaderNames.BlitCopy)!);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 2, 2), RedBottomBlueTop(), copy);
        Assert.Equal(Blue, AtTop(rt, 0, 0));
        Assert.Equal(Red, AtTop(rt, 1, 1));
        Assert.Equal(Clear, AtTop(rt, 0, 2));
        // Stored bottom row first: the top row is the last one.
        Assert.Equal(Blue, rt.Pixels[3 * 2]);
        Assert.Equal(Clear, rt.Pixels[0]);
    }

    [Fact]
    public void A_projection_of_one_size_draws_scaled_into_a_target_of_another()
    {
        // A 100 x 100 projection onto a 10 x 20 canvas: the rect (50, 25, 50, 50) covers columns 5..9, rows 5..14.
        var rt = Canvas(10, 20, Clear);
        // Each axis scales by itself: 10 / 100 across turns x 50 into column 5, and 20 / 100 down
        // turns y 25 into row 5 and height 50 into 10 rows.
        using (var pass = RenderPass.Begin(rt, 100, 100))
            pass.DrawTexture(new Rect(50, 25, 50, 50), Solid(1, 1, Red), Pen(1, 0));
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 10; x++)
                Assert.Equal(x >= 5 && y >= 5 && y < 15 ? Red : Clear, AtTop(rt, x, y));
    }

    [Fact]
    public void A_blit_of_the_same_size_is_an_exact_copy()
    {
        var source = new Texture2D(5, 3);
        // A fixed seed repeats the same pixels on each run. Alpha is random too, so a blit that
        // blended with the red canvas instead of replacing it would fail.
        var random = new Random(7);
        var px = source.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        source.Apply();
        var rt = Canvas(5, 3, Red);
        RenderPass.Blit(source, rt);
        Assert.Equal(source.Pixels.ToArray(), rt.Pixels.ToArray());
    }

    [Fact]
    public void A_blit_scales_up_with_bilinear_filtering_between_texel_centres()
    {
        // A 2 x 1 black-white ramp onto 4 x 1: centres at u = 1/8, 3/8, 5/8, 7/8 read 0, 0.25, 0.75, 1 of the way.
        var source = new Texture2D(2, 1);
        source.SetPixels32(new[] { new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255) });
        source.Apply();
        var rt = Canvas(4, 1, Clear);
        RenderPass.Blit(source, rt);
        // The outer centres lie beyond the first and last texel centres and take the edge colours;
        // the inner ones give 0.25 * 255 = 63.75, rounded to 64, and 0.75 * 255 = 191.25, rounded
        // to 191.
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, rt.Pixels.ToArray().Select(p => p.R).ToArray());

        // Point filtering takes the texel that holds the centre: 3/8 falls in the left half and
        // reads black, 5/8 in the right half and reads white.
        source.FilterMode = FilterMode.Point;
        RenderPass.Blit(source, rt);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rt.Pixels.ToArray().Select(p => p.R).ToArray());
    }

    [Fact]
    public void A_blit_scales_down_to_fit_and_keeps_the_orientation()
    {
        var source = Canvas(4, 4, Clear);
        using (var pass = RenderPass.Begin(source))
        {
            pass.DrawTexture(new Rect(0, 0, 4, 2), Solid(1, 1, Blue), Pen(1, 0));
            pass.DrawTexture(new Rect(0, 2, 4, 2), Solid(1, 1, Red), Pen(1, 0));
        }
        // Each target pixel stands for a 2 x 2 block of a single colour, so filtering cannot mix
        // red and blue and the colours stay exact.
        var small = Canvas(2, 2, Clear);
        RenderPass.Blit(source, small);
        Assert.Equal(Blue, AtTop(small, 0, 0));
        Assert.Equal(Red, AtTop(small, 1, 1));
    }

    [Fact]
    public void A_blit_through_a_material_blends_as_the_material_says()
    {
        var rt = Canvas(2, 2, new Color32(0, 0, 100, 255));
        RenderPass.Blit(Solid(2, 2, new Color32(100, 0, 0, 255)), rt, Pen(1, 1));
        // The result is the sum of source and canvas: red 100 + 0, blue 0 + 100, with alpha held
        // at 255.
        Assert.Equal(new Color32(100, 0, 100, 255), rt.Pixels[0]);
    }

    [Fact]
    public void Read_pixels_copies_a_rectangle_of_the_active_target_from_the_bottom_left_clipping_what_falls_outside()
    {
        var rt = Canvas(4, 4, Clear);
        var halves = RedBottomBlueTop();
        // Stretching 2 x 2 to 4 x 4 with bilinear filtering would mix red and blue in the middle
        // rows and spoil the exact comparisons.
        halves.FilterMode = FilterMode.Point;
        using (var pass = RenderPass.Begin(rt))
        {
            pass.DrawTexture(new Rect(0, 0, 4, 4), halves, new Material(Shader.Find(ShaderNames.BlitCopy)!));
            var tex = new Texture2D(3, 3);
            // The 4 x 4 request starting at (2, 1) runs over the right and top edges of the
            // canvas. Source row 1 is red and rows 2 and 3 are blue, so only the lowest copied row
            // is red.
            tex.ReadPixels(new Rect(2, 1, 4, 4), 1, 0);
            // Source columns 2..3, rows 1..3 land at columns 1..2, rows 0..2; the rest stays clear.
            Assert.Equal(Clear, (Color32)tex.GetPixel(0, 0));
            Assert.Equal(Red, (Color32)tex.GetPixel(1, 0));
            Assert.Equal(Blue, (Color32)tex.GetPixel(2, 2));
            Assert.Equal(Blue, (Color32)tex.GetPixel(1, 1));
        }
        // The pass has ended and no target is active, so there is nothing to read from.
        var orphan = new Texture2D(1, 1);
        Assert.Throws<InvalidOperationException>(() => orphan.ReadPixels(new Rect(0, 0, 1, 1), 0, 0));
    }

    [Fact]
    public void Drawn_pixels_read_back_and_encoded_as_png_keep_the_top_row_on_top()
    {
        var rt = Canvas(2, 2, Clear);
        var tex = new Texture2D(2, 2);
        using (var pass = RenderPass.Begin(rt))
        {
            pass.DrawTexture(new Rect(0, 0, 2, 1), Solid(1, 1, Blue), Pen(1, 0));   // the top row
            pass.DrawTexture(new Rect(0, 1, 2, 1), Solid(1, 1, Red), Pen(1, 0));
            tex.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);
        }
        var png = tex.EncodeToPNG();
        // A separate library decodes the file first, so a row flip made by both EncodeToPNG and
        // LoadImage could not cancel out unseen. Bytes 8 to 11 are the first pixel of the second
        // row: two pixels of four bytes come before it.
        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, image.Data[..4]);     // PNG stores the top row first
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.Data[8..12]);

        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(png));
        var again = Canvas(2, 2, Clear);
        RenderPass.Blit(decoded, again);
        Assert.Equal(rt.Pixels.ToArray(), again.Pixels.ToArray());
    }

    [Fact]
    public void Each_draw_moves_the_pixel_version_so_the_backend_uploads_only_changed_canvases()
    {
        var rt = Canvas(2, 2, Clear);
        int before = rt.PixelVersion;
        Assert.Equal(before, rt.PixelVersion);
        using (var pass = RenderPass.Begin(rt))
        {
            // Opening a pass alone must not move the version; only the clear that follows may do
            // so.
            Assert.Equal(before, rt.PixelVersion);
            pass.Clear(Color.White);
        }
        Assert.True(rt.PixelVersion > before);
    }

    [Fact]
    public void A_render_texture_used_as_a_source_is_read_as_it_is_after_its_last_draw()
    {
        var brush = Canvas(2, 2, Red);
        var rt = Canvas(2, 2, Clear);
        RenderPass.Blit(brush, rt);
        Assert.Equal(Red, rt.Pixels[0]);
        // Changes the brush between two blits. A source copy kept from the first blit would paint
        // red again.
        using (var pass = RenderPass.Begin(brush)) pass.Clear(Color.Blue);
        RenderPass.Blit(brush, rt);
        Assert.Equal(Blue, rt.Pixels[0]);
    }
}
