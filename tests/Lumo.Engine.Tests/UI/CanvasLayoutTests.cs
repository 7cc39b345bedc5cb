/*
 * Checks canvas scaling and rectangle layout, image meshes, and how pointer input and group
 * settings reach UI elements. Tests build their canvas and graphics with the base class helpers,
 * and the expected positions assume a screen of 800 by 600 unless a test sets another size. Canvas
 * scale, raycasts, button clicks and the draw list are read after a host step, whereas an image's
 * mesh is read straight after its properties change.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

public class CanvasLayoutTests : UITestScene
{
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1.5f)]
    [InlineData(0.5f, 1.7320508f)]
    public void Scaler_matches_width_or_height_and_the_canvas_follows_the_screen(float match, float expected)
    {
        var canvas = MakeCanvas("c");
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchWidthOrHeight = match;
        Screen.SetSize(1600, 900);
        Host.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(expected, canvas.Transform.LocalScale.X, 4);
        // Size in canvas units times scale must give back the screen in pixels; at match 0 that is
        // 800 by 450 times 2.
        var size = canvas.RectTransform.Rect.Size * canvas.Transform.LocalScale.X;
        Assert.Equal(1600f, size.X, 2);
        Assert.Equal(900f, size.Y, 2);
    }

    [Fact]
    public void Stretched_child_with_offsets_lands_on_screen_pixels()
    {
        var canvas = MakeCanvas("c");
        // At scale 2 the 800 pixel wide screen is 400 canvas units wide.
        canvas.ScaleFactor = 2;
        var child = new SceneObject("child", typeof(RectTransform));
        child.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)child.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.OffsetMin = new Vector2(10, 0);
        // The anchors span the bottom edge, so the child runs from 10 to 400 - 10 = 390 units,
        // which is 380 wide and covers pixels 20 to 780.
        rt.OffsetMax = new Vector2(-10, 50);
        Host.Step();

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(20, 0, 0), corners[0]);
        Assert.Equal(new Vector3(780, 100, 0), corners[2]);
        Assert.Equal(new Vector2(380, 50), rt.Rect.Size);

        Screen.SetSize(1000, 600);
        Host.Step();
        rt.GetWorldCorners(corners);
        // The canvas is now 500 units wide and the right offset still holds: (500 - 10) * 2 = 980.
        Assert.Equal(new Vector3(980, 100, 0), corners[2]);

        rt.Transform.Position = new Vector3(500, 200, 0);
        // The pivot sits at the bottom centre, as does its anchor point at pixel (500, 0). The 200
        // pixels above it are 100 canvas units.
        Assert.Equal(new Vector2(0, 100), rt.AnchoredPosition);
    }

    [Fact]
    public void Camera_canvas_sits_at_its_plane_and_is_hit_through_the_camera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 3;
        var canvas = MakeCanvas("c");
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 10;
        var image = MakeImage<Image>("img", canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        Host.Step();

        Assert.Equal(new Vector3(0, 0, 10), canvas.Transform.Position);
        // An orthographic size of 3 shows 6 world units over 600 pixels, so one pixel is 0.01
        // units.
        Assert.Equal(0.01f, canvas.Transform.LocalScale.X, 5);
        var results = new List<RaycastResult>();
        // The image is centred 200 to the right of the screen centre and covers x from 550 to 650
        // and y from 250 to 350, so this point hits and (400, 300) does not.
        canvas.GetComponent<GraphicRaycaster>()!.Raycast(new Vector2(620, 320), results);
        Assert.Same(image.SceneObject, Assert.Single(results).SceneObject);
        Assert.Equal(10f, results[0].Distance, 3);
        results.Clear();
        canvas.GetComponent<GraphicRaycaster>()!.Raycast(new Vector2(400, 300), results);
        Assert.Empty(results);
    }

    /// <summary>
    /// Columns are method, origin, clockwise, fill amount and expected share of the area. On a
    /// square, a radial fill that stops at a multiple of an eighth turn covers the same share as
    /// its amount.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float> Fills => new()
    {
        { FillMethod.Horizontal, 0, true, 0.3f, 0.3f },
        { FillMethod.Vertical, 1, true, 1f, 1f },
        { FillMethod.Radial90, 0, true, 0.5f, 0.5f },
        { FillMethod.Radial90, 2, false, 0.5f, 0.5f },
        { FillMethod.Radial180, 0, true, 0.5f, 0.5f },
        { FillMethod.Radial360, 0, true, 0.125f, 0.125f },
        { FillMethod.Radial360, 3, false, 0.75f, 0.75f },
        { FillMethod.Radial360, 0, true, 1f, 1f },
        { FillMethod.Radial360, 0, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_image_covers_its_fill_amount(FillMethod method, int origin, bool clockwise, float amount, float share)
    {
        var canvas = MakeCanvas("c");
        var image = MakeImage<Image>("img", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The full square is 100 * 100 = 10000, so an eighth turn must give 1250. A fill of 0 must
        // leave no area at all.
        Assert.Equal(share * 10000f, image.Mesh.Area, 1);
    }

    [Fact]
    public void Radial_fill_sweeps_from_its_origin_in_its_direction()
    {
        var canvas = MakeCanvas("c");
        var image = MakeImage<Image>("img", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        // Clockwise from the bottom means towards the left, as a clock hand moves from six to
        // nine, so a quarter fills the lower left part. Positions are relative to the image's
        // centre.
        Assert.All(image.Mesh.Positions, p => Assert.True(p.X <= 1e-3f && p.Y <= 1e-3f, $"clockwise from the bottom fills the lower left, not {p}"));
        image.FillClockwise = false;
        Assert.All(image.Mesh.Positions, p => Assert.True(p.X >= -1e-3f && p.Y <= 1e-3f, $"counter-clockwise fills the lower right, not {p}"));
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 1;
        // Origin 1 fills from the right edge at 50 leftwards, and a quarter of 100 ends at 25.
        Assert.Equal(25f, image.Mesh.Positions.Min(p => p.X), 3);
    }

    [Fact]
    public void Native_size_and_preserved_aspect_follow_the_sprite()
    {
        var canvas = MakeCanvas("c");
        var image = MakeImage<Image>("img", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        image.Sprite = Sprite.Create(new Texture2D(64, 32), new Vector2(0.5f), 200);
        image.SetNativeSize();
        // 200 pixels per unit halves the 64 by 32 texels to 32 by 16 canvas units.
        Assert.Equal(new Vector2(32, 16), image.RectTransform.SizeDelta);

        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.PreserveAspect = true;
        // A 2:1 sprite fits the 100 by 100 rectangle as 100 by 50, centred, so it reaches from -25
        // to 25 in height.
        Assert.Equal(5000f, image.Mesh.Area, 1);
        Assert.Equal(-25f, image.Mesh.Positions.Min(p => p.Y), 3);
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_tints_its_graphic()
    {
        var canvas = MakeCanvas("c");
        var button = MakeImage<Button>("button", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var graphic = button.GetComponent<Image>()!;

        Input.PressMouse(new Vector2(400, 300));
        // Press and release each need a step of their own, since the button reacts to them when a
        // frame runs.
        Host.Step();
        Assert.Equal(ColorBlock.Default.PressedColor, graphic.TintColor);
        Input.ReleaseMouse();
        Host.Step();
        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the release, so it goes back to highlighted
        // rather than normal.
        Assert.Equal(ColorBlock.Default.HighlightedColor, graphic.TintColor);

        // The group blocks the button without touching the button's own settings, and the second
        // press and release must leave the count at 1.
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        Input.PressMouse(new Vector2(400, 300));
        Host.Step();
        Input.ReleaseMouse();
        Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Group_alpha_and_tint_reach_the_draw_list()
    {
        var canvas = MakeCanvas("c");
        var image = MakeImage<Image>("img", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        image.Color = new Lumo.Engine.Mathematics.Color(1, 0, 0, 0.8f);
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Host.Step();
        var item = Assert.Single(Host.Runtime.Services.Get<UIService>().Frame[0].Items);
        // The image's own alpha is multiplied by that of the group above it: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, item.Color.A, 4);
        Assert.Equal(new Vector3(400, 300, 0), item.WorldMatrix.Translation);
        // A plain image is one quad, drawn as two triangles.
        Assert.Equal(6, item.Mesh.Indices.Count);
    }
}
