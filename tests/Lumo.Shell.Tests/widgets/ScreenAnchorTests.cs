/*
 * Tests how Native2dAnchor, Native2dCamera2DSetting and Native2dScreenUtil tie world positions to
 * screen pixels. A typical test sets the screen size, adds the component, steps one frame so it
 * can act, and compares the object's position with WorldAt, which works out the expected point
 * independently. Screen pixels here count from the bottom left with y going up. The safe area set
 * through Native2dScreenUtil is static, so the test that sets it must also clear it.
 */
using System.Numerics;
using Lumo.DeviceSimulator;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Tests.Play;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class ScreenAnchorTests : PlayTest
{
    /// <summary>The world point an orthographic camera of half height 5 at the origin shows at a screen pixel.</summary>
    private static Vector2 WorldAt(Vector2 screen, int width, int height)
    {
        // The view is 10 units high whatever the resolution. On 2340 x 1080 a unit is 108 pixels,
        // so pixel (90, 1080) gives x = (90 - 1170) / 108 = -10 and y = (1080 - 540) / 108 = 5.
        float perPixel = 10f / height;
        return new Vector2((screen.X - width / 2f) * perPixel, (screen.Y - height / 2f) * perPixel);
    }

    /// <summary>
    /// Columns are screen width, height, side, and the pixel the anchor should reach. Turned
    /// upright, the notched phone keeps 90 pixels clear at the top instead, so Top lands at 2340 -
    /// 90 = 2250.
    /// </summary>
    public static TheoryData<int, int, Native2dAnchor.Side, float, float> Screens => new()
    {
        { 1024, 768, Native2dAnchor.Side.TopLeft, 0, 768 },
        { 1280, 720, Native2dAnchor.Side.BottomRight, 1280, 0 },
        // The simulated 2340 x 1080 phone is notched: the left and right 90 pixels are kept clear.
        { 2340, 1080, Native2dAnchor.Side.TopLeft, 90, 1080 },
        { 2340, 1080, Native2dAnchor.Side.Right, 2250, 540 },
        { 1080, 2340, Native2dAnchor.Side.Top, 540, 2250 },
        { 720, 1280, Native2dAnchor.Side.Top, 360, 1280 },
        { 720, 1280, Native2dAnchor.Side.Center, 360, 640 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void An_anchor_pins_its_object_inside_the_safe_area(int width, int height, Native2dAnchor.Side side, float screenX, float screenY)
    {
        SimulatedScreen.Install();
        Screen.SetSize(width, height);
        var pinned = new SceneObject("Sun");
        // Depth 2 differs from the default, so the last assertion shows that anchoring moves x and
        // y but keeps z.
        pinned.Transform.Position = new Vector3(0, 0, 2);
        var anchor = pinned.AddComponent<Native2dAnchor>();
        anchor.side = side;
        Host.Step(Frame);

        var world = WorldAt(new Vector2(screenX, screenY), width, height);
        Assert.Equal(world.X, pinned.Transform.Position.X, 3);
        Assert.Equal(world.Y, pinned.Transform.Position.Y, 3);
        Assert.Equal(2, pinned.Transform.Position.Z);
    }

    [Fact]
    public void A_safe_area_set_by_a_host_wins_over_the_engines_and_anchors_follow_it_at_once()
    {
        SimulatedScreen.Install();
        Screen.SetSize(2340, 1080);
        // With 90 pixels clear on both sides, the safe width is 2340 - 180 = 2160.
        Assert.Equal((new Rect(90, 0, 2160, 1080), 90f, true), (Native2dScreenUtil.safeArea, Native2dScreenUtil.notchInset, Native2dScreenUtil.hasNotch));
        var pinned = new SceneObject("Sun");
        pinned.AddComponent<Native2dAnchor>().side = Native2dAnchor.Side.BottomLeft;
        Host.Step(Frame);
        // The safe area set here is static state, so it is cleared even when an assertion fails;
        // otherwise it would carry over into other tests.
        try
        {
            Native2dScreenUtil.SetSafeArea(new Rect(130, 40, 2000, 1000));
            Host.Step(Frame);
            Assert.Equal(WorldAt(new Vector2(130, 40), 2340, 1080).X, pinned.Transform.Position.X, 3);
            Assert.Equal(WorldAt(new Vector2(130, 40), 2340, 1080).Y, pinned.Transform.Position.Y, 3);
            // The inset is the widest margin: 130 on the left, 40 at the top and bottom, and 2340
            // - (130 + 2000) = 210 on the right.
            Assert.Equal(210f, Native2dScreenUtil.notchInset);
        }
        finally
        {
            Native2dScreenUtil.ClearSafeArea();
        }
        Host.Step(Frame);
        // With the host's area cleared, the engine's own applies again and the left edge returns
        // to pixel 90.
        Assert.Equal(WorldAt(new Vector2(90, 0), 2340, 1080).X, pinned.Transform.Position.X, 3);
        Screen.SetSize(1280, 720);
        Assert.Equal((new Rect(0, 0, 1280, 720), 0f, false), (Native2dScreenUtil.safeArea, Native2dScreenUtil.notchInset, Native2dScreenUtil.hasNotch));
    }

    [Fact]
    public void An_anchor_follows_the_screen_when_it_changes_size_and_offsets_in_fractions_or_pixels()
    {
        var pinned = new SceneObject("Button");
        var anchor = pinned.AddComponent<Native2dAnchor>();
        anchor.side = Native2dAnchor.Side.TopRight;
        // As fractions, -0.1 means a tenth of the screen back from the corner: 128 pixels across
        // and 72 down at 1280 x 720. The same offset becomes 102.4 and 76.8 after the resize.
        anchor.offset = new Vector2(-0.1f, -0.1f);
        Host.Step(Frame);
        Assert.Equal(WorldAt(new Vector2(1280 - 128, 720 - 72), 1280, 720).X, pinned.Transform.Position.X, 3);

        Screen.SetSize(1024, 768);
        Host.Step(Frame);
        Assert.Equal(WorldAt(new Vector2(1024 - 102.4f, 768 - 76.8f), 1024, 768).Y, pinned.Transform.Position.Y, 3);

        anchor.offsetInPixels = true;
        anchor.offset = new Vector2(-50, -20);
        Host.Step(Frame);
        // In pixels the offset is taken as it stands: 1024 - 50 = 974 and 768 - 20 = 748.
        Assert.Equal(WorldAt(new Vector2(974, 748), 1024, 768).X, pinned.Transform.Position.X, 3);
    }

    [Fact]
    public void An_anchor_under_a_canvas_warns_and_leaves_the_object_alone()
    {
        var canvas = new SceneObject("Canvas", typeof(Lumo.Engine.UI.RectTransform));
        canvas.AddComponent<Lumo.Engine.UI.Canvas>();
        var child = new SceneObject("Label", typeof(Lumo.Engine.UI.RectTransform));
        child.Transform.SetParent(canvas.Transform, false);
        // Taken before the anchor is added, so any move it made would show in the comparison.
        var before = child.Transform.Position;
        child.AddComponent<Native2dAnchor>();
        Host.Step(3, Frame);

        Assert.Equal(before, child.Transform.Position);
        Assert.Single(Warnings, w => w.Contains("Native2dAnchor>>> 'Label' is under a UI canvas"));
    }

    /// <summary>
    /// The size is half the visible height, and the figures fit a design of 12.8 x 7.2 units.
    /// FitHeight gives 7.2 / 2 = 3.6; FitWidth on 1024 x 768 gives 12.8 / (4 / 3) / 2 = 4.8.
    /// ShowAll takes the larger of the two, so the wide phone stays at 3.6 while the upright screen
    /// needs 12.8 / 0.5625 / 2 = 11.378.
    /// </summary>
    public static TheoryData<Native2dCamera2DSetting.FitMode, int, int, float> Fits => new()
    {
        { Native2dCamera2DSetting.FitMode.FitHeight, 1024, 768, 3.6f },
        { Native2dCamera2DSetting.FitMode.FitWidth, 1024, 768, 4.8f },
        { Native2dCamera2DSetting.FitMode.ShowAll, 1024, 768, 4.8f },
        { Native2dCamera2DSetting.FitMode.ShowAll, 2340, 1080, 3.6f },
        { Native2dCamera2DSetting.FitMode.ShowAll, 720, 1280, 11.377778f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_camera_setting_fits_the_design_size(Native2dCamera2DSetting.FitMode mode, int width, int height, float size)
    {
        Screen.SetSize(width, height);
        var fit = Camera.SceneObject.AddComponent<Native2dCamera2DSetting>();
        fit.fitMode = mode;
        Host.Step(Frame);
        Assert.Equal(size, Camera.OrthographicSize, 3);
    }

    [Fact]
    public void Screen_points_go_to_the_world_and_back()
    {
        // At 720 pixels for 10 units, 72 pixels right of the centre is one world unit.
        var world = Native2dScreenUtil.ScreenToWorld(new Vector2(640 + 72, 360));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), world) < 1e-4f, $"got {world}");
        Assert.True(Vector2.Distance(new Vector2(712, 360), Native2dScreenUtil.WorldToScreen(world)) < 1e-3f);
        Assert.Equal(new Vector2(0.5f, 0.5f), Native2dScreenUtil.ScreenToViewport(new Vector2(640, 360)));
        Assert.Equal(new Vector2(1280, 0), Native2dScreenUtil.ViewportToScreen(new Vector2(1, 0)));
    }
}
