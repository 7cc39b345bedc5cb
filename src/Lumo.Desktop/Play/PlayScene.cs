using System.Numerics;
using Lumo.Desktop.Gallery;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Engine.Scenes;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.Desktop.Play;

/// <summary>
/// Touch and drag for small fingers: three fruits to drag into a basket (it grows while one hovers and squashes
/// when one lands; wrong drops bounce home), a sun that squashes when tapped, a rainbow turning behind a window,
/// a kite with a window cut out of it, and a home button. The world layer copies the UI canvas's scale, so
/// sprites and UI line up on 4:3 tablets and 16:9 and 19.5:9 phones alike. Laid out for 1280 x 720 canvas units
/// around the screen's centre (100 per world unit).
/// </summary>
public static class PlayScene
{
    public const string Name = "play";

    public static readonly Color Sky = new(0.56f, 0.82f, 0.98f, 1f);
    public static readonly Color BasketColor = new(0.80f, 0.52f, 0.26f, 1f);
    public static readonly Color RingColor = new(1f, 1f, 1f, 1f);
    public static readonly Color KiteColor = new(1f, 0.45f, 0.55f, 1f);
    public static readonly Color WindowFrame = new(1f, 1f, 1f, 1f);

    /// <summary>Where things sit, in world units from the screen's centre at the reference size.</summary>
    public static readonly Vector2 BasketAt = new(3.6f, -1.7f);
    public static readonly Vector2 PeekWindowAt = new(-3.4f, 1.3f);
    public static readonly Vector2 PeekWindowSize = new(2.6f, 1.6f);
    public static readonly Vector2 KiteAt = new(1.3f, 1.4f);
    public static readonly Vector2 KiteHoleSize = new(0.7f, 0.7f);
    public const float RingRadius = 0.9f;
    public const float FruitSize = 1.4f;

    public const int TargetLayer = 8;

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.Orthographic = true;
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = Sky;
        camera.Transform.Position = new Vector3(0, 0, -10);

        var canvas = BuildCanvas(cam);
        var layer = new SceneObject("Play layer");
        layer.AddComponent<Native2DLayerScaler>().referenceCanvas = canvas.GetComponent<CanvasScaler>();
        var pop = PlayArt.Pop();
        var disc = Sprite.Create(GalleryArt.Disc(128), new Vector2(0.5f), 128f);
        BuildGround(layer.Transform);
        var basket = BuildBasket(layer.Transform, pop);
        BuildPieces(layer.Transform, disc, basket, pop);
        BuildSun(layer.Transform, disc, pop);
        BuildPeekWindow(layer.Transform);
        BuildKite(layer.Transform);
        BuildUi(canvas, disc, pop);
    }

    /// <summary>The UI canvas in front of the camera, scaled so that the 1280 x 720 layout always fits the screen.</summary>
    private static SceneObject BuildCanvas(Camera camera)
    {
        new SceneObject("EventSystem", typeof(EventSystem));
        var canvasObject = new SceneObject(CustomResize.CanvasName, typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvasObject;
    }

    private static SpriteRenderer AddSprite(Transform layer, string name, Sprite sprite, Vector2 at, Vector2 size, Color color, int order, float degrees = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(layer, false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        var pictureSize = sprite.Rect.Size / sprite.PixelsPerUnit;
        obj.Transform.LocalScale = new Vector3(size.X / pictureSize.X, size.Y / pictureSize.Y, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static Sprite Card(int width, int height, float radius) =>
        Sprite.Create(GalleryArt.Card(width, height, radius), new Vector2(0.5f), 100f);

    private static void BuildGround(Transform layer)
    {
        var hill = Sprite.Create(GalleryArt.Hill(512, 128), new Vector2(0.5f, 0f), 40f);
        // Deep enough to reach the bottom of a 4:3 screen, where the layout shows more height.
        AddSprite(layer, "Hill", hill, new Vector2(0, -6f), new Vector2(20f, 4.8f), Color.White, 0);
    }

    private static Basket BuildBasket(Transform layer, Lumo.Engine.Audio.AudioClip pop)
    {
        var renderer = AddSprite(layer, "Basket", Card(240, 160, 40), BasketAt, new Vector2(2.4f, 1.6f), BasketColor, 1);
        var obj = renderer.SceneObject;
        obj.Layer = TargetLayer;
        // The collider reaches half a fruit beyond the picture on every side: a drop near the basket counts.
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(2.4f + FruitSize, 1.6f + FruitSize);
        obj.AddComponent<Squash>().Sound = pop;
        return obj.AddComponent<Basket>();
    }

    private static void BuildPieces(Transform layer, Sprite disc, Basket basket, Lumo.Engine.Audio.AudioClip pop)
    {
        Color[] colors = [new(0.95f, 0.26f, 0.30f, 1f), new(1f, 0.86f, 0.25f, 1f), new(0.62f, 0.40f, 0.92f, 1f)];
        for (int i = 0; i < colors.Length; i++)
        {
            var renderer = AddSprite(layer, $"Fruit {i + 1}", disc, new Vector2(-4.6f + i * 2.1f, -2.1f), new Vector2(FruitSize, FruitSize), colors[i], 10);
            var obj = renderer.SceneObject;
            obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
            var drag = obj.AddComponent<SpriteDrag>();
            drag.dragChangeScale = 1.2f;
            drag.dragChangeOrder = 20;
            drag.sendHoverEvent = true;
            drag.dropRayCastMask = 1 << TargetLayer;
            drag.triggerType = SpriteDrag.TriggerType.Circle;
            drag.triggerRadius = 0.35f;
            drag.tweenEase = Lumo.Engine.Tweens.Ease.OutBack;
            drag.backDuring = 0.45f;
            var piece = obj.AddComponent<Piece>();
            piece.Basket = basket;
            piece.PopSound = pop;
            basket.Pieces.Add(piece);
        }
    }

    private static void BuildSun(Transform layer, Sprite disc, Lumo.Engine.Audio.AudioClip pop)
    {
        var sun = AddSprite(layer, "Sun", disc, new Vector2(5.0f, 2.4f), new Vector2(1.5f, 1.5f), new Color(1f, 0.86f, 0.25f, 1f), 2).SceneObject;
        sun.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var squash = sun.AddComponent<Squash>();
        squash.Sound = pop;
        sun.AddComponent<SpriteTouch>().onDown += squash.Play;
    }

    /// <summary>A rainbow turning behind a window: the per-renderer mask keeps the turning picture inside the window.</summary>
    private static void BuildPeekWindow(Transform layer)
    {
        AddSprite(layer, "Window frame", Card(300, 200, 24), PeekWindowAt, PeekWindowSize + new Vector2(0.5f), WindowFrame, 2);
        var stripes = AddSprite(layer, "Rainbow", Sprite.Create(PlayArt.Stripes(96), new Vector2(0.5f), 30f), PeekWindowAt, new Vector2(3.4f, 3.4f), Color.White, 3, 20);
        stripes.SharedMaterial = new Material(Shader.Find(ShaderNames.SpriteMaskLocal)!);
        stripes.SceneObject.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 0, 25);
        var window = new SceneObject("Peek window");
        window.Transform.SetParent(layer, false);
        window.Transform.LocalPosition = new Vector3(PeekWindowAt, 0);
        var mask = window.AddComponent<SpriteMask2>();
        mask.maskSize = new Rect(-PeekWindowSize / 2, PeekWindowSize);
        mask.maskRenderer = [stripes];
    }

    /// <summary>A turned kite with a window cut out of it: the world-space mask hides what lies inside its rectangle.</summary>
    private static void BuildKite(Transform layer)
    {
        var kite = AddSprite(layer, "Kite", Card(160, 160, 20), KiteAt, new Vector2(1.7f, 1.7f), KiteColor, 2, 30);
        var material = new Material(Shader.Find(ShaderNames.SpriteMask)!);
        kite.SharedMaterial = material;
        var hole = new SceneObject("Kite window");
        hole.Transform.SetParent(layer, false);
        hole.Transform.LocalPosition = new Vector3(KiteAt, 0);
        var mask = hole.AddComponent<SpriteMask>();
        mask.maskType = SpriteMask.MaskType.MaskCanRotate;
        mask.maskSize = new Rect(-KiteHoleSize / 2, KiteHoleSize);
        mask.maskMaterials = [material];
    }

    private static void BuildUi(SceneObject canvas, Sprite disc, Lumo.Engine.Audio.AudioClip pop)
    {
        var root = canvas.Transform;
        // A ring that circles the basket: it lines up with the world layer only if the layer scales like the canvas.
        var ring = Centred<Image>(root, "Basket ring", BasketAt * 100, new Vector2(RingRadius * 200));
        ring.Sprite = Sprite.Create(PlayArt.Ring(256, 0.86f), new Vector2(0.5f));
        ring.Color = RingColor;
        ring.RaycastTarget = false;

        // A rainbow along the bottom edge, wider than the canvas: it shrinks to fit narrow screens.
        var banner = Centred<Image>(root, "Rainbow banner", new Vector2(0, 12), new Vector2(1400, 28));
        var bannerRect = (RectTransform)banner.Transform;
        bannerRect.AnchorMin = bannerRect.AnchorMax = new Vector2(0.5f, 0);
        bannerRect.Pivot = new Vector2(0.5f, 0);
        banner.Sprite = Sprite.Create(PlayArt.Stripes(96), new Vector2(0.5f));
        banner.RaycastTarget = false;
        banner.SceneObject.AddComponent<CustomResize>();

        var home = Ui.Image(root, "Home", new Rect(24, 24, 120, 120), disc, new Color(0.25f, 0.55f, 0.95f, 1f));
        var homeRect = (RectTransform)home.Transform;
        homeRect.AnchorMin = homeRect.AnchorMax = new Vector2(0, 1);
        homeRect.Pivot = new Vector2(0, 1);
        homeRect.AnchoredPosition = new Vector2(24, -24);
        var house = Centred<Image>(home.Transform, "House", Vector2.Zero, new Vector2(72, 72));
        house.Sprite = Sprite.Create(PlayArt.House(72), new Vector2(0.5f));
        house.RaycastTarget = false;
        home.SceneObject.AddComponent<Squash>().Sound = pop;
        home.SceneObject.AddComponent<HomeButton>();
    }

    private static T Centred<T>(Transform parent, string name, Vector2 at, Vector2 size) where T : Component
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return obj.AddComponent<T>();
    }
}
