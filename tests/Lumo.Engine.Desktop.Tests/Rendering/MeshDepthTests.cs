/*
 * Draws two overlapping squares at different distances in a hidden desktop window and checks which
 * one shows. TwoSquares puts both into one mesh, in either order, so only depth can give the same
 * picture in both cases. The second frame is saved as a screenshot, the window's host is closed,
 * and the picture is then read back and checked at three points.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>Meshes in a real window hide each other by depth, whatever order their triangles come in.</summary>
public sealed class MeshDepthTests
{
    /// <summary>
    /// Both colours are opaque, so alpha blending leaves the front square's colour unmixed.
    /// </summary>
    private static readonly Color32 Near = new(230, 30, 30, 255);
    private static readonly Color32 Far = new(30, 200, 30, 255);

    /// <summary>
    /// Near first is the case that needs the depth test, since drawing order alone would paint the
    /// far square over it. Far first must give the same picture.
    /// </summary>
    [Theory]
    [InlineData(true, "near square drawn first")]
    [InlineData(false, "far square drawn first")]
    public void TheNearerSquareShowsInFrontOfTheFartherOne(bool nearFirst, string what)
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("depth.png");
        // The braces end the desktop host before the screenshot is examined.
        using (var host = new DesktopHost(new DesktopOptions { Width = 320, Height = 240, Hidden = true, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } }))
        {
            var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
            camera.Orthographic = false;
            // Half the view along the axis of this angle is distance x tan 30°: 1.73 units at
            // distance 3 and 3.46 at 6. The near square's half size of 0.6 therefore covers about
            // the middle third, while the far one's 6 reaches past the edges.
            camera.FieldOfView = 60f;
            // Black matches neither square, so a spot that no square covers fails the check.
            camera.BackgroundColor = Color.Black;

            var squares = new SceneObject("Squares", typeof(MeshFilter), typeof(MeshRenderer));
            squares.GetComponent<MeshFilter>()!.SharedMesh = TwoSquares(nearFirst);
            squares.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!);
            host.RunFrame(1f / 60f);
            // Only this second frame is given the path for the screenshot.
            host.RunFrame(1f / 60f, shot);
        }

        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        // Screen pixels from the bottom-left: the middle is covered by both squares, the edge band only by the far one.
        AssertColour(picture, 160, 120, Near, $"{what}: middle");
        // The points at 20 pixels from an edge lie well outside the near square, so they prove
        // that the far square was drawn at all and is not just hidden.
        AssertColour(picture, 160, 20, Far, $"{what}: lower band");
        AssertColour(picture, 20, 120, Far, $"{what}: left band");
    }

    /// <summary>A small red square 3 units ahead and a big green one 6 units ahead, both facing the camera.</summary>
    private static Mesh TwoSquares(bool nearFirst)
    {
        var near = Square(3f, 0.6f);
        var far = Square(6f, 6f);
        var vertices = nearFirst ? near.Concat(far) : far.Concat(near);
        // Colours run parallel to the vertices, four per square, so they must be swapped together
        // with them: near first gives four red, then four green.
        var colours = Enumerable.Repeat((Color)(nearFirst ? Near : Far), 4).Concat(Enumerable.Repeat((Color)(nearFirst ? Far : Near), 4));
        var mesh = new Mesh { Name = "two squares", Vertices = vertices.ToArray(), Colors = colours.ToArray(), Uv = new Vector2[8] };
        // Indices 0 to 3 are whichever square was put first in the vertex list, so the triangle
        // list stays fixed while nearFirst decides the drawing order.
        mesh.Triangles = [0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4];
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Corners go around the square: lower left, lower right, upper right, upper left. The
    /// triangles 0-1-2 and 2-3-0 depend on that order to fill it without a gap.
    /// </summary>
    private static Vector3[] Square(float z, float half) =>
        [new(-half, -half, z), new(half, -half, z), new(half, half, z), new(-half, half, z)];

    private static void AssertColour(Texture2D picture, int x, int y, Color32 expected, string what)
    {
        var c = (Color32)picture.GetPixel(x, y);
        // The two squares differ by 200 in red and 170 in green, so a tolerance of 14 cannot
        // mistake one for the other.
        bool near = Math.Abs(c.R - expected.R) <= 14 && Math.Abs(c.G - expected.G) <= 14 && Math.Abs(c.B - expected.B) <= 14;
        Assert.True(near, $"{what} at ({x}, {y}): {c}, expected {expected}");
    }
}
