using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>The wide stamp and copy loops store exactly what the one-pixel loops store, for every blend they take.</summary>
public class WidePathTests
{
    private static readonly int[] WideFactors = [0, 1, 5, 10];

    public static IEnumerable<object[]> Cases()
    {
        var pens = new[] { new Color(0.8f, 0.4f, 0.2f, 0.6f), Color.White, new Color(0.3f, 0.7f, 0.9f, 0f), new Color(1.7f, 0.1f, 0.5f, 0.25f) };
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

        var wide = Draw(brush, material, true);
        var single = Draw(brush, material, false);

        Assert.Equal(single, wide);
    }

    [Fact]
    public void A_scaled_premultiplied_copy_stores_the_same_bytes_four_pixels_at_a_time()
    {
        var picture = Noise(23, 5);
        var sprite = new Material(Shader.Find(ShaderNames.SpriteDefault)!);

        Assert.Equal(Draw(picture, sprite, false), Draw(picture, sprite, true));
    }

    private static Color32[] Draw(Texture texture, Material material, bool wide)
    {
        var canvas = Noise(37, 11);
        RenderPass.WideLoops = wide;
        try
        {
            using var pass = RenderPass.Begin(canvas);
            pass.DrawTexture(new Rect(2.37f, 1.81f, 30.6f, 33.2f), texture, material);
            pass.DrawTexture(new Rect(-4.2f, 20.5f, 13, 13), texture, material);
        }
        finally
        {
            RenderPass.WideLoops = true;
        }
        return canvas.Pixels.ToArray();
    }

    private static RenderTexture Noise(int size, int seed)
    {
        var rt = new RenderTexture(size, size);
        var random = new Random(seed);
        var px = rt.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        px[0] = new Color32(0, 0, 0, 0);
        px[1] = new Color32(255, 255, 255, 255);
        return rt;
    }
}
