using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// Stamps at their brush's own size blend in integers: the pass stores exactly what the plain reference of that
/// arithmetic stores, whatever the vectors, and stays within a stated step of the float loops.
/// </summary>
public class FixedStampTests
{
    private const int CanvasSize = 37;

    private static readonly int[] Factors = [0, 1, 5, 10];

    // Off the grid inside the canvas, on texel centres, on whole pixels, and cut by each edge of the canvas in turn.
    private static readonly (float X, float Y)[] Positions = [(3.375f, 5.8125f), (10.5f, 7.25f), (12f, 12f), (-3.625f, 27.1875f), (25.90625f, -2.3125f)];

    public static IEnumerable<object[]> Blends()
    {
        var pens = new[] { new Color(0.8f, 0.4f, 0.2f, 0.6f), Color.White, new Color(0.3f, 0.7f, 0.9f, 0f) };
        foreach (int s in Factors)
            foreach (int d in Factors)
                for (int p = 0; p < pens.Length; p++)
                    yield return new object[] { s, d, pens[p] };
    }

    [Theory]
    [MemberData(nameof(Blends))]
    public void A_stamp_stores_the_bytes_of_the_integer_reference(int src, int dst, Color pen)
    {
        // 16 columns come in eights; 13 leave four and one over for the narrower loops and the one-pixel form.
        foreach (int size in new[] { 16, 13 })
            AssertMatchesReference(Noise(size, 4), TextureWrapMode.Clamp, src, dst, pen, 0f);
    }

    // Cutoffs under blends that keep the destination for a transparent source, and the other wrap modes at the edges.
    public static TheoryData<int, int, float, TextureWrapMode> CutoffsAndWraps => new()
    {
        { 5, 10, 0.3f, TextureWrapMode.Clamp },   // source-over with a cutoff leaves the rounding-multiply form
        { 5, 1, 0.3f, TextureWrapMode.Clamp },    // the reveal pen
        { 0, 10, 0.01f, TextureWrapMode.Clamp },  // the eraser
        { 5, 10, 1.5f, TextureWrapMode.Clamp },   // a cutoff above any alpha discards everything
        { 5, 10, 0f, TextureWrapMode.Repeat },
        { 5, 10, 0f, TextureWrapMode.Mirror },
        { 1, 0, 0f, TextureWrapMode.Repeat },
    };

    [Theory]
    [MemberData(nameof(CutoffsAndWraps))]
    public void Cutoffs_and_wrapped_edges_store_the_bytes_of_the_integer_reference(int src, int dst, float cutoff, TextureWrapMode wrap)
    {
        foreach (int size in new[] { 16, 13 })
            AssertMatchesReference(Noise(size, 4), wrap, src, dst, new Color(0.8f, 0.4f, 0.2f, 0.6f), cutoff);
    }

    // The padded rows a brush keeps for these loops follow its pixels and its wrap mode.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brush_changed_between_stamps_is_read_as_it_is_now(bool changeWrap)
    {
        var brush = new Texture2D(16, 16);
        Noise(16, 4).Pixels.CopyTo(brush.Pixels);
        brush.Apply();
        var material = Pen(5, 10);
        Draw(brush, material, fixedPoint: true);

        if (changeWrap)
        {
            brush.WrapMode = TextureWrapMode.Repeat;
        }
        else
        {
            Noise(16, 8).Pixels.CopyTo(brush.Pixels);
            brush.Apply();
        }

        var expected = Noise(CanvasSize, 11).Pixels.ToArray();
        foreach (var (x, y) in Positions)
            FixedStampReference.Stamp(expected, CanvasSize, CanvasSize, brush.Pixels.ToArray(), 16, brush.WrapMode, x, y,
                Vector4.One, 0f, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);
        Assert.Equal(expected, Draw(brush, material, fixedPoint: true));
    }

    [Fact]
    public void A_copy_at_its_own_size_stays_exact()
    {
        var picture = Noise(CanvasSize, 9);
        var canvas = Noise(CanvasSize, 11);
        RenderPass.Blit(picture, canvas);
        Assert.Equal(picture.Pixels.ToArray(), canvas.Pixels.ToArray());
    }

    // The float loops (still taken by scaled, point-sampled and premultiplied draws) and the integer ones round at
    // different points: a stamp stays within this many steps a channel of what the float loops store.
    private const int StepsFromFloat = 2;

    [Theory]
    [MemberData(nameof(Blends))]
    public void A_stamp_stays_within_two_steps_of_the_float_loops(int src, int dst, Color pen)
    {
        var brush = Noise(16, 4);
        var material = Pen(src, dst);
        material.Color = pen;
        var fixedPoint = Draw(brush, material, fixedPoint: true);
        var floating = Draw(brush, material, fixedPoint: false);
        for (int i = 0; i < fixedPoint.Length; i++)
        {
            Color32 a = fixedPoint[i], b = floating[i];
            int most = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
            Assert.True(most <= StepsFromFloat, $"pixel {i}: integer {a}, float {b}");
        }
    }

    private static void AssertMatchesReference(RenderTexture brush, TextureWrapMode wrap, int src, int dst, Color pen, float cutoff)
    {
        brush.WrapMode = wrap;
        var material = Pen(src, dst, cutoff);
        material.Color = pen;

        var expected = Noise(CanvasSize, 11).Pixels.ToArray();
        foreach (var (x, y) in Positions)
            FixedStampReference.Stamp(expected, CanvasSize, CanvasSize, brush.Pixels.ToArray(), brush.Width, wrap, x, y,
                (Vector4)pen, cutoff, (BlendFactor)src, (BlendFactor)dst);

        foreach (bool widest in new[] { true, false })
        {
            RenderPass.WidestVectors = widest;
            try
            {
                Assert.Equal(expected, Draw(brush, material, fixedPoint: true));
            }
            finally
            {
                RenderPass.WidestVectors = true;
            }
        }
    }

    private static Color32[] Draw(Texture brush, Material material, bool fixedPoint)
    {
        var canvas = Noise(CanvasSize, 11);
        RenderPass.FixedPointStamps = fixedPoint;
        try
        {
            using var pass = RenderPass.Begin(canvas);
            foreach (var (x, y) in Positions) pass.DrawTexture(new Rect(x, y, brush.Width, brush.Height), brush, material);
        }
        finally
        {
            RenderPass.FixedPointStamps = true;
        }
        return canvas.Pixels.ToArray();
    }
}
