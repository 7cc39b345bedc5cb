/*
 * Fills a scene with two layers in one call to Build: world objects for the pond, and a canvas of
 * widgets above it. Build makes the world first, since it yields the boat's transform that the
 * joystick section needs, then hands the canvas root to one helper per section. The helpers store
 * nothing in the class; what happens later runs in the components they attach (Sway, Wobble,
 * Drift, BoatSteer and the widgets) and in event handlers that capture their labels. World
 * positions hang on Surface, which BoatSteer also reads each frame, while canvas rects are x, y,
 * width and height within their parent, with y growing upwards.
 */
using System.Numerics;
using Lumo.Desktop.Gallery;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Scenes;
using Lumo.Engine.UI;
using Lumo.Shell.Widgets;

namespace Lumo.Desktop.Widgets;

/// <summary>
/// The gallery's page of scene widgets, every one working: a paged view with its dots, a centring and a
/// looping row, rounded and polygon images with gradients, a wobbling skewed image, a sticker to drag, and
/// below them a pond whose mirror shows a boat the joystick steers, grass that sways and a sun pinned to the
/// screen's corner. Laid out for 1280 x 720, the default window.
/// </summary>
public static class WidgetsScene
{
    public const string Name = "widgets";

    public static readonly Color Sky = new(0.62f, 0.85f, 1f, 1f);
    public static readonly Color Panel = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color Water = new(0.55f, 0.8f, 0.95f, 0.9f);
    private static readonly Color Ink = new(0.25f, 0.22f, 0.45f, 1f);

    /// <summary>
    /// BuildCentring indexes this with 0 to 5 and no wrap, so fewer than six colours would throw
    /// there. The other sections also pick fixed indices, so reordering recolours them; only the
    /// sticker row wraps with a modulo.
    /// </summary>
    private static readonly Color[] Bright =
    [
        new(1f, 0.45f, 0.55f, 1f), new(1f, 0.7f, 0.2f, 1f), new(0.3f, 0.78f, 0.55f, 1f),
        new(0.35f, 0.6f, 1f, 1f), new(0.7f, 0.45f, 0.95f, 1f), new(1f, 0.85f, 0.3f, 1f),
    ];

    /// <summary>World height of the pond's surface: the mirror hangs below it, the boat floats on it.</summary>
    public const float Surface = -2.1f;

    /// <summary>
    /// The world must come before BuildJoystick, which puts the steering on the boat returned here.
    /// The canvas root must exist before any section, as each one parents its widgets to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var disc = Sprite.Create(GalleryArt.Disc(128), new Vector2(0.5f), 100f);
        var boat = BuildWorld(disc);
        new SceneObject("EventSystem", typeof(EventSystem));
        var root = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster)).Transform;
        // Covers y 330 to 720 (330 + 390), the upper part of the layout, and leaves the lowest 330
        // free so the pond in the world behind stays visible.
        Ui.Image(root, "Backdrop", new Rect(0, 330, 1280, 390), Sprite.Create(GalleryArt.Card(8, 8, 0), new Vector2(0.5f)), Panel);
        var title = Ui.Image(root, "Title bar", new Rect(0, 660, 1280, 60), Sprite.Create(GalleryArt.Card(8, 8, 0), new Vector2(0.5f)), Bright[0]);
        Ui.Text(title.Transform, "Title", new Rect(0, 0, 1280, 60), "Lumo Widgets", 38, TextAnchor.MiddleCenter, Color.White);
        BuildPages(root);
        BuildCentring(root);
        BuildShapes(root);
        BuildLoop(root);
        BuildJoystick(root, boat);
        BuildDragPanel(root);
    }

    /// <summary>
    /// Builds the camera, sun, bank, grass, boat and pond, and returns the boat's transform because
    /// its steering can only be attached once the joystick exists.
    /// </summary>
    private static Transform BuildWorld(Sprite disc)
    {
        var cameraObject = new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.GetComponent<Camera>()!;
        camera.Orthographic = true;
        camera.BackgroundColor = Sky;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var fit = cameraObject.AddComponent<Native2dCamera2DSetting>();
        fit.fitMode = Native2dCamera2DSetting.FitMode.FitHeight;

        // The zero position is just a starting value: the anchor added below ties the sun to the
        // bottom right corner. Its offset of -300, 280 points left and up from there, which is
        // about x 980, y 280 at 1280 x 720, under the backdrop's lower edge at 330.
        var sun = AddSprite("Sun", disc, Vector3.Zero, 0.7f, new Color(1f, 0.86f, 0.25f, 1f), 1);
        var anchor = sun.SceneObject.AddComponent<Native2dAnchor>();
        anchor.side = Native2dAnchor.Side.BottomRight;
        anchor.offsetInPixels = true;
        anchor.offset = new Vector2(-300, 280);

        // The pivot's y of 0 puts the hill's bottom edge, not its middle, on the water line.
        AddSprite("Far bank", SpriteOf(GalleryArt.Hill(512, 128), new Vector2(0.5f, 0)), new Vector3(-3.2f, Surface, 0), 1.4f, Color.White, 0);
        // Blades stand at x 3.6, 3.95 and 4.3, each a little greener than the last. Their phases
        // of 0, 1.3 and 2.6 radians go into Sway's sine, so they lean out of step instead of as
        // one.
        for (int i = 0; i < 3; i++)
        {
            var blade = new SceneObject($"Grass {i + 1}");
            blade.Transform.Position = new Vector3(3.6f + i * 0.35f, Surface + 0.45f, 0);
            var grass = blade.AddComponent<USprite>();
            grass.sprite = SpriteOf(GalleryArt.Card(24, 96, 10), new Vector2(0.5f));
            grass.color = new Color(0.35f, 0.75f + i * 0.05f, 0.35f, 1f);
            blade.AddComponent<Sway>().Phase = i * 1.3f;
        }

        var boat = new SceneObject("Boat");
        // Set before the hull and sail are made, because both take their own positions from it.
        // BoatSteer rewrites the height each frame as Surface + 0.28 plus a bob, so a new 0.28
        // here must be changed there too or the boat jumps on its first update.
        boat.Transform.Position = new Vector3(0, Surface + 0.28f, 0);
        AddSprite("Hull", SpriteOf(GalleryArt.Card(120, 36, 16)), boat.Transform.Position, 1f, new Color(0.95f, 0.35f, 0.3f, 1f), 3).Transform.SetParent(boat.Transform);
        // Sorting order 2 against the hull's 3 keeps the foot of the sail behind the hull; the sun
        // has 1 and the far bank 0.
        var sail = AddSprite("Sail", SpriteOf(GalleryArt.Card(50, 60, 8)), boat.Transform.Position + new Vector3(0.05f, 0.45f, 0), 1f, Color.White, 2);
        sail.Transform.SetParent(boat.Transform);

        var pond = new SceneObject("Pond");
        pond.Transform.Position = new Vector3(0, Surface, 0);
        var mirror = pond.AddComponent<MirrorReflection>();
        mirror.size = new Vector2(13.2f, 1.5f);
        mirror.textureSize = 512;
        mirror.tint = Water;
        mirror.fade = 0.55f;
        return boat.Transform;
    }

    /// <summary>
    /// The pivot is nullable because a Vector2 of 0.5 cannot be a constant default value; leaving
    /// it out means the centre.
    /// </summary>
    private static Sprite SpriteOf(Texture2D texture, Vector2? pivot = null) => Lumo.Engine.Rendering.Sprite.Create(texture, pivot ?? new Vector2(0.5f), 100f);

    private static SpriteRenderer AddSprite(string name, Sprite sprite, Vector3 at, float scale, Color color, int order)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
        r.Transform.Position = at;
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
        return r;
    }

    /// <summary>A plain-coloured rect; a clear one still catches the finger for the widget on it.</summary>
    private static Image Plain(Transform parent, string name, Rect rect, Color color)
    {
        var image = Ui.Add<Image>(parent, name, rect);
        image.Color = color;
        return image;
    }

    private static void Caption(Transform root, string text, Rect rect) =>
        Ui.Text(root, text + " caption", rect, text, 20, TextAnchor.MiddleCenter, Ink);

    private static void BuildPages(Transform root)
    {
        var viewImage = Plain(root, "Pages", new Rect(30, 440, 400, 190), new Color(1, 1, 1, 0));
        var content = Ui.Add<RectTransform>(viewImage.Transform, "Pages content", new Rect(0, 0, 400, 190));
        for (int i = 0; i < 3; i++)
        {
            var page = Ui.Add<RoundedImage>(content, $"Page {i + 1}", new Rect(0, 0, 370, 180));
            page.radius = 28;
            page.Color = Bright[i + 1];
            var label = Ui.Text(page.Transform, "Label", new Rect(0, 0, 370, 180), $"Page {i + 1}  -  tap me", 30, TextAnchor.MiddleCenter, Color.White);
            var button = page.SceneObject.AddComponent<Button>();
            // Both locals are declared inside the loop body so each page's handler captures its
            // own pair. The loop variable is shared by all the handlers and stands at 3 once the
            // loop ends, so using i + 1 in the handler would name every page 4.
            int taps = 0;
            int number = i + 1;
            button.OnClick.AddListener(() =>
            {
                // The increment happens while this label is built, so the log line after it reads
                // the new count: a second tap on page 2 gives "tapped 2" in both. Swapping the two
                // lines would make the log one behind.
                label.Value = $"Page {number}  -  tapped {++taps}";
                Debug.Log($"Widgets: page {number} tapped {taps}");
            });
        }
        var pages = viewImage.SceneObject.AddComponent<PagedScrollView>();
        pages.content = content;
        // The settled index counts from 0, hence the + 1 to match the page labels.
        pages.onPageSettled += page => Debug.Log($"Widgets: page {page + 1} showing");
        var dots = Ui.Add<PageIndicator>(root, "Page dots", new Rect(30, 400, 400, 36));
        dots.view = pages;
        dots.tapSize = 36;
        dots.currentColor = Bright[0];
        dots.dotColor = new Color(0.5f, 0.5f, 0.6f, 0.6f);
        Caption(root, "paged view + page dots: swipe", new Rect(30, 370, 400, 28));
    }

    private static void BuildCentring(Transform root)
    {
        var viewImage = Plain(root, "Centring", new Rect(450, 440, 380, 190), new Color(0.9f, 0.92f, 1f, 1f));
        var content = Ui.Add<RectTransform>(viewImage.Transform, "Centring content", new Rect(0, 0, 380, 190));
        for (int i = 0; i < 6; i++)
        {
            // Sizes alternate between 120 and 90, so the row exercises centring with items of
            // unequal width.
            float size = i % 2 == 0 ? 120 : 90;
            var item = Ui.Add<RoundedImage>(content, $"Bubble {i + 1}", new Rect(0, 0, size, size));
            item.radius = 1000;
            item.Color = Bright[i];
            Ui.Text(item.Transform, "Number", new Rect(0, 0, size, size), (i + 1).ToString(), 34, TextAnchor.MiddleCenter, Color.White);
        }
        var centring = viewImage.SceneObject.AddComponent<CenterScrollView>();
        centring.content = content;
        centring.spacing = 24;
        // The starting text is written by hand for item 0, so the label reads properly before the
        // first onCentered call replaces it.
        var picked = Ui.Text(root, "Centred", new Rect(450, 400, 380, 36), "centring view: 1 in the middle", 20, TextAnchor.MiddleCenter, Ink);
        centring.onCentered += i => picked.Value = $"centring view: {i + 1} in the middle";
    }

    private static void BuildShapes(Transform root)
    {
        var card = Ui.Add<RoundedImage>(root, "Rounded card", new Rect(860, 520, 180, 110));
        card.cornerRadii = new Vector4(8, 40, 8, 40);
        var cardGradient = card.SceneObject.AddComponent<UIGradient>();
        cardGradient.colors = [Bright[0], Bright[5], Bright[3]];

        var hexagon = Ui.Add<PolygonImage>(root, "Hexagon", new Rect(1060, 520, 110, 110));
        hexagon.sides = 6;
        var hexGradient = hexagon.SceneObject.AddComponent<UIGradient>();
        hexGradient.colors = [Bright[4], Bright[1]];
        hexGradient.direction = UIGradient.Direction.Vertical;

        var star = Ui.Add<PolygonImage>(root, "Star", new Rect(1180, 530, 90, 90));
        star.points = StarPoints(5, 0.45f);
        star.Color = Bright[5];

        var jelly = Ui.Add<USpriteUGUI>(root, "Jelly", new Rect(880, 400, 140, 100));
        jelly.sprite = Lumo.Engine.Rendering.Sprite.Create(GalleryArt.Card(140, 100, 40), new Vector2(0.5f));
        jelly.Color = new Color(0.4f, 0.85f, 0.7f, 1f);
        // Wobble looks up the USpriteUGUI on its own object each frame and does nothing without
        // one, so it has to sit on the jelly itself.
        jelly.SceneObject.AddComponent<Wobble>();
        var angled = Ui.Add<RoundedImage>(root, "Angled gradient", new Rect(1060, 410, 190, 80));
        angled.radius = 40;
        var angledGradient = angled.SceneObject.AddComponent<UIGradient>();
        angledGradient.colors = [Bright[3], Color.White, Bright[0]];
        angledGradient.direction = UIGradient.Direction.Angle;
        angledGradient.angle = 30;
        Caption(root, "rounded, polygon, gradient, skewed jelly", new Rect(860, 370, 400, 28));
    }

    /// <summary>A star's corners as fractions of its rect, alternating between the rim and <paramref name="inner"/> of it.</summary>
    internal static Vector2[] StarPoints(int arms, float inner)
    {
        // Two corners per arm, a tip and the notch after it. Zero arms gives an empty array, and
        // the division by arms below is then never reached; a negative count throws here.
        var points = new Vector2[arms * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float r = i % 2 == 0 ? 0.5f : 0.5f * inner;
            // Starts straight up and turns by half an arm per corner. With 5 arms and inner 0.45,
            // corner 0 is at 90 degrees with r 0.5, about (0.5, 1), and corner 1 at 126 degrees
            // with r 0.225, about (0.37, 0.68).
            float a = MathF.PI / 2 + MathF.PI * i / arms;
            points[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r);
        }
        return points;
    }

    private static void BuildLoop(Transform root)
    {
        var viewImage = Plain(root, "Stickers", new Rect(0, 332, 1280, 40), new Color(1, 1, 1, 0));
        viewImage.RectTransform.SizeDelta = new Vector2(1280, 36);
        var content = Ui.Add<RectTransform>(viewImage.Transform, "Stickers content", new Rect(0, 0, 1280, 36));
        for (int i = 0; i < 16; i++)
        {
            var sticker = Ui.Add<PolygonImage>(content, $"Sticker {i + 1}", new Rect(0, 0, 34, 34));
            // Sides run from 3 to 7 and repeat every 5 stickers, while the colours repeat every 6,
            // so a pairing of shape and colour would first recur after 30, beyond the 16 made
            // here. Sticker 7 (i = 6) has 4 sides, the first colour and a rotation of 102.
            sticker.sides = 3 + i % 5;
            sticker.rotation = i * 17;
            sticker.Color = Bright[i % Bright.Length];
        }
        var loop = viewImage.SceneObject.AddComponent<LoopScrollView>();
        loop.content = content;
        loop.spacing = 56;
        // Drift does nothing while its View is null, so the row glides only because it is handed
        // over here. It then scrolls by -40 a second whenever the row is neither dragged nor
        // moving.
        viewImage.SceneObject.AddComponent<Drift>().View = loop;
    }

    private static void BuildJoystick(Transform root, Transform boat)
    {
        var area = Plain(root, "Stick area", new Rect(14, 14, 190, 190), new Color(1, 1, 1, 0));
        var ring = Ui.Add<RoundedImage>(area.Transform, "Ring", new Rect(20, 20, 150, 150));
        ring.radius = 1000;
        ring.Color = new Color(1, 1, 1, 0.45f);
        // Ring and knob both give up raycasts so that a touch on them lands on the clear area
        // behind, which carries the Joystick.
        ring.RaycastTarget = false;
        // An offset of 43 centres the knob in its ring: (150 - 64) / 2. Change it along with
        // either size.
        var knob = Ui.Add<RoundedImage>(ring.Transform, "Knob", new Rect(43, 43, 64, 64));
        knob.radius = 1000;
        knob.Color = Bright[0];
        knob.RaycastTarget = false;
        var stick = area.SceneObject.AddComponent<Joystick>();
        stick.ring = ring.RectTransform;
        stick.knob = knob.RectTransform;
        stick.radius = 60;
        // Without a Stick, BoatSteer reads the sideways value as 0 and the boat merely bobs; with
        // one it moves along x, held between -4.5 and 4.5.
        var steer = boat.SceneObject.AddComponent<BoatSteer>();
        steer.Stick = stick;
    }

    private static void BuildDragPanel(Transform root)
    {
        var panel = Ui.Add<RoundedImage>(root, "Drag panel", new Rect(1050, 14, 216, 150));
        panel.radius = 20;
        panel.Color = new Color(1, 1, 1, 0.55f);
        Ui.Text(panel.Transform, "Drag caption", new Rect(0, 110, 216, 36), "drag the star", 20, TextAnchor.MiddleCenter, Ink);
        // The star is a child of the panel, so its rect counts from the panel's corner, and the
        // drag component goes on the star so that it moves and the panel does not.
        var star = Ui.Add<PolygonImage>(panel.Transform, "Drag star", new Rect(78, 20, 64, 64));
        star.points = StarPoints(5, 0.45f);
        star.Color = Bright[1];
        star.SceneObject.AddComponent<UGUIDrag>();
    }
}
