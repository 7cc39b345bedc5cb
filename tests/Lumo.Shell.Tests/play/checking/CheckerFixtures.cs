using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play.Checking;

/// <summary>
/// Checkers beside their painters under <see cref="PixelCamera"/>, where local point (x, y) of an object at
/// the origin lies under screen pixel (50 + 100x, 50 + 100y). The 8 x 8 brush at scale 1 gives a hit
/// radius of 0.03 and a stroke step of 0.04 local units.
/// </summary>
internal static class CheckerFixtures
{
    public static Vector3 Screen(float x, float y) => new(50 + 100 * x, 50 + 100 * y, 10);

    public static Painter SpritePainter(SceneObject obj, Texture? brush)
    {
        var painter = obj.AddComponent<Painter>();
        painter.paintType = Painter.PaintType.Scribble;
        painter.m_renderTexWidth = painter.m_renderTexHeight = Size;
        painter.penMat = Pen(brush!);
        if (brush == null) painter.penMat.MainTexture = null;
        painter.canvasMat = CanvasMaterial(ShaderNames.Scribble);
        return painter;
    }

    public static RenderTexturePainter CanvasPainter(SceneObject obj, Texture? brush)
    {
        var painter = obj.AddComponent<RenderTexturePainter>();
        painter.useSourceTexSize = false;
        painter.canvasWidth = painter.canvasHeight = Size;
        painter.penTex = brush;
        painter.paintShader = Shader.Find(ShaderNames.Paint);
        painter.scribbleShader = Shader.Find(ShaderNames.Scribble);
        return painter;
    }

    public static PainterCheckData Points(params (float X, float Y)[] points) =>
        new() { checkPoints = points.Select(p => new Vector2(p.X, p.Y)).ToList() };

    /// <summary>A picture of <paramref name="width"/> x <paramref name="height"/> whose pixel (i, j from the bottom) has the alpha <paramref name="alpha"/> gives.</summary>
    public static Texture2D Picture(int width, int height, Func<int, int, byte> alpha, TextureFormat format = TextureFormat.RGBA32)
    {
        var tex = new Texture2D(width, height, format);
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                tex.Pixels[j * width + i] = new Color32(200, 100, 0, alpha(i, j));
        tex.Apply();
        return tex;
    }
}
