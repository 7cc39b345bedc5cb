/*
 * Checks how source and destination blend factors, the alpha cutoff and per-draw overrides decide
 * the stored pixel. StampOnce draws one brush pixel over one canvas pixel, so each result can be
 * compared with a single blend equation. A few pairs are compared with hand-worked colours, and
 * all 121 pairs with a floating-point reference built from Channels, Factor and Channel. The
 * remaining tests draw by hand because they change the pen between draws or pass a property block.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

public class BlendTests
{
    private static readonly Color32 Below = new(40, 120, 200, 100);
    /// <summary>
    /// Alpha 153 is exactly 0.6, which keeps the hand-worked sums short and lies between the two
    /// non-zero cutoffs tested below.
    /// </summary>
    private static readonly Color32 Brush = new(200, 100, 50, 153);

    /// <summary>
    /// Covers a 1 x 1 canvas with a 1 x 1 brush and returns the only pixel. It is read after the
    /// pass is disposed; a null tint leaves the pen's own colour in place.
    /// </summary>
    private static Color32 StampOnce(int src, int dst, float cutoff, Color32 brush, Color32 below, Color? tint = null)
    {
        var rt = Canvas(1, 1, below);
        var pen = Pen(src, dst, cutoff);
        if (tint.HasValue) pen.Color = tint.Value;
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 1, 1), Solid(1, 1, brush), pen);
        return rt.Pixels[0];
    }

    // Hand-worked cases: brush (200, 100, 50, 153) over (40, 120, 200, 100); s = brush / 255, d = below / 255.
    public static TheoryData<int, int, Color32> KnownPairs => new()
    {
        { 1, 0, new Color32(200, 100, 50, 153) },              // replace
        { 0, 1, new Color32(40, 120, 200, 100) },              // keep
        { 1, 1, new Color32(240, 220, 250, 253) },             // add
        { 5, 10, new Color32(136, 108, 110, 132) },            // s*0.6 + d*0.4
        { 5, 1, new Color32(160, 180, 230, 192) },             // s*0.6 + d (alpha 92 + 100)
        { 0, 10, new Color32(16, 48, 80, 40) },                // eraser: d*0.4
        { 2, 0, new Color32(31, 47, 39, 60) },                 // s*d
        { 9, 10, new Color32(136, 108, 110, 193) },            // saturate: min(0.6, 1-0.392)=0.6 on colour, 1 on alpha
    };

    [Theory]
    [MemberData(nameof(KnownPairs))]
    public void Known_blend_pairs_give_the_hand_worked_pixel(int src, int dst, Color32 expected)
    {
        Assert.Equal(expected, StampOnce(src, dst, 0f, Brush, Below));
    }

    public static IEnumerable<object[]> AllPairs()
    {
        for (int s = 0; s <= 10; s++)
            for (int d = 0; d <= 10; d++)
                yield return new object[] { s, d };
    }

    [Theory]
    [MemberData(nameof(AllPairs))]
    public void Every_blend_pair_matches_the_blend_equation_within_one_step(int src, int dst)
    {
        var got = StampOnce(src, dst, 0f, Brush, Below);
        double[] s = Channels(Brush), d = Channels(Below);
        for (int c = 0; c < 4; c++)
        {
            // The reference is s * srcFactor + d * dstFactor per channel, clamped to 0..1. For
            // pair (1, 7), red is 200 + 40 * 100 / 255 = 215.7, so 216 is expected; the tolerance
            // of one step allows for different rounding in the engine.
            double value = s[c] * Factor(src, s, d, c) + d[c] * Factor(dst, s, d, c);
            int expected = (int)Math.Round(Math.Clamp(value, 0, 1) * 255);
            Assert.InRange(Channel(got, c), expected - 1, expected + 1);
        }
    }

    [Theory]
    [InlineData(0.5f, true)]    // 0.6 alpha passes a 0.5 cutoff
    [InlineData(0.7f, false)]   // but not a 0.7 one: the pixel stays as it was
    [InlineData(0f, true)]
    public void Cutoff_discards_pixels_whose_alpha_is_below_it(float cutoff, bool drawn)
    {
        // Pair 1 / 0 replaces the pixel, so the result is exactly the brush if drawn and exactly
        // the old colour if discarded.
        var got = StampOnce(1, 0, cutoff, Brush, Below);
        Assert.Equal(drawn ? Brush : Below, got);
    }

    [Fact]
    public void Eraser_with_factor_a_zero_bites_with_the_brush_even_when_the_pen_colour_is_transparent()
    {
        var rt = Canvas(1, 1, new Color32(255, 0, 0, 255));
        var pen = Pen(0, 10);
        pen.Color = new Color(1, 1, 1, 0);
        // With 0 the pen's alpha is left out and the brush's alpha 1 counts, so the destination
        // factor 1 - 1 = 0 wipes all four channels.
        pen.SetFloat("_FactorA", 0);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 1, 1), Solid(1, 1, new Color32(255, 255, 255, 255)), pen);
        Assert.Equal(new Color32(0, 0, 0, 0), rt.Pixels[0]);

        pen.SetFloat("_FactorA", 1);   // now the pen's alpha 0 counts: nothing is erased
        // The first stamp emptied the pixel, so it is filled again; otherwise there would be
        // nothing left for the second stamp to spare.
        rt.Pixels[0] = new Color32(255, 0, 0, 255);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 1, 1), Solid(1, 1, new Color32(255, 255, 255, 255)), pen);
        Assert.Equal(new Color32(255, 0, 0, 255), rt.Pixels[0]);
    }

    [Fact]
    public void Factor_numbers_out_of_range_fall_back_to_the_shaders_default_blend()
    {
        var got = StampOnce(42, -3, 0f, Brush, Below);
        Assert.Equal(new Color32(136, 108, 110, 132), got);   // Lumo/Paint defaults to 5 / 10
    }

    [Fact]
    public void A_property_block_overrides_the_shared_material_for_one_draw()
    {
        var rt = Canvas(1, 1, Below);
        var pen = Pen(1, 0);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_BlendSrc", 0);
        block.SetFloat("_BlendDst", 1);
        using (var pass = RenderPass.Begin(rt))
            pass.DrawTexture(new Rect(0, 0, 1, 1), Solid(1, 1, Brush), new Rect(0, 0, 1, 1), Color.White, pen, block);
        // The block's 0 / 1 keeps the canvas, while the material's own 1 / 0 would have stored the
        // brush. The next two checks show that the material still reports Replace and that the
        // block counts only where it is passed in.
        Assert.Equal(Below, rt.Pixels[0]);
        Assert.Equal(BlendState.Replace, pen.Shader.GetBlendState(pen));
        Assert.Equal(new BlendState(BlendFactor.Zero, BlendFactor.One), pen.Shader.GetBlendState(pen, block));
    }

    private static double[] Channels(Color32 c) => new[] { c.R / 255.0, c.G / 255.0, c.B / 255.0, c.A / 255.0 };

    private static int Channel(Color32 c, int i) => i switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };

    /// <summary>
    /// Gives the factor numbered f for channel c, where s is always the brush and d the canvas,
    /// whichever side the factor multiplies. Index 3 is alpha. Factor 9 treats alpha apart: with
    /// these colours it is min(0.6, 0.608) = 0.6 on colour but 1 on alpha.
    /// </summary>
    private static double Factor(int f, double[] s, double[] d, int c) => f switch
    {
        0 => 0,
        1 => 1,
        2 => d[c],
        3 => s[c],
        4 => 1 - d[c],
        5 => s[3],
        6 => 1 - s[c],
        7 => d[3],
        8 => 1 - d[3],
        9 => c == 3 ? 1 : Math.Min(s[3], 1 - d[3]),
        10 => 1 - s[3],
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };
}
