using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Tests.Play;

/// <summary>Small pictures, pens and a camera for the painter tests: a 32 x 32 canvas, an 8 x 8 brush.</summary>
internal static class PaintFixtures
{
    public const int Size = 32;
    public const int Brush = 8;

    /// <summary>A canvas colour that every blend table leaves a trace of.</summary>
    public static readonly Color CanvasColor = new(0, 0, 0.4f, 1);

    public static Texture2D Solid(int width, int height, Color32 color)
    {
        var tex = new Texture2D(width, height);
        tex.Pixels.Fill(color);
        tex.Apply();
        return tex;
    }

    /// <summary>An 8 x 8 white brush of alpha 128: blends show through it.</summary>
    public static Texture2D HalfBrush() => Solid(Brush, Brush, new Color32(255, 255, 255, 128));

    public static Texture2D OpaqueBrush() => Solid(Brush, Brush, new Color32(255, 255, 255, 255));

    public static Material Pen(Texture brush) => new(Shader.Find(ShaderNames.Paint)!) { MainTexture = brush };

    public static Material CanvasMaterial(string shader)
    {
        var m = new Material(Shader.Find(shader)!);
        m.SetColor(Material.MainColorProperty, CanvasColor);
        return m;
    }

    /// <summary>Adds one step of red per covering draw (One / One), so red counts the stamps on a pixel.</summary>
    public static Material Counter(Texture brush)
    {
        var m = Pen(brush);
        m.SetFloat("_BlendSrc", 1);
        m.SetFloat("_BlendDst", 1);
        m.Color = new Color(1f / 255f, 0, 0, 1);
        return m;
    }

    /// <summary>The local point of a sprite painter that lands on canvas pixel (x, y from the top) of a 32 x 32 canvas.</summary>
    public static Vector3 Local(float x, float yFromTop) => new((x - Size / 2f) / 100f, (Size / 2f - yFromTop) / 100f, 0);

    /// <summary>Pixel at column x, row y counted from the top.</summary>
    public static Color32 At(RenderTexture rt, int x, int yFromTop) => rt.Pixels[(rt.Height - 1 - yFromTop) * rt.Width + x];

    /// <summary>An orthographic main camera on a 100 x 100 screen that shows one world unit: a screen pixel is a canvas pixel.</summary>
    public static Camera PixelCamera()
    {
        Screen.SetSize(100, 100);
        var obj = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        return camera;
    }

    /// <summary>The screen point over canvas pixel (x, y from the top) of a 32 x 32 sprite canvas at the origin, seen by <see cref="PixelCamera"/>.</summary>
    public static Vector3 ScreenAt(float x, float yFromTop) => new(50 + x - Size / 2f, 50 + Size / 2f - yFromTop, 10);

    public static Color32 Rgba(byte r, byte g, byte b, byte a) => new(r, g, b, a);
}
