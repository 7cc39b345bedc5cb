/*
 * Drives a button whose icon is changed by a routine, with two icon sources behind one entry
 * point. Start finds the child images and calls Show, as do later enables and the SDK's download
 * message. Show refreshes the button picture, then starts DeviceRotation over the SDK's list or,
 * without an SDK, EditorRotation over the parsed configuration. A rotation picks an index, gets
 * its sprite and hands it to ShowIcon; the fades it starts move only in Update. Decoded files
 * gather in _iconSprites, which Awake makes, so PreloadIcons must run after Awake.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Lumo.Engine.Assets;
using EngineResources = Lumo.Engine.Assets.Resources;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Routines;
using Lumo.Engine.Tweens;
using Lumo.Engine.UI;
using Lumo.Engine.Web;
using LumoFramework;

namespace Lumo.Shell.Native;

/// <summary>
/// The cross-promotion button: shows the maker's other apps' icons from the SDK, one at a time, changing
/// every 5 seconds with a fade, and tells the SDK which icon is on show and which one was tapped. Without
/// an SDK it walks the icons of its local configuration instead.
/// </summary>
public class MoreGameButton : Behaviour
{
    public const string ObjectName = "[MoreGameButton]";
    public const string TemplateName = "[MoreGameButton]";
    public const string BgImageName = "BgImage";
    public const string FrontImageName = "FrontImage";
    public const string IconButtonName = "IconButton";
    public const string ShowEvent = "moregame_show";

    /// <summary>
    /// Counted from the moment the icon is put up, its fade-in included. Among several icons the
    /// fade-out comes on top: about 0.3 + 5 = 5.3 seconds a turn for an icon already decoded, and
    /// 0.3 + 0.1 + 5 = 5.4 with the local configuration.
    /// </summary>
    public const float IconSeconds = 5f;
    public const float FadeSeconds = 0.3f;
    private const float EditorIconDelay = 0.1f;

    private static readonly Vector2 ButtonPivot = new(0.285f, 0.285f);
    private static readonly Vector2 IconPivot = new(1f, 1f);
    private static readonly Random Dice = new();
    // Waits carry no state of their own, so every rotation shares these.
    private static readonly WaitForSecondsRealtime FadeOutWait = new(FadeSeconds);
    /// <summary>
    /// Each wait must run on the clock of the fade it covers: the device rotation fades out
    /// unscaled and waits in real time, the local one fades out scaled and waits with this. Mixed
    /// clocks would swap the icon too early or too late whenever the time scale is not 1.
    /// </summary>
    private static readonly WaitForSeconds FadeWait = new(FadeSeconds);
    private static readonly WaitForSeconds IconWait = new(IconSeconds);
    private static readonly WaitForSeconds EditorIconWait = new(EditorIconDelay);

    /// <summary>The local configuration (an <see cref="AppClass"/> as JSON), used only without an SDK.</summary>
    public TextAsset? configFile;
    public AudioClip? clickSound;
    public Material? material;
    public KelpEvent? OnMoreGameAppear;
    public KelpEvent? OnMoreGameDisappear;
    public KelpEvent? OnMoreGameButtonClicked;
    public KelpEventWithInt? OnMoreGameButtonClickedWithIndex;

    private Image? m_bgImage;
    private Image? m_Image;
    private Image? m_childImage;
    /// <summary>
    /// Used by the local rotation only: the next app to show, so one past the icon on show while
    /// that icon waits out its time.
    /// </summary>
    private int m_iconIndex;
    private int m_showingIconIndex = -1;
    private List<string>? _icons;
    /// <summary>
    /// Carries the sprite out of LoadIconByWWW, because a routine has no return value for
    /// DeviceRotation to read.
    /// </summary>
    private Sprite? _currentIconSprite;
    /// <summary>
    /// Filled by PreloadIcons and LoadIconByWWW, keyed by file path. Entries are not removed, so a
    /// path keeps the sprite first decoded for it as long as the button lives.
    /// </summary>
    private List<(string path, Sprite sprite)> _iconSprites = null!;
    private Routine? _editorRotation;
    private Routine? _deviceRotation;
    private readonly ImageAlphaFade _iconFade = new();
    // The log line of each icon index, made when the SDK gives its icons rather than in the frame an icon changes.
    private string[] _indexLines = [];
    private AppClass? m_AppClass;
    /// <summary>
    /// The first OnEnable comes before Start, when no child image has been looked up yet; this flag
    /// keeps it from calling Show that early.
    /// </summary>
    private bool _started;

    /// <summary>The icon on show (−1 for none) and the icon list the SDK gave at the last show.</summary>
    public int showingIconIndex => m_showingIconIndex;
    public IReadOnlyList<string>? icons => _icons;
    public Image? iconImage => m_childImage;
    public Image? buttonImage => m_Image;

    /// <summary>The icons <see cref="PreloadIcons"/> decoded, in the SDK's order.</summary>
    public IEnumerable<Sprite> preloadedIcons => _iconSprites.Select(i => i.sprite);

    private static MoreGameManagerScript Facade => PluginManager.Instance.moreGame;
    private static bool Device => NativePlatform.IsAvailable;

    /// <summary>Creates a button from the built-in template at local position zero and unit scale.</summary>
    public static SceneObject? ShowMoreGameBtn()
    {
        // Has to come before the load, which finds the template by its name.
        MoreGameButtonTemplate.EnsureRegistered();
        var obj = EngineResources.Load<SceneObject>(TemplateName);
        if (obj == null)
        {
            Debug.LogWarning($"MoreGameButton>>> no template \"{TemplateName}\" in the built-in resources.");
            return null;
        }
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        return obj;
    }

    protected override void Awake()
    {
        // Set here because Start passes this name on to the facade.
        SceneObject.Name = ObjectName;
        _iconSprites = new List<(string, Sprite)>();
    }

    protected override void Start()
    {
        PluginManager.Instance.analyticsPlugin.SendEvent(ShowEvent, new Dictionary<string, string> { ["show"] = "yes" });
        m_bgImage = ChildImage(BgImageName);
        if (m_bgImage != null)
        {
            if (material != null) m_bgImage.Material = material;
            // Clear until ShowOnButton has a picture for the button; if none is found, background
            // and front image stay invisible.
            m_bgImage.Color = new Color(1, 1, 1, 0);
        }
        m_Image = ChildImage(FrontImageName);
        if (m_Image != null)
        {
            m_Image.RaycastTarget = false;
            m_Image.Color = new Color(1, 1, 1, 0);
            m_Image.SceneObject.SetActive(false);
        }
        Facade.setGameObjectNameForMGM(SceneObject.Name);
        var iconChild = Transform.Find(IconButtonName);
        if (iconChild != null)
        {
            m_childImage = iconChild.SceneObject.GetComponent<Image>();
            iconChild.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickButton);
            if (m_childImage != null)
            {
                // The icon takes no taps while it is empty; ShowIcon turns them on with the first
                // sprite.
                m_childImage.RaycastTarget = false;
                if (material != null) m_childImage.Material = material;
            }
            iconChild.LocalScale = Vector3.One;
            iconChild.LocalPosition = Vector3.Zero;
            if (iconChild is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        }
        _started = true;
        Show();
    }

    protected override void OnEnable()
    {
        // OnDisable stopped the rotation and cleared its indices, so a re-enabled button starts
        // over with a fresh icon list instead of resuming.
        if (_started && (m_bgImage != null || m_Image != null)) Show();
    }

    protected override void OnDisable()
    {
        StopRotation(ref _editorRotation);
        StopRotation(ref _deviceRotation);
        m_iconIndex = 0;
        m_showingIconIndex = -1;
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        m_AppClass = null;
    }

    private void Show()
    {
        UpdateButtonImage();
        if (!Device)
        {
            LoadLocalConfiguration();
            return;
        }
        // Show can be called while a rotation is running, for instance when new images have been
        // downloaded. Without this stop, two routines would change the same icon.
        StopRotation(ref _deviceRotation);
        m_iconIndex = 0;
        m_showingIconIndex = -1;
        _icons = Facade.getIconsPath();
        // Must precede the rotation, which reads a line for whatever index it draws. A null list
        // counts as zero and the rotation then ends at once.
        PrepareIndexLines(_icons?.Count ?? 0);
        _deviceRotation = StartRoutine(DeviceRotation());
    }

    private void UpdateButtonImage()
    {
        string path = Facade.getButtonImagePath();
        Sprite? sprite;
        // The path may name a file on disk or a built-in texture. File.Exists is false for null or
        // empty, so those reach the else branch and leave the button as it was.
        if (File.Exists(path))
        {
            sprite = SpriteFromFile(path, ButtonPivot);
            if (sprite == null) return;
        }
        else
        {
            var texture = string.IsNullOrEmpty(path) ? null : EngineResources.Load<Texture2D>(path);
            if (texture == null) return;
            sprite = Sprite.Create(texture, new Vector2(0.5f), 100f);
        }
        ShowOnButton(sprite);
    }

    private void ShowOnButton(Sprite sprite)
    {
        if (m_Image == null) return;
        m_Image.Sprite = sprite;
        m_Image.SceneObject.SetActive(true);
        m_Image.Color = Color.White;
        if (m_bgImage != null) m_bgImage.Color = Color.White;
    }

    private IEnumerator DeviceRotation()
    {
        while (true)
        {
            var icons = _icons;
            if (icons == null || icons.Count == 0) yield break;
            int index;
            // Draws again until the icon differs from the one on show: with three icons and 1
            // showing, only 0 or 2 gets through. The count check lets a single icon pass, which
            // would otherwise loop forever once it is showing. After Show the index is −1, so the
            // first draw accepts anything.
            do index = Dice.Next(icons.Count); while (index == m_showingIconIndex && icons.Count > 1);
            m_showingIconIndex = index;
            Debug.LogDebug(_indexLines[index]);
            Facade.moreGameIconChanged(index);
            bool several = icons.Count > 1;
            if (m_Image?.Sprite != null && several && m_childImage != null)
            {
                FadeIcon(0f, unscaled: true);
                yield return FadeOutWait;
            }
            string path = icons[index];
            Sprite? sprite;
            if (File.Exists(path))
            {
                // Only a file not decoded before goes through the loader, which adds it to the
                // list, so its next turn is served from memory.
                sprite = CachedIcon(path);
                if (sprite == null)
                {
                    yield return LoadIconByWWW(path);
                    sprite = _currentIconSprite;
                }
            }
            else
            {
                var texture = EngineResources.Load<Texture2D>(path);
                sprite = texture == null ? null : Sprite.Create(texture, IconPivot, 100f);
            }
            if (sprite != null) ShowIcon(sprite, several);
            yield return IconWait;
            // A single icon has nothing to change to, so the routine ends and the icon stays up.
            if (!several) yield break;
        }
    }

    private void PrepareIndexLines(int count)
    {
        // The array only grows. A line depends on nothing but its index, so after a list of five,
        // a list of three can use the first three lines unchanged.
        if (_indexLines.Length >= count) return;
        var lines = new string[count];
        for (int i = 0; i < count; i++) lines[i] = ">>>>>>The random index is: " + i;
        _indexLines = lines;
    }

    protected override void Update() => _iconFade.Step();

    private void ShowIcon(Sprite sprite, bool fadeIn)
    {
        if (m_childImage == null) return;
        m_childImage.Sprite = sprite;
        // The alpha must be zero before the fade starts, because the fade takes its starting alpha
        // from the image in its first step.
        m_childImage.Color = fadeIn ? new Color(1, 1, 1, 0) : Color.White;
        if (fadeIn) FadeIcon(1f, unscaled: false);
        m_childImage.RaycastTarget = true;
    }

    private void FadeIcon(float alpha, bool unscaled)
    {
        // Callers have checked that the icon image exists. Killing its tweens leaves one writer of
        // its alpha, and starting the fade replaces one still under way, so a fade-in takes over
        // from an unfinished fade-out.
        var image = m_childImage!;
        Tweens.Kill(image);
        _iconFade.Start(image, alpha, FadeSeconds, unscaled);
    }

    /// <summary>
    /// Decodes every icon the SDK lists now, so the rotation shows each from memory instead of reading and
    /// decoding it in the frame it comes on show (a scene that holds its frames steady calls this as it builds).
    /// </summary>
    public void PreloadIcons()
    {
        if (!Device || Facade.getIconsPath() is not { } paths) return;
        foreach (string path in paths)
        {
            // Paths already decoded are passed over, so repeated calls and duplicate paths cost no
            // second decode. Missing files are left for the rotation to deal with.
            if (!File.Exists(path) || CachedIcon(path) != null) continue;
            if (SpriteFromFile(path, new Vector2(0.5f)) is { } sprite) _iconSprites.Add((path, sprite));
        }
    }

    private Sprite? CachedIcon(string path)
    {
        foreach (var (cachedPath, sprite) in _iconSprites)
            if (cachedPath == path) return sprite;
        return null;
    }

    private IEnumerator LoadIconByWWW(string path)
    {
        string address = "file://" + path;
        Debug.LogDebug("####LoadIconByWWW:" + address);
        using var loader = new WebLoader(address);
        yield return loader;
        if (loader.Error != null)
        {
            Debug.LogError("####LoadIconByWWW, error:" + loader.Error);
            yield break;
        }
        // Decoded here rather than by the loader, which hands back a blank texture for bytes that are no picture.
        var texture = new Texture2D(2, 2) { Name = Path.GetFileNameWithoutExtension(path) };
        var sprite = loader.Bytes is { } bytes && texture.LoadImage(bytes) ? Sprite.Create(texture, new Vector2(0.5f), 100f) : null;
        // Puts the decoding and the change of icon into different frames.
        yield return null;
        if (sprite == null)
        {
            Debug.LogWarning("####LoadIconByWWW, error: not an image: " + path);
            yield break;
        }
        Debug.Log("####LoadIconByWWW: 成功加载Icon精灵");
        _currentIconSprite = sprite;
        _iconSprites.Add((path, sprite));
    }

    private void LoadLocalConfiguration()
    {
        string text = configFile?.Text ?? "";
        if (text.Length == 0) return;
        try
        {
            m_AppClass = JsonSerializer.Deserialize<AppClass>(text, AppClass.JsonOptions);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("MoreGameButton>>> the local configuration is not an app list: " + e.Message);
            m_AppClass = null;
        }
        // Malformed JSON arrives here through the catch, and the JSON literal null arrives without
        // an exception. A rotation still running from before ends at its next pass, because it
        // finds no apps.
        if (m_AppClass == null) return;
        // Runs after UpdateButtonImage, so a button picture named in the configuration replaces
        // the one set there.
        if (!string.IsNullOrEmpty(m_AppClass.btn_img) && EngineResources.Load<Texture2D>(m_AppClass.btn_img) is { } button)
            ShowOnButton(Sprite.Create(button, ButtonPivot, 100f));
        StopRotation(ref _editorRotation);
        m_iconIndex = 0;
        m_showingIconIndex = -1;
        _editorRotation = StartRoutine(EditorRotation());
    }

    private IEnumerator EditorRotation()
    {
        while (true)
        {
            var apps = m_AppClass?.apps;
            if (apps == null || apps.Count == 0) yield break;
            // Wrapped here, not at the increment, so the index stays one ahead while an icon is
            // up. With three apps it is 3 during the last icon, and OnClickButton gets 3 − 1 = 2.
            if (m_iconIndex >= apps.Count) m_iconIndex = 0;
            bool several = apps.Count > 1;
            if (m_childImage?.Sprite != null && several)
            {
                FadeIcon(0f, unscaled: false);
                yield return FadeWait;
            }
            var icon = apps[m_iconIndex]?.icon;
            var texture = string.IsNullOrEmpty(icon) ? null : EngineResources.Load<Texture2D>(icon);
            yield return EditorIconWait;
            // An app with no icon or no matching texture still uses up its turn: the index moves
            // on after the usual wait.
            if (texture != null) ShowIcon(Sprite.Create(texture, IconPivot, 100f), several);
            m_showingIconIndex = m_iconIndex;
            m_iconIndex++;
            yield return IconWait;
            if (!several) yield break;
        }
    }

    /// <summary>The icon's click: an index event set in the scene takes it alone; otherwise the SDK hears of it.</summary>
    public void OnClickButton()
    {
        if (!Device)
        {
            Debug.Log(">>>>>>>>>>>>>>Clicked More Game Button, index:" + Math.Max(0, m_iconIndex - 1));
        }
        else
        {
            // Before the first icon is chosen the index is −1, and a tap then reports 0.
            int index = Math.Max(0, m_showingIconIndex);
            Debug.Log(">>>>>>>>>>>>>>Clicked More Game Button, index2:" + index);
            if (OnMoreGameButtonClickedWithIndex != null)
            {
                OnMoreGameButtonClickedWithIndex.Invoke(index);
                return;
            }
            OnMoreGameButtonClicked?.Invoke();
            Facade.clickedMoreGameButton(index);
        }
        // Reached with or without an SDK, but not when the index event took the click. The clip
        // plays at the main camera's position, so without a camera there is no sound.
        if (clickSound != null && Camera.Main is { } camera) AudioSource.PlayClipAtPoint(clickSound, camera.Transform.Position);
    }

    // Messages from the cross-promotion class.

    public void OnMoreGameDownloadImagesFinished(string payload) => Show();
    public void OnMoreGameDidAppear(string payload) => OnMoreGameAppear?.Invoke();
    public void OnMoreGameDidDisappear(string payload) => OnMoreGameDisappear?.Invoke();

    private Image? ChildImage(string name) => Transform.Find(name)?.SceneObject.GetComponent<Image>();

    /// <summary>
    /// Takes the field by reference to clear it along with stopping the routine, so calling it
    /// again, or before any rotation has started, does nothing.
    /// </summary>
    private void StopRotation(ref Routine? routine)
    {
        if (routine != null) StopRoutine(routine);
        routine = null;
    }

    /// <summary>A sprite of a whole picture file; null (and a log line) when the file is no picture.</summary>
    private static Sprite? SpriteFromFile(string path, Vector2 pivot)
    {
        try
        {
            var texture = new Texture2D(2, 2) { Name = Path.GetFileNameWithoutExtension(path) };
            if (!texture.LoadImage(File.ReadAllBytes(path)))
            {
                Debug.LogWarning($"MoreGameButton>>> {path} is not a picture.");
                return null;
            }
            // The rectangle is read only after LoadImage, when the texture has the picture's size
            // instead of the 2 by 2 it was made with.
            return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, 100f);
        }
        catch (IOException e)
        {
            // Also covers a file that disappears between the caller's existence check and the
            // read.
            Debug.LogWarning($"MoreGameButton>>> {path} could not be read: {e.Message}");
            return null;
        }
    }
}
