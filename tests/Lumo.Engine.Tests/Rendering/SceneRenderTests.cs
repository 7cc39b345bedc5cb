/*
 * Steps the host through frames and checks the draw order, what each camera sees, when the render
 * hooks run, and the bounds of sprites. Tests place objects with MakeCamera and MakeSprite, call
 * Host.Step, then read RenderService.Frame, which holds a pass per camera with its items in draw
 * order. Hook tests attach Hooks, which writes each callback into a list so that order and repeats
 * can be compared.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class SceneRenderTests : EngineTest
{
    private sealed class Hooks : Behaviour, IBecameVisibleHandler, IBecameInvisibleHandler, IPreCullHandler, IPreRenderHandler,
        IPostRenderHandler, IWillRenderObjectHandler, IRenderObjectHandler
    {
        /// <summary>
        /// All callbacks of one object share this list, so it records their order relative to each
        /// other as well as their number.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnBecameVisible() => Calls.Add("visible");
        public void OnBecameInvisible() => Calls.Add("invisible");
        public void OnPreCull() => Calls.Add("precull");
        public void OnPreRender() => Calls.Add("prerender");
        public void OnPostRender() => Calls.Add("postrender");
        public void OnWillRenderObject() => Calls.Add("will");
        public void OnRenderObject() => Calls.Add("rendered");
    }

    /// <summary>Gives the target object a hook handler while its camera culls, the first frame only.</summary>
    private sealed class AddsHooks : Behaviour, IPreCullHandler
    {
        public SceneObject? Target;
        public Hooks? Added;
        /// <summary>
        /// The ??= adds the handler once and keeps it on later frames. Target must be set before
        /// the first step, or the call fails on null.
        /// </summary>
        public void OnPreCull() => Added ??= Target!.AddComponent<Hooks>();
    }

    private readonly Sprite _sprite = Sprite.Create(new Texture2D(100, 100), new Vector2(0.5f));

    private Camera MakeCamera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // Standing at Z = -10 and looking along +Z, the camera is farther from a sprite the
        // greater the sprite's Z is.
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Orthographic = true;
        return cam;
    }

    private SpriteRenderer MakeSprite(string name, Vector3 position, string layer = SortingLayer.DefaultName, int order = 0)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Transform.Position = position;
        r.Sprite = _sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The pass number is an index into the frame's cameras, not a camera's depth. Call it after
    /// Host.Step, which fills the frame.
    /// </summary>
    private string[] DrawOrder(int pass = 0) =>
        Host.Runtime.Services.Get<RenderService>().Frame[pass].Items.Select(i => i.Renderer.Name).ToArray();

    [Fact]
    public void Renderers_sort_by_layer_then_order_then_farthest_first()
    {
        // Layers sort in the order they are added, after the default one, so the sprites without a
        // named layer draw first.
        SortingLayer.Add("SceneTestBack");
        SortingLayer.Add("SceneTestFront");
        MakeCamera();
        MakeSprite("front-layer", Vector3.Zero, "SceneTestFront");
        MakeSprite("near", new Vector3(0, 0, 1));
        MakeSprite("far", new Vector3(0, 0, 5));
        MakeSprite("high-order", new Vector3(0, 0, 9), order: 3);
        MakeSprite("back-layer", Vector3.Zero, "SceneTestBack", order: 100);
        Host.Step();
        // Each key outranks the next. "back-layer" has order 100 but draws before "front-layer"
        // with order 0, and "high-order" is the farthest in its layer but draws last there.
        Assert.Equal(new[] { "far", "near", "high-order", "back-layer", "front-layer" }, DrawOrder());
    }

    [Fact]
    public void Negative_orders_come_first_and_equal_distances_keep_the_order_renderers_were_made()
    {
        MakeCamera();
        MakeSprite("near-low", Vector3.Zero, order: -5);
        MakeSprite("twin-1", new Vector3(0, 0, 2));
        MakeSprite("twin-2", new Vector3(0, 0, 2));
        MakeSprite("far-low", new Vector3(0, 0, 3), order: -5);
        MakeSprite("max-order", new Vector3(0, 0, 4), order: short.MaxValue);
        Host.Step();
        // The two sprites of order -5 lead, the farther one first. The twins tie on all three keys
        // and keep the order they were made in, and short.MaxValue still sorts as the highest
        // order.
        Assert.Equal(new[] { "far-low", "near-low", "twin-1", "twin-2", "max-order" }, DrawOrder());
    }

    [Fact]
    public void Cameras_draw_by_depth_and_cull_by_mask_and_view()
    {
        var main = MakeCamera();
        main.Depth = 5;
        var ui = MakeCamera();
        // Depth -1 comes before 5, so this camera is frame[0] although it was made second.
        ui.Depth = -1;
        // The mask has one bit for each layer; 1 << 8 lets only layer 8 through.
        ui.CullingMask = 1 << 8;
        var onLayer8 = MakeSprite("ui-layer", Vector3.Zero);
        onLayer8.SceneObject.Layer = 8;
        MakeSprite("default-layer", Vector3.Zero);
        // At x = 50 it lies outside the view, so the main camera drops it even though its mask
        // would let it through.
        MakeSprite("outside", new Vector3(50, 0, 0));
        Host.Step();
        var frame = Host.Runtime.Services.Get<RenderService>().Frame;
        Assert.Same(ui, frame[0].Camera);
        Assert.Same(main, frame[1].Camera);
        Assert.Equal(new[] { "ui-layer" }, DrawOrder(0));
        Assert.Equal(new[] { "ui-layer", "default-layer" }, DrawOrder(1));
    }

    [Fact]
    public void Visibility_hooks_fire_on_changes_only_and_camera_hooks_every_frame()
    {
        var cam = MakeCamera();
        var camHooks = cam.SceneObject.AddComponent<Hooks>();
        var sprite = MakeSprite("s", Vector3.Zero);
        var hooks = sprite.SceneObject.AddComponent<Hooks>();
        Host.Step(2);
        Assert.True(sprite.IsVisible);
        // In the first frame "visible" comes after the draw hooks, because it reports the change
        // once the sprite has been drawn. The second frame brings no change and so no second call.
        Assert.Equal(new[] { "will", "rendered", "visible", "will", "rendered" }, hooks.Calls);
        Assert.Equal(new[] { "precull", "prerender", "postrender", "precull", "prerender", "postrender" }, camHooks.Calls);

        hooks.Calls.Clear();
        // Leaving the view gives one "invisible". Disabling the sprite and moving it back adds
        // nothing, since it was already invisible and is not drawn.
        sprite.Transform.Position = new Vector3(100, 0, 0);
        Host.Step();
        sprite.Enabled = false;
        sprite.Transform.Position = Vector3.Zero;
        Host.Step();
        Assert.False(sprite.IsVisible);
        Assert.Equal(new[] { "invisible" }, hooks.Calls);

        sprite.Enabled = true;
        Host.Step();
        // The list was not cleared since the last check, so its first entry is the old
        // "invisible"; the other three come from this frame.
        Assert.Equal(new[] { "invisible", "will", "rendered", "visible" }, hooks.Calls);
    }

    [Fact]
    public void Sprite_bounds_follow_pivot_and_pixels_per_unit()
    {
        // 200 x 100 pixels at 50 pixels a unit measure 4 x 2 units. With the pivot in the
        // bottom-left corner, the centre lies at (2, 1).
        var sprite = Sprite.Create(new Texture2D(200, 100), new Lumo.Engine.Mathematics.Rect(0, 0, 200, 100), new Vector2(0, 0), 50);
        Assert.Equal(new Vector2(0, 0), sprite.Pivot);
        Assert.Equal(new Vector3(2, 1, 0), sprite.Bounds.Center);
        Assert.Equal(new Vector3(4, 2, 0), sprite.Bounds.Size);
        // This rect reaches from 5 to 15 in a texture only 10 pixels wide, so Create refuses it.
        Assert.Throws<ArgumentException>(() => Sprite.Create(new Texture2D(10, 10), new Lumo.Engine.Mathematics.Rect(5, 5, 10, 10), Vector2.Zero));
    }

    [Fact]
    public void A_handler_added_while_the_camera_culls_gets_its_renderer_hooks_that_frame()
    {
        var adder = MakeCamera().SceneObject.AddComponent<AddsHooks>();
        adder.Target = MakeSprite("s", Vector3.Zero).SceneObject;
        Host.Step();
        // The calls match those of a handler present from the start, so handlers on a renderer
        // have to be looked up after the pre-cull hooks have run.
        Assert.Equal(new[] { "will", "rendered", "visible" }, adder.Added!.Calls);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 2f, 0.5f)]
    [InlineData(135f, -1.5f, 3f)]
    public void A_turned_and_scaled_renderer_is_bounded_by_the_box_of_its_eight_turned_corners(float degrees, float scaleX, float scaleY)
    {
        var sprite = MakeSprite("s", new Vector3(1.5f, -2f, 0.25f));
        // The fixed yaw and pitch tilt the sprite out of its plane, so even the 0 degree case has
        // a box with depth.
        sprite.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, degrees * MathF.PI / 180f);
        sprite.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var local = sprite.LocalBounds;
        var world = sprite.Transform.LocalToWorldMatrix;
        // Starting from the opposite extremes lets the first corner replace both values.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three lowest bits of i choose the low or high side on X, Y and Z: i = 5 is
            // binary 101 and takes Max.X, Min.Y and Max.Z. A negative scale can swap the sides,
            // which is why the minimum and maximum are taken after the transform.
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z), world);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        var bounds = sprite.Bounds;
        Assert.True(Vector3.Distance(min, bounds.Min) < 1e-5f && Vector3.Distance(max, bounds.Max) < 1e-5f, $"{bounds.Min} .. {bounds.Max}, corners span {min} .. {max}");
    }
}
