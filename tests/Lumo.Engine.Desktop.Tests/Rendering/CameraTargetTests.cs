using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>A camera with a target texture draws into that texture in a real window, and the screen can show it.</summary>
public sealed class CameraTargetTests
{
    private static readonly Color32 Square = new(230, 30, 30, 255);
    private static readonly Color32 Sky = new(20, 40, 200, 255);
    private static readonly Color32 Marker = new(30, 210, 40, 255);

    [Fact]
    public void A_camera_draws_into_its_render_texture_which_a_screen_camera_then_shows()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("target.png");
        var target = new RenderTexture(64, 64);
        using (var host = new DesktopHost(new DesktopOptions { Width = 320, Height = 240, Hidden = true, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } }))
        {
            // The texture camera sees a red square on blue, far off to the side of the screen camera's view.
            var eye = new SceneObject("Eye", typeof(Camera)).GetComponent<Camera>()!;
            eye.Transform.Position = new Vector3(100, 0, 0);
            eye.Orthographic = false;
            eye.FieldOfView = 60f;
            eye.BackgroundColor = Sky;
            eye.TargetTexture = target;
            var square = new SceneObject("Square", typeof(MeshFilter), typeof(MeshRenderer));
            square.Transform.Position = new Vector3(100, 0, 0);
            square.GetComponent<MeshFilter>()!.SharedMesh = Quad(new Vector3(0, 0, 3), 0.5f, Square, Vector2.Zero, Vector2.Zero);
            square.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!);

            // A marker above the square shows which way up the picture arrives.
            var marker = new SceneObject("Marker", typeof(MeshFilter), typeof(MeshRenderer));
            marker.Transform.Position = new Vector3(100, 1.1f, 0);
            marker.GetComponent<MeshFilter>()!.SharedMesh = Quad(new Vector3(0, 0, 3), 0.2f, Marker, Vector2.Zero, Vector2.Zero);
            marker.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!);

            // The screen camera looks at a quad that shows the render texture over the whole view.
            var screen = new SceneObject("Screen camera", typeof(Camera)).GetComponent<Camera>()!;
            screen.Orthographic = true;
            screen.OrthographicSize = 1f;
            screen.BackgroundColor = Color.Black;
            screen.Depth = 1;
            var board = new SceneObject("Board", typeof(MeshFilter), typeof(MeshRenderer));
            board.GetComponent<MeshFilter>()!.SharedMesh = Quad(new Vector3(0, 0, 5), 1f, new Color32(255, 255, 255, 255), Vector2.Zero, Vector2.One);
            board.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!) { MainTexture = target };
            host.RunFrame(1f / 60f);
            // Drawing into a texture ends as a software pass ends: no render texture stays active.
            RenderTexture.Active = new RenderTexture(4, 4);
            host.RunFrame(1f / 60f, shot);
            Assert.Null(RenderTexture.Active);
        }

        // The texture itself, bottom row first: the square in the middle, the sky at the corners.
        AssertColour(target.ReadTexel(32, 32), Square, "texture middle");
        AssertColour(target.ReadTexel(2, 2), Sky, "texture corner");
        AssertColour(target.ReadTexel(32, 52), Marker, "texture upper part");
        AssertColour(target.ReadTexel(32, 12), Sky, "texture lower part");
        // And on the screen, through the board that samples it.
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        AssertColour(picture.GetPixel(160, 120), Square, "screen middle");
        AssertColour(picture.GetPixel(160, 30), Sky, "screen lower part");
        AssertColour(picture.GetPixel(160, 195), Marker, "screen upper part");
    }

    private static Mesh Quad(Vector3 center, float half, Color32 colour, Vector2 uvMin, Vector2 uvMax)
    {
        var mesh = new Mesh
        {
            Vertices = [center + new Vector3(-half, -half, 0), center + new Vector3(half, -half, 0), center + new Vector3(half, half, 0), center + new Vector3(-half, half, 0)],
            Colors = Enumerable.Repeat((Color)colour, 4).ToArray(),
            Uv = [uvMin, new(uvMax.X, uvMin.Y), uvMax, new(uvMin.X, uvMax.Y)],
        };
        mesh.Triangles = [0, 1, 2, 2, 3, 0];
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AssertColour(Color32 c, Color32 expected, string what)
    {
        bool near = Math.Abs(c.R - expected.R) <= 14 && Math.Abs(c.G - expected.G) <= 14 && Math.Abs(c.B - expected.B) <= 14;
        Assert.True(near, $"{what}: {c}, expected {expected}");
    }
}
