/*
 * Tests CameraBannerAdjust, which squeezes a camera's picture upwards while a banner shows and
 * covers the freed area with a black strip. A test builds a camera with the component, steps a
 * frame so that it takes hold of the camera, then posts banner messages to the PluginManager.
 * Later frames ease the applied scale towards the target, which comes from the banner and screen
 * heights. The strip is static, shared by the cameras and lost with its scene.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

public class CameraBannerAdjustTests : NativeTest
{
    private readonly RecordingBridge _bridge;

    public CameraBannerAdjustTests()
    {
        _bridge = UsePhone();
        // With the screen height of 1000 set below, the target scale is 1 - 100 / 1000 = 0.9.
        _bridge.Answers["getAdBannerHeight"] = 100;
        Screen.SetSize(600, 1000);
    }

    private static CameraBannerAdjust AdjustedCamera(string name = "Main Camera")
    {
        var obj = new SceneObject(name, typeof(Camera), typeof(CameraBannerAdjust));
        var camera = obj.GetComponent<Camera>()!;
        camera.Orthographic = true;
        // Half the visible height, so the picture's edges lie at y = 5 and y = -5, the two points
        // the projection test transforms.
        camera.OrthographicSize = 5;
        return obj.GetComponent<CameraBannerAdjust>()!;
    }

    /// <summary>
    /// Only queues the message; the next Host.Step delivers it, so a step must follow before
    /// anything can change.
    /// </summary>
    private void Banner(string message) =>
        Host.Runtime.NativeMessages.Post(PluginManager.ObjectName, message, "{\"ad_type\":2720,\"ad_id\":\"b\"}");

    [Fact]
    public void A_100_pixel_banner_on_a_1000_pixel_screen_squeezes_the_picture_to_the_top_nine_tenths()
    {
        var adjust = AdjustedCamera();
        Host.Step();
        var camera = adjust.cam;
        Assert.NotNull(camera);
        // Taken before the banner comes, as the base for the squeezed matrix and for the exact
        // comparison at the end.
        var plain = camera!.ProjectionMatrix;
        Banner("OnAdsExpanded");
        // Four seconds of frames let the easing come within the three decimals compared below.
        Host.Step(120, 1f / 30f);
        Assert.Equal(0.9f, adjust.TargetHeightScale, 4);
        Assert.Equal(0.9f, adjust.AppliedHeightScale, 3);
        var squeezed = camera.ProjectionMatrix;
        Assert.Equal(MatrixElements.GetTextbookElement(plain, 1, 1) * 0.9f, MatrixElements.GetTextbookElement(squeezed, 1, 1), 3);
        // The squeeze maps y to 0.9 * y + 0.1. The top edge stays at 0.9 + 0.1 = 1, and the bottom
        // edge moves from -1 to -0.9 + 0.1 = -0.8, a tenth of the full height of 2.
        Assert.Equal(0.1f, MatrixElements.GetTextbookElement(squeezed, 1, 3), 3);
        // The top edge stays where it was; the bottom edge rises to the banner's top.
        Assert.Equal(1f, Vector4.Transform(new Vector4(0, 5, 0, 1), squeezed).Y, 3);
        Assert.Equal(-0.8f, Vector4.Transform(new Vector4(0, -5, 0, 1), squeezed).Y, 3);

        var strip = CameraBannerAdjust.Strip!;
        Assert.Equal(CameraBannerAdjust.StripImageName, strip.SceneObject.Name);
        var corners = new Vector3[4];
        strip.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, so the strip spans the full
        // width of 600 and the banner's 100 pixels.
        Assert.Equal((0f, 0f), (corners[0].X, corners[0].Y));
        Assert.Equal((600f, 100f), (MathF.Round(corners[2].X), MathF.Round(corners[2].Y)));
        Assert.Equal(100, strip.Rect.Height, 1);
        Assert.Equal(Color.Black, strip.SceneObject.GetComponent<Image>()!.Color);
        var canvas = strip.Transform.Parent!.SceneObject;
        Assert.Equal(CameraBannerAdjust.StripObjectName, canvas.Name);
        Assert.Equal(CameraBannerAdjust.StripSortingOrder, canvas.GetComponent<Canvas>()!.SortingOrder);
        Assert.NotNull(canvas.GetComponent<GraphicRaycaster>());

        Banner("OnAdsCollapsed");
        Host.Step(120, 1f / 30f);
        // Compared without tolerance: the easing must end on 1 itself and give back the plain
        // matrix, not stop just short of it.
        Assert.Equal(1f, adjust.AppliedHeightScale);
        Assert.Equal(plain, camera.ProjectionMatrix);
        Assert.Equal(0, strip.Rect.Height, 1);
    }

    [Fact]
    public void The_scale_moves_toward_the_target_by_three_times_the_frame_time()
    {
        var adjust = AdjustedCamera();
        Host.Step();
        Banner("OnAdsExpanded");
        Host.Step(0.1f); // the message arrives and the first step is taken in the same frame
        // The gap to the target is 0.1 and one frame covers 3 * 0.1 = 0.3 of it, so the scale
        // falls by 0.03 to 0.97.
        Assert.Equal(1f - 0.1f * 0.3f, adjust.AppliedHeightScale, 4);
    }

    [Fact]
    public void Without_a_phone_or_the_debug_flag_the_camera_is_left_alone()
    {
        Application.Platform = RuntimePlatform.LinuxPlayer;
        var adjust = AdjustedCamera();
        Host.Step();
        // A step has run and the camera is still not taken, so its projection cannot be touched.
        Assert.Null(adjust.cam);
    }

    [Fact]
    public void Disable_gives_the_whole_screen_back_and_Enable_squeezes_again()
    {
        var adjust = AdjustedCamera();
        Host.Step();
        Banner("OnAdsExpanded");
        Host.Step(120, 1f / 30f);
        // Disable and Enable are static and act at once; no frame is stepped before the checks.
        // The strip is hidden and not destroyed.
        CameraBannerAdjust.Disable();
        Assert.False(adjust.cam!.HasCustomProjection);
        Assert.False(CameraBannerAdjust.Strip!.SceneObject.ActiveSelf);
        CameraBannerAdjust.Enable();
        Assert.True(adjust.cam.HasCustomProjection);
        Assert.True(CameraBannerAdjust.Strip!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_scene_change_the_strip_is_built_again_at_the_next_rebuild()
    {
        Host.Runtime.Scenes.Register("a", null);
        Host.Runtime.Scenes.Register("b", _ => AdjustedCamera());
        var adjust = AdjustedCamera();
        Host.Step();
        Banner("OnAdsExpanded");
        Host.Step(5, 1f / 30f);
        var first = CameraBannerAdjust.Strip;
        Assert.NotNull(first);
        // No new banner message follows, so the camera made by scene "b" must learn from the
        // present state that the banner is still up and build its own strip.
        Lumo.Engine.Scenes.SceneManager.LoadScene("b");
        Host.Step(5, 1f / 30f);
        Assert.True(first!.SceneObject.IsDestroyed);
        Assert.NotNull(CameraBannerAdjust.Strip);
        Assert.NotSame(first, CameraBannerAdjust.Strip);
    }
}
