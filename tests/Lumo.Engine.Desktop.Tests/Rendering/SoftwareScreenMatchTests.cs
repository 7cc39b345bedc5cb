using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Software;
using Lumo.Engine.UI;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>The software screen that content tests save draws the same frame as a real window, up to the odd edge pixel.</summary>
public sealed class SoftwareScreenMatchTests
{
    private const int Width = 320, Height = 240;

    [Fact]
    public void The_software_screen_matches_the_window_for_cameras_sprites_meshes_masks_and_images()
    {
        var (window, software) = SoftwareMatch.Draw(Width, Height, BuildScene);
        SoftwareMatch.AssertClose(window, software);
    }

    /// <summary>
    /// A main camera on the left two thirds and a second one, turned, on the right third; sprites tinted,
    /// flipped and cut from a texture rectangle; a mesh with vertex colours at half alpha and one through the paint shader, which leaves them out; a sprite under
    /// a world-space mask; and an overlay image over all of it.
    /// </summary>
    private static void BuildScene()
    {
        var main = new SceneObject("Main", typeof(Camera)).GetComponent<Camera>()!;
        main.Transform.Position = new Vector3(0, 0, -10);
        main.Orthographic = true;
        main.OrthographicSize = 3;
        main.BackgroundColor = new Color(0.1f, 0.2f, 0.6f, 1f);
        main.Rect = new Rect(0, 0, 2 / 3f, 1);
        main.CullingMask = 1;

        var side = new SceneObject("Side", typeof(Camera)).GetComponent<Camera>()!;
        side.Transform.Position = new Vector3(0, 0, -10);
        side.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        side.Orthographic = true;
        side.OrthographicSize = 2;
        side.BackgroundColor = new Color(0.9f, 0.9f, 0.7f, 1f);
        side.Rect = new Rect(2 / 3f, 0, 1 / 3f, 1);
        side.Depth = 1;

        var quarters = Quarters();
        Sprite(quarters, new Rect(4, 0, 8, 8), new Vector2(-2, 1), Color.White, flipX: false, order: 0);
        Sprite(quarters, new Rect(4, 0, 8, 8), new Vector2(0.5f, 1), new Color(1f, 0.6f, 0.6f, 1f), flipX: true, order: 1);
        var masked = Sprite(quarters, new Rect(0, 0, 16, 8), new Vector2(1, -1.2f), Color.White, flipX: false, order: 2);
        var mask = new Material(Shader.Find(ShaderNames.SpriteMask)!);
        mask.SetFloat("_MaskType", 2);
        mask.SetVector("_MaskClip", new Vector4(0.2f, -2f, 1.6f, -0.6f));
        masked.SharedMaterial = mask;

        Strip(new Vector3(-2, -1.5f, 0), new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!) { Color = new Color(1, 1, 1, 0.5f) });
        // The paint shader is its tint alone: the strip's red-to-white vertex colours must not show.
        Strip(new Vector3(-2.5f, -2.8f, 0), new Material(Shader.Find(ShaderNames.Paint)!) { Color = new Color(0.2f, 0.5f, 0.95f, 1f) });

        var canvas = new SceneObject("Ui", typeof(RectTransform)).AddComponent<Canvas>();
        var image = new SceneObject("Badge", typeof(RectTransform));
        image.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)image.Transform;
        rect.SizeDelta = new Vector2(60, 40);
        rect.AnchoredPosition = new Vector2(-40, 70);
        image.AddComponent<Image>().Color = new Color(0.2f, 0.8f, 0.3f, 0.8f);
    }

    private static void Strip(Vector3 position, Material material)
    {
        var strip = new SceneObject("Strip", typeof(MeshFilter), typeof(MeshRenderer));
        strip.Transform.Position = position;
        strip.GetComponent<MeshFilter>()!.SharedMesh = ColouredStrip();
        strip.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        strip.GetComponent<MeshRenderer>()!.SortingOrder = 3;
    }

    private static SpriteRenderer Sprite(Texture2D texture, Rect rect, Vector2 position, Color color, bool flipX, int order)
    {
        var r = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        r.Sprite = Lumo.Engine.Rendering.Sprite.Create(texture, rect, new Vector2(0.25f, 0.5f), 4f);
        r.Transform.Position = new Vector3(position, 0);
        r.Color = color;
        r.FlipX = flipX;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>16 x 8 texels in four colour blocks, so a wrong texture rectangle or flip shows.</summary>
    private static Texture2D Quarters()
    {
        var texture = new Texture2D(16, 8) { FilterMode = FilterMode.Point };
        Color32[] blocks = [new(230, 40, 40, 255), new(40, 200, 60, 255), new(250, 220, 40, 255), new(150, 60, 200, 255)];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 16; x++) texture.Pixels[y * 16 + x] = blocks[x / 4];
        texture.Apply();
        return texture;
    }

    private static Mesh ColouredStrip()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 0.8f, 0), new(2.5f, 0.8f, 0), new(2.5f, 0, 0)],
            Colors = [Color.Red, Color.Red, Color.White, Color.White],
            Uv = new Vector2[4],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        return mesh;
    }
}
