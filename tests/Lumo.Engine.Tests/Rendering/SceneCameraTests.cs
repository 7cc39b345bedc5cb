/*
 * Checks the camera's conversions between world, screen and viewport points, its rays and its
 * pixel rectangle. MakeCamera sets a 1000 x 500 screen and puts a camera at (1, 2, -10) looking
 * along +Z; the expected numbers follow from that. A screen point holds pixels in X and Y, with Y
 * upwards, and the depth in front of the camera in Z.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class SceneCameraTests : EngineTest
{
    private static Camera MakeCamera(bool orthographic)
    {
        Screen.SetSize(1000, 500);
        // This tag is what lets Camera.Main find the camera.
        var obj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(1, 2, -10);
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5;
        cam.FieldOfView = 60;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_and_world_points_round_trip(bool orthographic)
    {
        var cam = MakeCamera(orthographic);
        foreach (var world in new[] { new Vector3(1, 2, 0), new Vector3(3, -1, 5), new Vector3(-2, 4, 20) })
        {
            var screen = cam.WorldToScreenPoint(world);
            // The camera stands at Z = -10, so depth is world.Z + 10. It is measured along the
            // view axis, which makes it the same for both projections.
            Assert.Equal(world.Z + 10, screen.Z, 3);
            Near(world, cam.ScreenToWorldPoint(screen));
            Near(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)));
        }
    }

    [Fact]
    public void Orthographic_camera_maps_its_view_onto_the_screen_with_y_up()
    {
        var cam = MakeCamera(true);
        // An orthographic size of 5 is half the view height, so 10 units fill 500 pixels at 50
        // pixels a unit. Five units above the centre give 250 + 250 = 500, and ten to the right
        // give 500 + 500 = 1000.
        Near(new Vector3(500, 250, 10), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        Near(new Vector3(500, 500, 10), cam.WorldToScreenPoint(new Vector3(1, 7, 0)));
        Near(new Vector3(1000, 250, 10), cam.WorldToScreenPoint(new Vector3(11, 2, 0)));
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void Perspective_ray_goes_through_the_screen_point()
    {
        var cam = MakeCamera(false);
        var world = new Vector3(3, -1, 5);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(world));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        // The ray starts on the near plane, not at the camera, so its origin's offset along Z
        // equals the near distance.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Transform.Position, Vector3.UnitZ), 3);
    }

    [Fact]
    public void Banner_squeeze_keeps_the_top_edge_and_still_round_trips()
    {
        var cam = MakeCamera(true);
        const float s = 0.9f;
        cam.ResetProjectionMatrix();
        var m = cam.ProjectionMatrix;
        // The two changes turn the projected y into 0.9 * y + 0.1. The top edge, 1, stays at 1,
        // while the bottom edge, -1, moves to -0.8, which is (1 - 0.8) / 2 * 500 = 50 pixels.
        m.SetTextbookElement(1, 1, m.GetTextbookElement(1, 1) * s);
        m.SetTextbookElement(1, 3, m.GetTextbookElement(1, 3) + (1 - s));
        cam.ProjectionMatrix = m;

        Assert.True(cam.HasCustomProjection);
        Near(new Vector3(500, 500, 10), cam.WorldToScreenPoint(new Vector3(1, 7, 0)));
        Near(new Vector3(500, 50, 10), cam.WorldToScreenPoint(new Vector3(1, -3, 0)));
        var world = new Vector3(-2, 4, 3);
        Near(world, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world)));

        cam.ResetProjectionMatrix();
        // After the reset the bottom edge is back at pixel 0.
        Near(new Vector3(500, 0, 10), cam.WorldToScreenPoint(new Vector3(1, -3, 0)));
    }

    [Fact]
    public void Viewport_rect_and_target_change_the_pixel_rect()
    {
        var cam = MakeCamera(true);
        cam.Rect = new Lumo.Engine.Mathematics.Rect(0.5f, 0, 0.5f, 1);
        Assert.Equal(new Lumo.Engine.Mathematics.Rect(500, 0, 500, 500), cam.PixelRect);
        // The view centre moves to the middle of the right half: 500 + 500 / 2 = 750.
        Near(new Vector3(750, 250, 10), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        cam.TargetTexture = new Texture2D(64, 32);
        // The target's size replaces the screen's: 0.5 * 64 = 32 for both left edge and width,
        // with the full height of 32.
        Assert.Equal(new Lumo.Engine.Mathematics.Rect(32, 0, 32, 32), cam.PixelRect);
    }
}
