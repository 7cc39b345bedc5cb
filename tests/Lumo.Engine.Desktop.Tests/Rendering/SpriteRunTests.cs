using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop.Rendering;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>Neighbouring sprites that share a texture and material are drawn together, without changing what lies on top.</summary>
public sealed class SpriteRunTests
{
    private const int Width = 320, Height = 240;

    [Fact]
    public void Neighbours_sharing_texture_and_material_draw_as_one_run_and_a_sprite_between_runs_keeps_its_place()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("window.png");
        DrawStats stats;
        using (var host = new DesktopHost(new DesktopOptions { Width = Width, Height = Height, Hidden = true, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } }))
        {
            var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Orthographic = true;
            camera.OrthographicSize = 3;
            camera.BackgroundColor = Color.Black;
            var red = Solid(new Color32(255, 0, 0, 255));
            var blue = Solid(new Color32(0, 0, 255, 255));
            // Two red neighbours (the second tinted), a blue square, then a red one over the blue's right half.
            Square(red, -2f, Color.White, order: 0);
            Square(red, -0.5f, new Color(0.5f, 1f, 1f, 1f), order: 1);
            Square(blue, 1f, Color.White, order: 2);
            Square(red, 1.5f, Color.White, order: 3);
            host.RunFrame(1f / 60f);
            host.RunFrame(1f / 60f, shot);
            stats = host.Renderer.LastFrameStats;
        }

        // The red pair, the blue square, the last red square: three draws through one bound material.
        Assert.Equal(new DrawStats(3, 1), stats);
        var window = new Texture2D(2, 2);
        Assert.True(window.LoadImage(File.ReadAllBytes(shot)));
        (int X, Color32 Expected)[] samples =
        [
            (80, new Color32(255, 0, 0, 255)),
            (140, new Color32(128, 0, 0, 255)),
            (190, new Color32(0, 0, 255, 255)),
            (210, new Color32(255, 0, 0, 255)),
            (230, new Color32(255, 0, 0, 255)),
        ];
        foreach (var (x, expected) in samples)
        {
            Color32 seen = window.GetPixel(x, Height / 2);
            Assert.True(Math.Abs(seen.R - expected.R) <= 2 && seen.G <= 2 && Math.Abs(seen.B - expected.B) <= 2, $"at x = {x}: {seen}, expected {expected}");
        }
    }

    [Fact]
    public void A_run_of_more_sprites_than_one_batch_holds_draws_every_sprite_in_order_as_the_software_pass_does()
    {
        // Two layers of 80 x 60 cells of 4 x 4 pixels: 9,600 sprites in one run, past the 8,192 quads rlgl's
        // batch holds, so the run is flushed in its middle; the second layer covers the first in a chequer.
        const int Columns = 80, Rows = 60;
        var (window, software) = SoftwareMatch.Draw(Width, Height, () =>
        {
            var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Orthographic = true;
            camera.OrthographicSize = 3;
            camera.BackgroundColor = Color.Black;
            var white = Lumo.Engine.Rendering.Sprite.Create(Solid(new Color32(255, 255, 255, 255)), new Rect(0, 0, 4, 4), new Vector2(0.5f), 40f);
            for (int layer = 0; layer < 2; layer++)
                for (int row = 0; row < Rows; row++)
                    for (int column = 0; column < Columns; column++)
                    {
                        var renderer = new SceneObject("Cell").AddComponent<SpriteRenderer>();
                        renderer.Sprite = white;
                        renderer.Transform.Position = new Vector3(-4f + (column + 0.5f) * 0.1f, -3f + (row + 0.5f) * 0.1f, 0);
                        renderer.SortingOrder = layer;
                        renderer.Color = layer == 0
                            ? new Color32(200, 30, 30, 255)
                            : new Color32((byte)(column * 3), (byte)(row * 4), (byte)((column + row) % 2 * 255), (byte)((column + row) % 2 * 255));
                    }
        });

        SoftwareMatch.AssertClose(window, software);
        // Spot checks that the software pass itself drew both layers: a first-layer cell shows through a clear one.
        Assert.Equal(new Color32(200, 30, 30, 255), (Color32)window.GetPixel(2, 2));
        Assert.Equal(new Color32(3, 0, 255, 255), (Color32)window.GetPixel(6, 2));
    }

    private static Texture2D Solid(Color32 colour)
    {
        var texture = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        texture.Pixels.Fill(colour);
        texture.Apply();
        return texture;
    }

    // A one-unit square (40 pixels at this camera) centred on (x, 0).
    private static void Square(Texture2D texture, float x, Color tint, int order)
    {
        var renderer = new SceneObject("Square").AddComponent<SpriteRenderer>();
        renderer.Sprite = Lumo.Engine.Rendering.Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f), 4f);
        renderer.Transform.Position = new Vector3(x, 0, 0);
        renderer.Color = tint;
        renderer.SortingOrder = order;
    }
}
