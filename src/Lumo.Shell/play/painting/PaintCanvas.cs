using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Shell.Play.Painting;

/// <summary>Canvases as the painters make them, and the whole-canvas passes they share.</summary>
internal static class PaintCanvas
{
    private static bool _warm;

    /// <summary>
    /// Runs a stamp, a vector segment and a copy once per process on a scratch canvas, so the drawing
    /// code is compiled while a painter is set up and not under the child's first touch.
    /// </summary>
    public static void WarmUp()
    {
        if (_warm) return;
        _warm = true;
        var scratch = new RenderTexture(8, 8) { Name = "paint warm-up" };
        var brush = new Texture2D(4, 4) { Name = "paint warm-up brush" };
        var pen = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = brush };
        // Stamps blend source-over in a loop of their own and every other blend (the reveal pen's, the eraser's) in another.
        var reveal = new Material(pen);
        BlendNumbers.Write(reveal, BlendNumbers.SrcAlpha, BlendNumbers.One);
        using (var pass = RenderPass.Begin(scratch))
        {
            pass.DrawTexture(new Rect(0.5f, 0.5f, 4, 4), brush, pen);
            pass.DrawTexture(new Rect(0.5f, 0.5f, 4, 4), brush, reveal);
            StrokeRenderer.Vector(pass, new System.Numerics.Vector3(1, 1, 0), new System.Numerics.Vector3(6, 5, 0), 2f, pen, Color.White, null);
        }
        RenderPass.Blit(brush, scratch);
        Engine.Core.EngineObject.DestroyImmediate(reveal);
        Engine.Core.EngineObject.DestroyImmediate(pen);
        Engine.Core.EngineObject.DestroyImmediate(brush);
        Engine.Core.EngineObject.DestroyImmediate(scratch);
    }

    /// <summary>A created canvas: 32-bit ARGB, no depth buffer.</summary>
    public static RenderTexture Create(string name, int width, int height, bool mipMap, FilterMode filter)
    {
        var rt = new RenderTexture(width, height, 0, RenderTextureFormat.ARGB32)
        {
            Name = name,
            UseMipMap = mipMap,
            FilterMode = filter,
        };
        rt.Create();
        return rt;
    }

    /// <summary>Fills the canvas with one colour; nothing without a canvas.</summary>
    public static void Fill(RenderTexture? rt, Color color)
    {
        if (rt == null || rt.IsDestroyed) return;
        using var pass = RenderPass.Begin(rt);
        pass.Clear(color);
    }

    /// <summary>Copies a picture over the whole canvas, scaled to fit.</summary>
    public static void Show(Texture? picture, RenderTexture? rt)
    {
        if (picture == null || picture.IsDestroyed || rt == null || rt.IsDestroyed) return;
        RenderPass.Blit(picture, rt);
    }

    /// <summary>One pen stamp in a pass whose pixel projection is <paramref name="projectionWidth"/> x <paramref name="projectionHeight"/>.</summary>
    public static void Stamp(RenderTexture rt, float projectionWidth, float projectionHeight, Rect rect, Texture pen, Material material)
    {
        using var pass = RenderPass.Begin(rt, projectionWidth, projectionHeight);
        pass.DrawTexture(rect, pen, material);
    }

    /// <summary>Draws the whole of <paramref name="rt"/> over the whole of <paramref name="other"/>, whatever their sizes.</summary>
    public static void DrawOver(RenderTexture rt, RenderTexture other, Material material)
    {
        using var pass = RenderPass.Begin(other, rt.Width, rt.Height);
        pass.DrawTexture(new Rect(0, 0, rt.Width, rt.Height), rt, material);
    }

    /// <summary>Canvas pixel (origin top left, y down) of a texture coordinate (v up) on a canvas of that size.</summary>
    public static System.Numerics.Vector3 PixelOf(System.Numerics.Vector2 uv, float width, float height) =>
        new(uv.X * width, height - uv.Y * height, 0f);
}
