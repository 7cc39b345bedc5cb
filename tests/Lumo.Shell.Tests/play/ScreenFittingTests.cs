/*
 * Checks the two components that adapt content to the screen: Native2DLayerScaler, which gives a
 * world-space layer the scale of a UI canvas, and CustomResize, which fits a UI element to the
 * canvas size. Both do their work in the frames after they are added, so each test sets up sizes
 * first, steps the host and then reads the local scale. Cases that cannot be fitted must leave the
 * scale alone and log a warning.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;

namespace Lumo.Shell.Tests.Play;

public sealed class ScreenFittingTests : HostedTest
{
    // The screens children's devices have: a 4:3 tablet, a 16:9 phone and a 19.5:9 phone.
    public static TheoryData<int, int, float, float> Screens => new()
    {
        { 1024, 768, 0f, 0.75f },
        { 1280, 720, 0f, 1f },
        { 2340, 1080, 1f, 1f },
        { 2340, 1080, 0f, 1.21875f },
    };

    /// <summary>
    /// A camera of half height 3.6 with a screen-space canvas in front of it, scaled for 1280 x 720 and matching
    /// width or height; a 2D layer that copies the canvas, holding a sprite at (3, 1); a UI dot at (300, 100).
    /// </summary>
    private (Native2DLayerScaler Layer, SceneObject Sprite, RectTransform Dot, Camera Camera) Scene(int width, int height, float match)
    {
        // The screen size has to be in place before the first step, because the layer does not
        // follow later changes.
        Screen.SetSize(width, height);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // A half height of 3.6 makes 720 pixels span 7.2 units, or 100 pixels a unit. That is why
        // the sprite at (3, 1) and the dot at (300, 100) should meet on screen.
        camera.OrthographicSize = 3.6f;

        var canvasObject = new SceneObject("GameCanvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = match;
        var dot = new SceneObject("Dot", typeof(RectTransform));
        dot.Transform.SetParent(canvasObject.Transform, false);
        var dotRect = (RectTransform)dot.Transform;
        dotRect.AnchoredPosition = new Vector2(300, 100);

        var layerObject = new SceneObject("Layer");
        var layer = layerObject.AddComponent<Native2DLayerScaler>();
        layer.referenceCanvas = scaler;
        var sprite = new SceneObject("Sprite");
        sprite.Transform.SetParent(layerObject.Transform, false);
        sprite.Transform.LocalPosition = new Vector3(3, 1, 0);
        return (layer, sprite, dotRect, camera);
    }

    /// <summary>
    /// Comparing screen positions as well as the scale proves the purpose of the scaling. On 2340 x
    /// 1080 matched by width, the sprite lies 3 x 1.21875 x 150 = 548.4 pixels right of centre, and
    /// the dot 300 x 1.828125, which is the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_layer_scales_like_the_canvas_so_sprites_and_UI_line_up(int width, int height, float match, float layerScale)
    {
        var (layer, sprite, dot, camera) = Scene(width, height, match);
        Host.Step();

        Assert.Equal(layerScale, layer.Transform.LocalScale.X, 4);
        Assert.Equal(layerScale, layer.Transform.LocalScale.Y, 4);
        var spriteOnScreen = camera.WorldToScreenPoint(sprite.Transform.Position);
        var dotOnScreen = camera.WorldToScreenPoint(dot.Position);
        Assert.Equal(dotOnScreen.X, spriteOnScreen.X, 1);
        Assert.Equal(dotOnScreen.Y, spriteOnScreen.Y, 1);
    }

    /// <summary>
    /// A layer that started on 1024 x 768 would get 0.75, as the table above shows, so a scale
    /// still at 1 means the change was ignored.
    /// </summary>
    [Fact]
    public void Later_screen_changes_are_not_followed()
    {
        var (layer, _, _, _) = Scene(1280, 720, 0f);
        Host.Step(2);
        Screen.SetSize(1024, 768);
        Host.Step(2);

        Assert.Equal(1f, layer.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_layer_without_a_canvas_keeps_its_scale_and_warns()
    {
        var layer = new SceneObject("Layer").AddComponent<Native2DLayerScaler>();
        Host.Step();

        Assert.Equal(Vector3.One, layer.Transform.LocalScale);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains("'Layer' has no referenceCanvas"));
    }

    /// <summary>
    /// The ratio is canvas size over own size on the chosen axis. By width, 1000 / 1200 shrinks to
    /// 0.8333, while 1500 / 1200 = 1.25 is capped at 1. By height, 600 / 800 = 0.75 is raised to 1,
    /// while 1000 / 800 grows to 1.25. Depth keeps scale 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1200, 100, 1000, 600, 0.8333333f)]
    [InlineData(false, 1200, 100, 1500, 600, 1f)]
    [InlineData(true, 100, 800, 1000, 600, 1f)]
    [InlineData(true, 100, 800, 1000, 1000, 1.25f)]
    public void CustomResize_fits_by_width_only_shrinking_or_by_height_only_growing(bool isY, float ownWidth, float ownHeight, float canvasWidth, float canvasHeight, float scale)
    {
        var canvas = new SceneObject(CustomResize.CanvasName, typeof(RectTransform));
        ((RectTransform)canvas.Transform).SizeDelta = new Vector2(canvasWidth, canvasHeight);
        var element = new SceneObject("Panel", typeof(RectTransform));
        element.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)element.Transform).SizeDelta = new Vector2(ownWidth, ownHeight);
        element.AddComponent<CustomResize>().isY = isY;
        Host.Step();

        Assert.Equal(new Vector3(scale, scale, 1), element.Transform.LocalScale);
    }

    /// <summary>
    /// In the first row no canvas can be found by name. In the second the canvas exists, but the
    /// panel's own size is zero, so there is nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData(false, "no object named \"GameCanvas\"")]
    [InlineData(true, "'Panel' is not a UI element with a size of its own")]
    public void CustomResize_warns_and_leaves_the_scale_when_it_cannot_fit(bool withCanvas, string warning)
    {
        if (withCanvas) ((RectTransform)new SceneObject(CustomResize.CanvasName, typeof(RectTransform)).Transform).SizeDelta = new Vector2(800, 600);
        var element = new SceneObject("Panel", typeof(RectTransform));
        ((RectTransform)element.Transform).SizeDelta = Vector2.Zero;
        // Starting from 2 tells an untouched scale apart from one that was reset to 1.
        element.Transform.LocalScale = new Vector3(2, 2, 1);
        element.AddComponent<CustomResize>();
        Host.Step();

        Assert.Equal(new Vector3(2, 2, 1), element.Transform.LocalScale);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains(warning));
    }
}
