using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using Lumo.Shell.Play;
using Raylib = Raylib_cs.Raylib;
using EngineInput = Lumo.Engine.Input.Input;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>
/// A mouse drag in a real window paints a canvas painter, and the window shows the canvas through the
/// GLSL canvas shaders as the software pass draws the same canvas and material.
/// </summary>
public sealed class PaintWindowTests
{
    private const int Width = 320;
    private const int Height = 240;
    private const int CanvasWidth = 200;
    private const int CanvasHeight = 160;
    private static readonly Color Background = new(0.2f, 0.3f, 0.5f, 1f);

    /// <summary>Feeds the primary pointer into the painter while the button is held, as a mini-game script does.</summary>
    private sealed class Finger : Behaviour
    {
        public RenderTexturePainter Painter = null!;
        private bool _down;

        protected override void Update()
        {
            if (EngineInput.GetMouseButton(0))
            {
                var p = EngineInput.MousePosition;
                Painter.Drawing(new Vector3(p.X, p.Y, 10));
                _down = true;
            }
            else if (_down)
            {
                Painter.EndDraw();
                _down = false;
            }
        }
    }

    [Theory]
    [InlineData(RenderTexturePainter.PaintType.DrawLine)]
    [InlineData(RenderTexturePainter.PaintType.Scribble)]
    public void A_drag_paints_under_the_pointer_and_the_window_matches_the_software_pass(RenderTexturePainter.PaintType type)
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("paint.png");
        RenderTexture expected;
        using (var host = new DesktopHost(new DesktopOptions { Width = Width, Height = Height, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } }))
        using (var mouse = new FakeMouse())
        {
            var camera = new SceneObject("Camera", typeof(Camera)) { Tag = Camera.MainCameraTag }.GetComponent<Camera>()!;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Orthographic = true;
            camera.OrthographicSize = Height / 200f; // 100 screen pixels a world unit: the canvas shows 1:1
            camera.BackgroundColor = Background;

            var painter = new SceneObject("painting").AddComponent<RenderTexturePainter>();
            painter.paintType = type;
            painter.useSourceTexSize = false;
            painter.canvasWidth = CanvasWidth;
            painter.canvasHeight = CanvasHeight;
            painter.penTex = RoundBrush(24);
            painter.penColor = new Color(0.9f, 0.1f, 0.1f, 1f);
            painter.paintShader = Shader.Find(ShaderNames.Paint);
            painter.scribbleShader = Shader.Find(ShaderNames.Scribble);
            painter.sourceTexture = Stripes(CanvasWidth, CanvasHeight);
            painter.Init();
            painter.SceneObject.AddComponent<Finger>().Painter = painter;

            // The X server delivers pointer events on its own time: each step waits until the window has seen it.
            for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f);
            bool Within(int frames, Func<bool> seen)
            {
                for (int i = 0; i < frames && !seen(); i++) host.RunFrame(1f / 60f);
                return seen();
            }
            void Until(Func<bool> seen, string what) =>
                Assert.True(Within(60, seen), $"the window never saw {what} (the window is at {Raylib.GetWindowPosition()}, the mouse at {Raylib.GetMousePosition()} in it)");
            void MoveTo(int x, int y)
            {
                // The window's place is asked each time: the server may still be placing it.
                var window = Raylib.GetWindowPosition();
                mouse.MoveTo((int)window.X + x, (int)window.Y + y);
                Until(() => Raylib.IsCursorOnScreen() && host.Input.Pointer == new Vector2(x, Height - y), $"the pointer at ({x}, {y})");
            }
            // A window that opens under a resting pointer hears nothing of it: the pointer comes in from outside.
            for (int attempt = 0; attempt < 3 && !Raylib.IsCursorOnScreen(); attempt++)
            {
                var window = Raylib.GetWindowPosition();
                mouse.MoveTo(Math.Max(0, (int)window.X - 20), Math.Max(0, (int)window.Y - 20));
                host.RunFrame(1f / 60f);
                mouse.MoveTo((int)window.X + Width / 2, (int)window.Y + Height / 2);
                Within(20, () => Raylib.IsCursorOnScreen());
            }
            MoveTo(90, 120);
            mouse.Press();
            Until(() => EngineInput.GetMouseButton(0), "the button go down");
            for (int x = 100; x <= 230; x += 10) MoveTo(x, 120);
            host.RunFrame(1f / 60f, shot);
            mouse.Release();
            Until(() => !EngineInput.GetMouseButton(0), "the button go up");
            // The painter releases its canvas with the scene, so the pass runs while it is there.
            expected = SoftwareFrame(painter.renderTexture!, painter.canvasMat!);
        }

        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));

        // Under the path: paint; well off it: no paint.
        foreach (int x in new[] { 100, 160, 220 })
            Assert.NotEqual(Pixel(expected, x, 120), Pixel(expected, x, 60));
        Assert.True(Pixel(expected, 160, 120) != Pixel(expected, 160, 180), "the software pass shows no paint under the path");
        // No lag: the frame that first saw the pointer at its last place already shows paint under it.
        Assert.True(Difference(Pixel(picture, 228, 120), Background) > 40, $"no paint under the pointer's last place: {Pixel(picture, 228, 120)}");

        // The window shows the canvas region as the software pass computes it.
        int left = (Width - CanvasWidth) / 2, top = (Height - CanvasHeight) / 2, worst = 0, off = 0;
        for (int y = top + 1; y < top + CanvasHeight - 1; y++)
            for (int x = left + 1; x < left + CanvasWidth - 1; x++)
            {
                int d = Difference(Pixel(picture, x, y), Pixel(expected, x, y));
                worst = Math.Max(worst, d);
                if (d > 3) off++;
            }
        Assert.True(off == 0, $"{off} pixels of the canvas differ from the software pass by more than 3 (worst {worst})");
    }

    /// <summary>The camera's background with the canvas quad drawn through its material by a render pass, as the window should show it.</summary>
    private static RenderTexture SoftwareFrame(RenderTexture canvas, Material canvasMat)
    {
        var frame = new RenderTexture(Width, Height);
        using var pass = RenderPass.Begin(frame);
        pass.Clear(Background);
        pass.DrawTexture(new Rect((Width - CanvasWidth) / 2f, (Height - CanvasHeight) / 2f, CanvasWidth, CanvasHeight), canvas, canvasMat);
        return frame;
    }

    /// <summary>Pixel at (x, y) counted from the window's top-left.</summary>
    private static Color32 Pixel(Texture texture, int x, int y) => texture.ReadTexel(x, texture.Height - 1 - y);

    private static int Difference(Color32 a, Color32 b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static Texture2D RoundBrush(int size)
    {
        var brush = new Texture2D(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                brush.Pixels[y * size + x] = new Color32(255, 255, 255, dx * dx + dy * dy <= r * r ? (byte)255 : (byte)0);
            }
        brush.Apply();
        return brush;
    }

    /// <summary>Bright vertical stripes, so the revealed source differs from the background everywhere.</summary>
    private static Texture2D Stripes(int width, int height)
    {
        var tex = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                tex.Pixels[y * width + x] = (x / 20 % 2) == 0 ? new Color32(250, 220, 40, 255) : new Color32(40, 200, 90, 255);
        tex.Apply();
        return tex;
    }
}
