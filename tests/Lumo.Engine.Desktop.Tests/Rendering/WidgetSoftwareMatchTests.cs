using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Widgets;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>The mirror, the shaped images, the gradient and the skewed image look the same in the window and in the software pass.</summary>
public sealed class WidgetSoftwareMatchTests
{
    private const int Width = 320, Height = 240;

    [Fact]
    public void The_mirror_and_the_shaped_images_match_between_the_window_and_the_software_pass()
    {
        MirrorReflection? mirror = null;
        var (window, software) = SoftwareMatch.Draw(Width, Height, () => mirror = BuildScene(), frames: 3);
        SoftwareMatch.AssertClose(window, software);

        // The reflection really is there: below the surface the red block shows, upside down and nearest the surface.
        Assert.NotNull(mirror!.reflectionTexture);
        Color32 reflected = window.GetPixel(Width / 2, Height / 2 - 12);
        Assert.True(reflected.R > 180 && reflected.G < 90, $"below the surface the window shows {reflected}");
    }

    /// <summary>A sky, a red block standing on a pond's surface and a yellow one above it; a rounded, a polygon (with a gradient) and a skewed image over the top.</summary>
    private static MirrorReflection BuildScene()
    {
        var camera = new SceneObject("Main", typeof(Camera)) { Tag = Camera.MainCameraTag }.GetComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = true;
        camera.OrthographicSize = 2.4f;
        camera.BackgroundColor = new Color(0.55f, 0.8f, 1f, 1f);

        Block("Red", new Vector2(0, 0.3f), new Color32(230, 40, 40, 255));
        Block("Yellow", new Vector2(0.9f, 1.2f), new Color32(250, 220, 40, 255));

        var pond = new SceneObject("Pond");
        var mirror = pond.AddComponent<MirrorReflection>();
        mirror.size = new Vector2(6, 2.4f);
        mirror.textureSize = 200;
        mirror.tint = Color.White;
        mirror.fade = 0;

        var canvas = new SceneObject("Ui", typeof(RectTransform)).AddComponent<Canvas>();
        var rounded = Ui<RoundedImage>(canvas, "Rounded", new Vector2(-110, 80), new Vector2(70, 50));
        rounded.radius = 18;
        rounded.Color = new Color(0.2f, 0.7f, 0.3f, 1f);
        var star = Ui<PolygonImage>(canvas, "Hexagon", new Vector2(0, 80), new Vector2(60, 60));
        star.sides = 6;
        var gradient = star.SceneObject.AddComponent<UIGradient>();
        gradient.colors = [new Color(1, 0.4f, 0.7f, 1), new Color(1, 1, 1, 1), new Color(0.3f, 0.3f, 1, 1)];
        gradient.direction = UIGradient.Direction.Vertical;
        var skewed = Ui<USpriteUGUI>(canvas, "Skewed", new Vector2(110, 80), new Vector2(60, 40));
        skewed.Color = new Color(0.6f, 0.3f, 0.8f, 1f);
        skewed.skew = new Vector2(25, 0);
        skewed.topRight = new Vector2(10, 8);
        return mirror;
    }

    private static void Block(string name, Vector2 at, Color32 colour)
    {
        var texture = new Texture2D(8, 8) { FilterMode = FilterMode.Point };
        texture.Pixels.Fill(colour);
        texture.Apply();
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = Lumo.Engine.Rendering.Sprite.Create(texture, new Vector2(0.5f), 16f);
        r.Transform.Position = new Vector3(at, 0);
    }

    private static T Ui<T>(Canvas canvas, string name, Vector2 at, Vector2 size) where T : Graphic
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return obj.AddComponent<T>();
    }
}
