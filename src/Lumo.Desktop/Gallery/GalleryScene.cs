/*
 * Fills the gallery scene in one pass. Build makes one disc texture, which the world and the UI
 * share, then sets up the world, the perspective corner and the canvas, and finally hangs two more
 * panels on that canvas. Two cameras divide the objects by layer: the main one skips
 * PerspectiveLayer and the other draws just that layer. Objects join the scene as they are
 * constructed and can be found by name afterwards, so the canvas has to exist before the last two
 * panels look for it. The overlay may be null; the buttons then write to the log and show nothing.
 */
using System.Numerics;
using Lumo.DeviceSimulator.Overlay;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Scenes;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// A quick look at everything the engine draws: sorted sprites on a sunny hill, a spinning mesh and
/// vertex-coloured sparkles, a perspective camera in a corner of the screen, and a UI with a title,
/// Chinese text, a radial fill, a software-painted canvas and buttons that show the simulated phone's
/// toast, alert and loading view. Laid out for 1280 x 720, the default window.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>Colours the window test looks for.</summary>
    public static readonly Color Sky = new(0.56f, 0.82f, 0.98f, 1f);
    public static readonly Color TitleBar = new(1f, 0.45f, 0.55f, 1f);
    public static readonly Color PerspectiveBackground = new(0.16f, 0.18f, 0.36f, 1f);
    public static readonly Color Red = new(0.95f, 0.26f, 0.30f, 1f);
    public static readonly Color Orange = new(1f, 0.62f, 0.18f, 1f);
    public static readonly Color Purple = new(0.62f, 0.40f, 0.92f, 1f);
    public static readonly Color Sun = new(1f, 0.86f, 0.25f, 1f);
    /// <summary>
    /// Read by button index in BuildUi, so it needs at least one entry for each label there.
    /// </summary>
    public static readonly Color[] ButtonColors = [new(0.16f, 0.72f, 0.66f, 1f), new(1f, 0.58f, 0.2f, 1f), new(0.55f, 0.42f, 0.95f, 1f)];

    /// <summary>Chinese sample, as the no-network dialog says it.</summary>
    public const string ChineseSample = "请检查网络连接";

    /// <summary>The layer only the perspective camera sees.</summary>
    public const int PerspectiveLayer = 8;

    /// <summary>Builds the scene's objects (called by the scene list when the scene loads).</summary>
    public static void Build(Scene scene, DeviceOverlay? overlay)
    {
        var disc = GalleryArt.Disc(128);
        BuildWorld(disc);
        BuildPerspectiveCorner();
        BuildUi(disc, overlay);
        // Has to follow BuildUi, which makes the object named "Canvas": if the name were not
        // found, reading Transform would throw.
        GalleryAdsPanel.Build(SceneObject.Find("Canvas")!.Transform);
        GalleryMoreGamesPanel.Build(SceneObject.Find("Canvas")!.Transform);
    }

    /// <summary>
    /// The sorting orders here form one stack, from back to front: hill 0, sun 1, orange 2, red 3,
    /// purple 4, pinwheel 5, sparkles 6. ParticlePanel's fountain continues it with 7, so a new
    /// sprite must be fitted into that run.
    /// </summary>
    private static void BuildWorld(Texture2D disc)
    {
        var camera = new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.Orthographic = true;
        // Half the view's height in world units: 7.2 units over 720 pixels makes 100 pixels a
        // unit, the same scale as the disc sprite, and puts the bottom edge at y = -3.6.
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = Sky;
        // Clears bit 8 and leaves the other layers on, so the cube never shows up in the main
        // view.
        cam.CullingMask = ~(1 << PerspectiveLayer);
        camera.Transform.Position = new Vector3(0, 0, -10);

        // 128 pixels at 100 a unit give a disc 1.28 units wide. At scale 1.1 the balloons are
        // about 1.4 wide but stand only 0.5 apart, so they overlap and their sorting orders can be
        // seen.
        var discSprite = Sprite.Create(disc, new Vector2(0.5f), 100f);
        AddSprite("Sun", discSprite, new Vector3(-5f, 2.1f, 0), 1.3f, Sun, 1);
        var hill = GalleryArt.Hill(512, 128);
        // The pivot is at the bottom middle, so y = -3.6 rests the hill on the lower edge of the
        // view. At 40 pixels a unit it is 12.8 units wide and reaches from x = -7.9 to 4.9.
        AddSprite("Hill", Sprite.Create(hill, new Vector2(0.5f, 0f), 40f), new Vector3(-1.5f, -3.6f, 0), 1f, Color.White, 0);
        // Orange is made last but drawn under red: the sorting order decides, not the making.
        AddSprite("Red balloon", discSprite, new Vector3(-3.6f, 0.25f, 0), 1.1f, Red, 3);
        AddSprite("Purple balloon", discSprite, new Vector3(-2.6f, -0.15f, 0), 1.1f, Purple, 4);
        AddSprite("Orange balloon", discSprite, new Vector3(-3.1f, 0.05f, 0), 1.1f, Orange, 2);

        var pinwheel = new SceneObject("Pinwheel", typeof(MeshFilter), typeof(MeshRenderer), typeof(Spinner));
        pinwheel.Transform.Position = new Vector3(-0.6f, 0.1f, 0);
        pinwheel.GetComponent<MeshFilter>()!.SharedMesh = Shapes.Pinwheel(1.0f, 8);
        pinwheel.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!);
        pinwheel.GetComponent<MeshRenderer>()!.SortingOrder = 5;
        // One full turn in six seconds, in place of Spinner's own default of 45 degrees a second.
        pinwheel.GetComponent<Spinner>()!.DegreesPerSecond = new Vector3(0, 0, -60);

        // No mesh is given here: Sparkles makes its own in Start and puts it into the MeshFilter
        // on this same object, so that component must stay in the list.
        var sparkles = new SceneObject("Sparkles", typeof(MeshFilter), typeof(MeshRenderer), typeof(Sparkles));
        sparkles.Transform.Position = pinwheel.Transform.Position;
        var sparkleMaterial = new Material(Shader.Find(ShaderNames.ParticlesAdditive)!) { MainTexture = disc };
        sparkles.GetComponent<MeshRenderer>()!.SharedMaterial = sparkleMaterial;
        sparkles.GetComponent<MeshRenderer>()!.SortingOrder = 6;
        sparkles.GetComponent<Sparkles>()!.Radius = 1.45f;
    }

    private static void BuildPerspectiveCorner()
    {
        var camera = new SceneObject("Perspective Camera", typeof(Camera));
        var cam = camera.GetComponent<Camera>()!;
        cam.Orthographic = false;
        cam.FieldOfView = 45f;
        cam.Depth = 1;
        // Fractions of the window, not pixels: at 1280 x 720 the view is about 307 x 230 pixels
        // and starts near x = 947.
        cam.Rect = new Rect(0.74f, 0.06f, 0.24f, 0.32f);
        cam.BackgroundColor = PerspectiveBackground;
        cam.CullingMask = 1 << PerspectiveLayer;
        camera.Transform.Position = new Vector3(100, 0.8f, -4.2f);
        // Tilted down 10 degrees: over the 4.2 units to the cube the line of sight drops about
        // 0.74, which nearly cancels the camera's height of 0.8 and centres the cube.
        camera.Transform.EulerAngles = new Vector3(10, 0, 0);

        var cube = new SceneObject("Cube", typeof(MeshFilter), typeof(MeshRenderer), typeof(Spinner)) { Layer = PerspectiveLayer };
        cube.Transform.Position = new Vector3(100, 0, 0);
        cube.GetComponent<MeshFilter>()!.SharedMesh = Shapes.ColourCube(1.6f);
        cube.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!);
        cube.GetComponent<Spinner>()!.DegreesPerSecond = new Vector3(20, 50, 0);
        // Only a starting pose; Spinner adds its turn to these angles on each update.
        cube.Transform.EulerAngles = new Vector3(25, 35, 0);
    }

    /// <summary>
    /// Rects are in canvas pixels, measured from the parent's lower-left corner, so the title bar
    /// at y = 630 with height 90 ends at the top edge, 720. Later siblings cover earlier ones,
    /// which makes the order of these calls matter.
    /// </summary>
    private static void BuildUi(Texture2D disc, DeviceOverlay? overlay)
    {
        new SceneObject("EventSystem", typeof(EventSystem));
        // The raycaster lets the canvas's buttons take taps.
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var root = canvasObject.Transform;

        var titleBar = Ui.Image(root, "Title bar", new Rect(0, 630, 1280, 90), Sprite.Create(GalleryArt.Card(8, 8, 0), new Vector2(0.5f)), TitleBar);
        Ui.Text(titleBar.Transform, "Title", new Rect(0, 0, 1280, 90), "Lumo Gallery", 46, TextAnchor.MiddleCenter, Color.White);

        var chineseCard = Ui.Image(root, "Chinese card", new Rect(330, 520, 400, 80), Sprite.Create(GalleryArt.Card(400, 80, 24), new Vector2(0.5f)), new Color(1, 1, 1, 0.85f));
        Ui.Text(chineseCard.Transform, "Chinese", new Rect(0, 0, 400, 80), ChineseSample, 40, TextAnchor.MiddleCenter, new Color(0.25f, 0.22f, 0.45f, 1f));
        Ui.Text(root, "Caption", new Rect(20, 200, 460, 34), "sprites, meshes, cameras, UI, painting", 22, TextAnchor.MiddleCenter, new Color(0.15f, 0.25f, 0.45f, 1f));

        // The centre is (580 + 80, 300 + 80) = (660, 380), the same point as
        // ParticlePanel.RingCentre. Move both together or the sparkle ring leaves the fill.
        var fillBack = Ui.Image(root, "Fill back", new Rect(580, 300, 160, 160), Sprite.Create(disc, new Vector2(0.5f)), new Color(1, 1, 1, 0.6f));
        // Inset by 12 on each side (136 + 2 * 12 = 160), so a pale rim of the back disc stays
        // visible.
        var fill = Ui.Image(fillBack.Transform, "Radial fill", new Rect(12, 12, 136, 136), Sprite.Create(disc, new Vector2(0.5f)), new Color(0.98f, 0.4f, 0.62f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.SceneObject.AddComponent<FillAnimator>();
        ParticlePanel.Build(disc, root);

        // One texture with two users: CanvasPainter gets it as its target and the RawImage shows
        // it. Its 256 x 256 size equals the image's rect, so a texel covers one canvas pixel.
        var canvasTexture = new RenderTexture(256, 256) { Name = "painted canvas" };
        canvasTexture.Create();
        var frame = Ui.Image(root, "Canvas frame", new Rect(800, 300, 272, 272), Sprite.Create(GalleryArt.Card(272, 272, 20), new Vector2(0.5f)), Color.White);
        var raw = Ui.Add<RawImage>(frame.Transform, "Painted canvas", new Rect(8, 8, 256, 256));
        raw.Texture = canvasTexture;
        var painter = raw.SceneObject.AddComponent<CanvasPainter>();
        painter.Target = canvasTexture;
        painter.Brush = GalleryArt.Brush(48);

        string[] labels = ["Toast", "Alert", "Loading"];
        // Runs parallel to labels and ButtonColors: entry i of each belongs to the same button.
        // The null-conditional calls make the first two do nothing without an overlay.
        Action[] actions =
        [
            () => overlay?.ShowToast("Hello from the simulated phone!"),
            () => overlay?.ShowDialog(new OverlayDialog("Lumo", ChineseSample, [new OverlayButton("OK"), new OverlayButton("Cancel")])),
            () => ShowLoadingBriefly(overlay),
        ];
        var buttonCard = GalleryArt.Card(220, 72, 36);
        for (int i = 0; i < labels.Length; i++)
        {
            // A step of 240 with a width of 220 leaves gaps of 20: the buttons start at x = 170,
            // 410 and 650.
            var rect = new Rect(170 + i * 240, 28, 220, 72);
            var image = Ui.Image(root, labels[i] + " button", rect, Sprite.Create(buttonCard, new Vector2(0.5f)), ButtonColors[i]);
            var button = image.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            // Copied inside the loop because the listener runs later: a lambda that captured i
            // itself would see its final value, 3, and index past the end of the array.
            var action = actions[i];
            button.OnClick.AddListener(() =>
            {
                if (overlay == null) Debug.Log("Gallery: no simulated device (--device none), so there is no phone overlay to show.");
                action();
            });
            // The label covers the whole button, so it is taken out of raycasts to let the tap
            // land on the button's image.
            Ui.Text(image.Transform, "Label", new Rect(0, 0, 220, 72), labels[i], 30, TextAnchor.MiddleCenter, Color.White).RaycastTarget = false;
        }
        // Comes last here so that the paint page, which fills the canvas, lies over what this
        // method has built.
        PaintPanel.Build(root);
    }

    /// <summary>
    /// Leaves before any timer is made when there is no overlay. Otherwise it turns the view on and
    /// returns at once; the LoadingTimer object counts the seconds in its own updates, turns the
    /// view off and destroys itself.
    /// </summary>
    private static void ShowLoadingBriefly(DeviceOverlay? overlay)
    {
        if (overlay == null) return;
        Debug.Log($"Gallery: showing the loading view for {LoadingTimer.Seconds} s.");
        overlay.SetLoadingView(true);
        var timer = new SceneObject("Loading timer", typeof(LoadingTimer));
        timer.GetComponent<LoadingTimer>()!.Overlay = overlay;
    }

    private static void AddSprite(string name, Sprite sprite, Vector3 position, float scale, Color color, int order)
    {
        var obj = new SceneObject(name, typeof(SpriteRenderer));
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingOrder = order;
    }
}
