using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Software;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// A 200 x 100 screen and an orthographic camera of size 5 at the origin: ten pixels a unit, world (0, 0)
/// at pixel (100, 50) counted from the bottom-left. Sprites are 4 x 4 units of solid colour.
/// </summary>
public class SoftwareFrameTests : EngineTest
{
    private static readonly Color32 Sky = new(0, 0, 255, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);

    public SoftwareFrameTests() => Screen.SetSize(200, 100);

    private static Camera MakeCamera(string name = "cam", float depth = 0)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        cam.BackgroundColor = Sky;
        cam.Depth = depth;
        return cam;
    }

    private static SpriteRenderer MakeSprite(Color32 color, Vector2 position, int order = 0)
    {
        var r = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(DrawFixtures.Solid(40, 40, color), new Vector2(0.5f), 10f);
        r.Transform.Position = new Vector3(position, 0);
        r.SortingOrder = order;
        return r;
    }

    private RenderTexture Capture()
    {
        Host.Step();
        var screen = new RenderTexture(Screen.Width, Screen.Height);
        screen.Create();
        new SoftwareFrame().Draw(screen, Host.Runtime.Services.Get<RenderService>().Frame, Host.Runtime.Services.Get<UIService>().Frame);
        return screen;
    }

    /// <summary>The pixel at a world point seen by the test camera.</summary>
    private static Color32 At(RenderTexture screen, float worldX, float worldY)
    {
        int x = (int)MathF.Floor((worldX + 10) * 10), y = (int)MathF.Floor((worldY + 5) * 10);
        return screen.Pixels[y * screen.Width + x];
    }

    [Fact]
    public void A_sprite_shows_in_its_colour_where_it_stands_and_the_camera_clears_the_rest()
    {
        MakeCamera();
        MakeSprite(Red, new Vector2(-5, 0));
        var screen = Capture();
        Assert.Equal(Red, At(screen, -5, 0));
        Assert.Equal(Red, At(screen, -6.9f, 1.9f));
        Assert.Equal(Sky, At(screen, -7.1f, 0));
        Assert.Equal(Sky, At(screen, 5, 0));
        Assert.Equal(Sky, At(screen, -9.95f, 4.95f));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_sprite_draws_its_texture_rectangle_from_its_pivot_mirrored_as_flipped(bool flipX, bool flipY)
    {
        // Red on the left half, green on the right, blue on the top half; the sprite takes the middle
        // 20 x 20 texels, so a quarter of each colour pair.
        var texture = new Texture2D(40, 20);
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 40; x++) texture.Pixels[y * 40 + x] = new Color32((byte)(x < 20 ? 255 : 0), (byte)(x < 20 ? 0 : 255), (byte)(y < 10 ? 0 : 255), 255);
        texture.Apply();
        MakeCamera();
        var r = new SceneObject("quarters").AddComponent<SpriteRenderer>();
        // Pivot at the bottom-left corner: unflipped, the sprite spans world (0, 0) to (2, 2).
        r.Sprite = Sprite.Create(texture, new Rect(10, 0, 20, 20), Vector2.Zero, 10f);
        r.FlipX = flipX;
        r.FlipY = flipY;
        var screen = Capture();
        // A mirror turns the picture over its pivot: the texels next to the pivot stay next to it.
        float sx = flipX ? -1 : 1, sy = flipY ? -1 : 1;
        Assert.Equal(new Color32(255, 0, 255, 255), At(screen, 0.5f * sx, 1.5f * sy));
        Assert.Equal(new Color32(0, 255, 0, 255), At(screen, 1.5f * sx, 0.5f * sy));
        Assert.Equal(Sky, At(screen, -0.5f * sx, 0.5f * sy));
        Assert.Equal(Sky, At(screen, 0.5f * sx, -0.5f * sy));
    }

    [Fact]
    public void A_sprite_is_tinted_by_its_renderer_colour()
    {
        MakeCamera();
        var r = MakeSprite(new Color32(255, 255, 255, 255), Vector2.Zero);
        r.Color = new Color(1f, 0.5f, 0f, 1f);
        Assert.Equal(new Color32(255, 128, 0, 255), At(Capture(), 0, 0));
    }

    [Theory]
    [InlineData(1, 0, 255, 0)]
    [InlineData(0, 1, 0, 255)]
    public void Overlapping_sprites_draw_in_sorting_order(int redOrder, int greenOrder, byte overlapRed, byte overlapGreen)
    {
        MakeCamera();
        MakeSprite(Red, new Vector2(-1, 0), redOrder);
        MakeSprite(Green, new Vector2(1, 0), greenOrder);
        var screen = Capture();
        var overlap = At(screen, 0, 0);
        Assert.Equal((overlapRed, overlapGreen), (overlap.R, overlap.G));
        Assert.Equal(Red, At(screen, -2.5f, 0));
        Assert.Equal(Green, At(screen, 2.5f, 0));
    }

    [Fact]
    public void A_mesh_draws_its_triangles_with_vertex_colours_through_its_material_and_the_screen_stays_opaque()
    {
        MakeCamera();
        var obj = new SceneObject("mesh");
        var mesh = new Mesh();
        // Two squares side by side, the left one red, the right one green.
        mesh.Vertices = [new(-2, -2, 0), new(-2, 2, 0), new(0, 2, 0), new(0, -2, 0), new(0, -2, 0), new(0, 2, 0), new(2, 2, 0), new(2, -2, 0)];
        mesh.Colors = [Color.Red, Color.Red, Color.Red, Color.Red, Color.Green, Color.Green, Color.Green, Color.Green];
        mesh.Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!) { Color = new Color(1, 1, 1, 0.5f) };
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        var screen = Capture();
        // Half of the vertex colour over the sky; the window shows no alpha, nor does its picture.
        Near(new Color32(128, 0, 128, 255), At(screen, -1, 0));
        Near(new Color32(0, 128, 128, 255), At(screen, 1, 0));
        Assert.Equal(Sky, At(screen, 2.5f, 0));
    }

    private static void Near(Color32 expected, Color32 actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 1 && Math.Abs(expected.G - actual.G) <= 1 && Math.Abs(expected.B - actual.B) <= 1
            && expected.A == actual.A, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay)]
    [InlineData(RenderMode.ScreenSpaceCamera)]
    public void A_canvas_image_covers_the_sprite_where_they_overlap(RenderMode mode)
    {
        var cam = MakeCamera();
        MakeSprite(Red, new Vector2(-5, 0), order: 100);
        var canvas = new SceneObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = cam;
        var image = new SceneObject("image", typeof(RectTransform));
        image.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)image.Transform;
        // 20 x 20 pixels centred on the sprite's right edge (screen pixel 70, 50).
        rt.SizeDelta = new Vector2(20, 20);
        rt.AnchoredPosition = new Vector2(-30, 0);
        image.AddComponent<Image>().Color = Color.Green;
        var screen = Capture();
        Assert.Equal(Green, At(screen, -2.5f, 0));
        Assert.Equal(Green, At(screen, -3.5f, 0));
        Assert.Equal(Red, At(screen, -4.5f, 0));
        Assert.Equal(Sky, At(screen, -1.5f, 1.5f));
    }

    [Fact]
    public void A_camera_clears_and_draws_only_inside_its_pixel_rectangle()
    {
        var cam = MakeCamera();
        // The right half of the screen: its view is squeezed to 10 x 10 units across 100 x 100 pixels.
        cam.Rect = new Rect(0.5f, 0, 0.5f, 1);
        MakeSprite(Red, new Vector2(-5, 0));
        var screen = Capture();
        Color32 Pixel(int x, int y) => screen.Pixels[y * screen.Width + x];
        Assert.Equal(Black, Pixel(50, 50));
        Assert.Equal(Black, Pixel(99, 50));
        Assert.Equal(Sky, Pixel(190, 50));
        // World x -5 is the rectangle's left edge; the sprite's left half is cut off there.
        Assert.Equal(Red, Pixel(100, 50));
        Assert.Equal(Red, Pixel(119, 50));
        Assert.Equal(Sky, Pixel(121, 50));
    }

    [Fact]
    public void Cameras_draw_by_depth_a_depth_only_clear_keeps_the_picture_and_a_target_texture_camera_stays_off_the_screen()
    {
        MakeCamera("back", depth: 0).CullingMask = ~(1 << 8);
        MakeSprite(Red, new Vector2(-5, 0));
        var front = MakeCamera("front", depth: 1);
        front.ClearFlags = CameraClearFlags.Depth;
        front.CullingMask = 1 << 8;
        var green = MakeSprite(Green, new Vector2(5, 0));
        green.SceneObject.Layer = 8;
        var offscreen = MakeCamera("offscreen", depth: 2);
        offscreen.BackgroundColor = new Color(1, 1, 0, 1);
        offscreen.TargetTexture = new RenderTexture(16, 16);
        var screen = Capture();
        Assert.Equal(Red, At(screen, -5, 0));
        Assert.Equal(Green, At(screen, 5, 0));
        Assert.Equal(Sky, At(screen, 0, 0));
    }

    // Sprite masks, by case: the shader, what it keeps (2 inside, 1 outside), the renderer's turn and scale,
    // the material's "_Rotation" and the camera's turn, all in degrees about z.
    [Theory]
    [InlineData(ShaderNames.SpriteMask, 2, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(ShaderNames.SpriteMask, 1, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(ShaderNames.SpriteMask, 2, 20f, 1.5f, 1f, 15f, 30f)]
    [InlineData(ShaderNames.SpriteMaskLocal, 2, 90f, 1f, 1f, 0f, 0f)]
    [InlineData(ShaderNames.SpriteMaskLocal, 2, 30f, 2f, 1f, 0f, 0f)]
    [InlineData(ShaderNames.SpriteMaskLocal, 1, 45f, 1.5f, 1.5f, 45f, -20f)]
    public void A_sprite_mask_clips_where_the_window_clips(string shader, int maskType, float rendererTurn, float scaleX, float scaleY,
        float maskRotation, float cameraTurn)
    {
        var cam = MakeCamera();
        cam.Transform.Rotation = TurnAboutZ(cameraTurn);
        var sprite = MakeSprite(Red, Vector2.Zero);
        sprite.Transform.Rotation = TurnAboutZ(rendererTurn);
        sprite.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var clip = new Vector4(-1.4f, -1.2f, 1.2f, 0.3f);
        var material = new Material(Shader.Find(shader)!);
        material.SetFloat("_MaskType", maskType);
        material.SetVector("_MaskClip", clip);
        material.SetFloat("_Rotation", maskRotation);
        sprite.SharedMaterial = material;
        var screen = Capture();

        // The window's test: the fragment's world (or the renderer's own) x, y turned by -_Rotation, inside
        // the box of the clip's corners turned the same way.
        Matrix4x4.Invert(sprite.Transform.LocalToWorldMatrix, out var toLocal);
        var turn = Matrix3x2.CreateRotation(-maskRotation * MathF.PI / 180f);
        Vector2 a = Vector2.Transform(new Vector2(clip.X, clip.Y), turn), b = Vector2.Transform(new Vector2(clip.Z, clip.W), turn);
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        int compared = 0, kept = 0;
        for (int y = 1; y < screen.Height; y += 3)
            for (int x = 1; x < screen.Width; x += 3)
            {
                var world = cam.ScreenToWorldPoint(new Vector3(x + 0.5f, y + 0.5f, 10));
                var local = Vector3.Transform(world, toLocal);
                // Only points well inside the sprite and well away from the clip's edges, where a pixel's centre decides nothing.
                if (MathF.Abs(local.X) > 1.8f || MathF.Abs(local.Y) > 1.8f) continue;
                var q = Vector2.Transform(shader == ShaderNames.SpriteMaskLocal ? new Vector2(local.X, local.Y) : new Vector2(world.X, world.Y), turn);
                float edge = MathF.Min(MathF.Min(MathF.Abs(q.X - min.X), MathF.Abs(q.X - max.X)), MathF.Min(MathF.Abs(q.Y - min.Y), MathF.Abs(q.Y - max.Y)));
                if (edge < 0.15f) continue;
                bool inside = q.X > min.X && q.X < max.X && q.Y > min.Y && q.Y < max.Y;
                bool shows = inside == (maskType == 2);
                var pixel = screen.Pixels[y * screen.Width + x];
                Assert.True(pixel == (shows ? Red : Sky), $"pixel ({x}, {y}) at {q} in the mask's frame: expected {(shows ? "the sprite" : "the sky")}, got {pixel}");
                compared++;
                if (shows) kept++;
            }
        Assert.True(kept > 10 && compared - kept > 10, $"{kept} of {compared} checked pixels show the sprite; the case needs both sides");
    }

    private static Quaternion TurnAboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    [Theory]
    [InlineData(ShaderNames.SpriteMask, false, 40f, 0f, 1f)]
    [InlineData(ShaderNames.SpriteMaskLocal, true, 0f, 30f, 2f)]
    public void A_mask_the_screen_cannot_restate_draws_plain_textured_with_one_warning(string shader, bool orthographic, float tilt, float maskRotation, float scaleX)
    {
        // Seen at a slant through a perspective camera, or turned against the mask while scaled unevenly.
        var cam = MakeCamera();
        cam.Orthographic = orthographic;
        var material = new Material(Shader.Find(shader)!);
        material.SetFloat("_MaskType", 2);
        // A clip far away from both sprites: the window would hide them.
        material.SetVector("_MaskClip", new Vector4(50, 50, 60, 60));
        material.SetFloat("_Rotation", maskRotation);
        foreach (var position in new[] { new Vector2(-0.5f, 0), new Vector2(0.5f, 0) })
        {
            var sprite = MakeSprite(Red, position);
            sprite.Transform.LocalScale = new Vector3(scaleX, 1, 1);
            sprite.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, tilt * MathF.PI / 180f);
            sprite.SharedMaterial = material;
        }
        var warnings = new List<string>();
        void OnLog(string m, string s, LogType t) { if (t == LogType.Warning && m.Contains($"'{shader}'")) warnings.Add(m); }
        Debug.LogMessageReceived += OnLog;
        RenderTexture screen;
        try { screen = Capture(); }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Equal(Red, screen.Pixels[50 * screen.Width + 100]);
        Assert.Single(warnings);
    }
}
