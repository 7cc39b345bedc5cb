using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// The wide float stamp and copy loops store exactly what the one-pixel loops store, for every blend they take,
/// with 256-bit vectors and, where the processor has them, 512-bit ones.
/// </summary>
public class WidePathTests
{
    private static readonly int[] WideFactors = [0, 1, 5, 10];

    public static IEnumerable<object[]> Cases()
    {
        // A negative alpha is skipped or discarded by the one-pixel path where alpha 0 would not be: the wide
        // loops must sort those pixels out rather than store every pixel.
        var pens = new[] { new Color(0.8f, 0.4f, 0.2f, 0.6f), Color.White, new Color(0.3f, 0.7f, 0.9f, 0f), new Color(1.7f, 0.1f, 0.5f, 0.25f), new Color(0.5f, -0.3f, 0.8f, -0.4f) };
        foreach (int s in WideFactors)
            foreach (int d in WideFactors)
                for (int p = 0; p < pens.Length; p++)
                    yield return new object[] { s, d, pens[p], p % 2 == 0 ? FilterMode.Bilinear : FilterMode.Point, p == 1 ? 0.3f : 0f };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stamp_stores_the_same_bytes_four_pixels_at_a_time(int src, int dst, Color pen, FilterMode filter, float cutoff)
    {
        var brush = Noise(13, 7);
        brush.FilterMode = filter;
        var material = Pen(src, dst, cutoff);
        material.Color = pen;

        var single = Draw(brush, material, Loops.OnePixel);

        Assert.Equal(single, Draw(brush, material, Loops.Wide));
        Assert.Equal(single, Draw(brush, material, Loops.Widest));
    }

    [Fact]
    public void A_scaled_premultiplied_copy_stores_the_same_bytes_four_pixels_at_a_time()
    {
        var picture = Noise(23, 5);
        var sprite = new Material(Shader.Find(ShaderNames.SpriteDefault)!);

        var single = Draw(picture, sprite, Loops.OnePixel);

        Assert.Equal(single, Draw(picture, sprite, Loops.Wide));
        Assert.Equal(single, Draw(picture, sprite, Loops.Widest));
    }

    // Stamps at their own size read every column with one weight (exactly so when the size is a power of two):
    // the loop that blends each texel row once and reuses it for the next pixel row takes them, clamped,
    // wrapped or cut by any edge of the canvas.
    public static TheoryData<float, float, TextureWrapMode> StampsAtTheirOwnSize => new()
    {
        { 3.37f, 5.81f, TextureWrapMode.Clamp },   // off the grid, inside the canvas
        { 10.5f, 7.25f, TextureWrapMode.Clamp },   // on texel centres across
        { 12f, 12f, TextureWrapMode.Clamp },       // on whole pixels: the last column reads past the edge
        { -3.6f, 27.2f, TextureWrapMode.Repeat },  // cut by the left and bottom edges
        { 25.9f, -2.3f, TextureWrapMode.Mirror },  // cut by the right and top edges
    };

    [Theory]
    [MemberData(nameof(StampsAtTheirOwnSize))]
    public void A_stamp_at_its_own_size_stores_the_same_bytes_through_reused_texel_rows(float x, float y, TextureWrapMode wrap)
    {
        var brush = Noise(16, 4);
        brush.WrapMode = wrap;
        var material = Pen(5, 10);
        material.Color = new Color(0.8f, 0.4f, 0.2f, 0.6f);

        var rect = new Rect(x, y, 16, 16);
        var single = Draw(brush, material, Loops.OnePixel, rect);

        Assert.Equal(single, Draw(brush, material, Loops.Wide, rect));
        Assert.Equal(single, Draw(brush, material, Loops.Widest, rect));
        Assert.NotEqual(Noise(37, 11).Pixels.ToArray(), single);
    }

    // A scaled stamp cut by the canvas edge and one at its own size, unless the case gives its own.
    private static readonly Rect[] TwoStamps = [new Rect(2.37f, 1.81f, 30.6f, 33.2f), new Rect(-4.2f, 20.5f, 13, 13)];

    public enum Loops { OnePixel, Wide, Widest }

    private static Color32[] Draw(Texture texture, Material material, Loops loops, params Rect[] rects)
    {
        var canvas = Noise(37, 11);
        RenderPass.WideLoops = loops != Loops.OnePixel;
        RenderPass.WidestVectors = loops == Loops.Widest;
        // Stamps at their own size would take the integer loops, pinned to their own reference elsewhere.
        RenderPass.FixedPointStamps = false;
        try
        {
            using var pass = RenderPass.Begin(canvas);
            foreach (var rect in rects.Length > 0 ? rects : TwoStamps) pass.DrawTexture(rect, texture, material);
        }
        finally
        {
            RenderPass.WideLoops = true;
            RenderPass.WidestVectors = true;
            RenderPass.FixedPointStamps = true;
        }
        return canvas.Pixels.ToArray();
    }
}
