using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.Scenes;
using Lumo.Engine.UI;
using Lumo.Shell.Native;

namespace LumoFramework;

/// <summary>
/// Builds the first scene: a full-screen loading view with the app's picture and a progress bar,
/// the launcher with its scene references, and the inactive object whose activation starts Lua.
/// Pictures and the loading music come from the read-only resources' "launch/" folder.
/// </summary>
public static class LaunchScene
{
    public const string Name = "launch";
    public const string LaunchFolder = "launch";

    public const string SplashPicture = "splash.png";
    public const string LogoPicture = "logo.png";
    public const string BarBackPicture = "progress_back.png";
    public const string BarFillPicture = "progress_fill.png";

    /// <summary>The loading view's pictures in the launch folder.</summary>
    public static readonly IReadOnlyList<string> Pictures = [SplashPicture, LogoPicture, BarBackPicture, BarFillPicture];

    /// <summary>The size the loading view is laid out for; the canvas scales it to the window.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Creates the scene's objects in the active scene (the scene list calls this on load).</summary>
    public static LUMO_LaunchManager Build(Scene scene)
    {
        // Configured while inactive, as a loaded scene would be: the canvas takes its scaled size when it
        // is enabled, and the launcher reads that size when it fits the loading view.
        var canvasObject = new SceneObject("GameCanvas", typeof(RectTransform));
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceSize;
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<EventSystem>();
        canvasObject.SetActive(true);
        var canvasRect = (RectTransform)canvasObject.Transform;

        var background = Stretch(NewImage("Background", canvasRect, LoadSprite(SplashPicture)));
        background.Color = Color.White;

        var view = new SceneObject("LoadingView", typeof(RectTransform));
        var viewRect = (RectTransform)view.Transform;
        viewRect.SetParent(canvasRect, false);
        viewRect.AnchorMin = viewRect.AnchorMax = new Vector2(0.5f, 0.5f);
        viewRect.SizeDelta = new Vector2(1180, 620);

        var logo = NewImage("Logo", viewRect, LoadSprite(LogoPicture));
        Place(logo.RectTransform, new Vector2(0, 90), new Vector2(640, 320));

        var barBack = NewImage("ProgressBack", viewRect, LoadSprite(BarBackPicture));
        Place(barBack.RectTransform, new Vector2(0, -190), new Vector2(720, 64));
        var fill = NewImage("ProgressFill", barBack.RectTransform, LoadSprite(BarFillPicture));
        Place(fill.RectTransform, Vector2.Zero, new Vector2(704, 52));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // Kept across scene loads, so exceptions in every later scene are reported too.
        if (SceneObject.FindObjectOfType<Report>() == null) SceneObject.DontDestroyOnLoad(new SceneObject("[Report]", typeof(Report)));

        var luaStarter = new SceneObject("LuaMain");
        luaStarter.SetActive(false);
        luaStarter.AddComponent<LuaBehaviour>(); // its Awake brings up the Lua host, which runs "Comm/Main.lua"

        var launcherObject = new SceneObject("Launcher");
        launcherObject.SetActive(false);
        var launcher = launcherObject.AddComponent<LUMO_LaunchManager>();
        launcher._gameCanvas = canvasRect;
        launcher._view = viewRect;
        launcher._progress = fill;
        launcher._luaComp = luaStarter;
        launcher._bgmusic = LoadClip("loading_music.wav");
        launcherObject.SetActive(true);
        return launcher;
    }

    private static Image NewImage(string name, RectTransform parent, Sprite? sprite)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        if (sprite == null) image.Color = new Color(1f, 0.75f, 0.35f, 1f);
        return image;
    }

    private static Image Stretch(Image image)
    {
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        return image;
    }

    private static void Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    private static string LaunchFile(string name) => Path.Combine(Application.StreamingAssetsPath, LaunchFolder, name);

    private static Sprite? LoadSprite(string name)
    {
        string path = LaunchFile(name);
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Launch picture {path} is missing; the loading view shows a plain colour instead.");
            return null;
        }
        var texture = LaunchPictures.Take(path);
        if (texture == null)
        {
            texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(name) };
            if (!texture.LoadImage(File.ReadAllBytes(path))) return null;
        }
        return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }

    private static AudioClip? LoadClip(string name)
    {
        string path = LaunchFile(name);
        if (!File.Exists(path)) return null;
        if (AudioClipDecoder.TryDecode(File.ReadAllBytes(path), name, out var clip, out var error)) return clip;
        Debug.LogWarning($"Loading music {path} could not be played: {error}");
        return null;
    }
}
