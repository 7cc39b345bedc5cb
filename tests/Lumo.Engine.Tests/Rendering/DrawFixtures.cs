using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>Small pictures and materials the drawing tests share.</summary>
internal static class DrawFixtures
{
    public static Texture2D Solid(int width, int height, Color32 color)
    {
        var tex = new Texture2D(width, height);
        tex.Pixels.Fill(color);
        tex.Apply();
        return tex;
    }

    public static RenderTexture Canvas(int width, int height, Color32 fill)
    {
        var rt = new RenderTexture(width, height);
        rt.Create();
        rt.Pixels.Fill(fill);
        return rt;
    }

    /// <summary>A square of random texels, with fully transparent black and opaque white in its first two.</summary>
    public static RenderTexture Noise(int size, int seed)
    {
        var rt = new RenderTexture(size, size);
        var random = new Random(seed);
        var px = rt.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        px[0] = new Color32(0, 0, 0, 0);
        px[1] = new Color32(255, 255, 255, 255);
        return rt;
    }

    public static Material Pen(int blendSrc, int blendDst, float cutoff = 0f)
    {
        var m = new Material(Shader.Find(ShaderNames.Paint)!);
        m.SetFloat("_BlendSrc", blendSrc);
        m.SetFloat("_BlendDst", blendDst);
        m.SetFloat("_Cutoff", cutoff);
        return m;
    }

    /// <summary>Adds one step of red per covering draw, so a pixel's red counts how often it was drawn.</summary>
    public static Material Counter()
    {
        var m = Pen(1, 1);
        m.Color = new Color(1f / 255f, 0, 0, 1);
        return m;
    }

    /// <summary>Pixel at column x, row y counted from the top of the picture.</summary>
    public static Color32 AtTop(RenderTexture rt, int x, int yFromTop) => rt.Pixels[(rt.Height - 1 - yFromTop) * rt.Width + x];

    public static int CountWhere(RenderTexture rt, Func<Color32, bool> test)
    {
        int n = 0;
        foreach (var p in rt.Pixels) if (test(p)) n++;
        return n;
    }

    public static DrawVertex V(float x, float y) => new(new(x, y), new(0.5f, 0.5f), Color.White);
}
