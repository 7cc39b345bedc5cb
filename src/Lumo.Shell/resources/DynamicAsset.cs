using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Shell.Resources;

/// <summary>
/// Shows a picture loaded at run time by its path: in the UI image or sprite renderer of its own
/// object, or in a texture property of a material. While nothing is loaded a UI image shows a
/// shared transparent sprite instead of a white rectangle.
/// </summary>
public class DynamicAsset : Behaviour
{
    /// <summary>What scripts may reach: call, read and (for fields and url, frameName) write.</summary>
    public static readonly string[] ScriptAccess =
    {
        "Init", "LoadSprite", "CreateAsset", "RemoveSprite", "url", "frameName", "transparentSprite", "asset",
        "autoLoad", "textureReadonly", "_url", "_frameName", "replaceMatTexture", "material", "nameId",
        "restoreOnDisable", "prevTex", "onInited", "cacheAsset", "autoDisposeAsset", "_started",
    };

    private static Sprite? _transparentSprite;

    public bool autoLoad;
    public bool textureReadonly = true;
    public string _url = "";
    public string _frameName = "";

    /// <summary>Put the texture into <see cref="material"/> instead of showing a sprite.</summary>
    public bool replaceMatTexture;
    public Material? material;
    public string nameId = Material.MainTextureProperty;

    /// <summary>Texture mode: put <see cref="prevTex"/> back when disabled or when the picture is removed.</summary>
    public bool restoreOnDisable;
    public Texture? prevTex;

    /// <summary>Mark the loaded resource as cached in the resource manager.</summary>
    public bool cacheAsset;

    /// <summary>Dispose of the resource when the component is destroyed.</summary>
    public bool autoDisposeAsset;

    public bool _started;

    private Image? m_Image;
    private ResManager.Asset? _asset;

    /// <summary>Raised each time a picture has been shown.</summary>
    public event Action? onInited;

    /// <summary>The shared 2 x 2 fully transparent white sprite, pivot at its corner, made once for the process.</summary>
    public static Sprite transparentSprite
    {
        get
        {
            if (_transparentSprite is { IsDestroyed: false } && !_transparentSprite.Texture.IsDestroyed) return _transparentSprite;
            var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { Name = "transparentSprite" };
            texture.SetPixels32([new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 0)]);
            texture.Apply();
            _transparentSprite = Sprite.Create(texture, new Rect(0, 0, 2, 2), Vector2.Zero, ResManager.PixelsPerUnit);
            _transparentSprite.Name = "transparentSprite";
            return _transparentSprite;
        }
    }

    /// <summary>Path of the picture below the resource root; setting it loads (or removes) the picture.</summary>
    public string url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            _url = value;
            if (ResManager.IsInited)
            {
                string prefix = ResManager.Instance.searchPath;
                if (prefix.Length > 0 && _url.StartsWith(prefix, StringComparison.Ordinal)) _url = _url[prefix.Length..];
            }
            if (!_started && autoLoad) return;
            if (_url.Length > 0) LoadSprite();
            else RemoveSprite(false);
        }
    }

    /// <summary>Name of the sprite to show from a sprite sheet.</summary>
    public string frameName
    {
        get => _frameName;
        set => _frameName = value ?? "";
    }

    /// <summary>The loaded resource, or null.</summary>
    public ResManager.Asset? asset => _asset;

    /// <summary>The resource request for a picture: a sheet when ".xml" occurs after the first character, a sprite otherwise.</summary>
    public static ResManager.Asset CreateAsset(string url, bool textureReadonly) => new(url,
        url.Length > 1 && url.IndexOf(".xml", 1, StringComparison.Ordinal) > 0 ? ResManager.AssetType.Sprites : ResManager.AssetType.Sprite,
        ResManager.AssetPath.StreamingAssets)
    {
        meshType = SpriteMeshType.FullRect,
        warpMode = TextureWrapMode.Clamp,
        textureReadonly = textureReadonly,
    };

    /// <summary>Loads the pictures of several components as one group, then shows each; <paramref name="onInited"/> follows.</summary>
    public static void Init(DynamicAsset[] dynamicAssets, Action? onInited, Action<float>? onProgress)
    {
        ArgumentNullException.ThrowIfNull(dynamicAssets);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var requests = new List<ResManager.Asset>();
        foreach (var d in dynamicAssets)
            if (d != null && d._url.Length > 0 && seen.Add(d._url)) requests.Add(CreateAsset(d._url, d.textureReadonly));
        void ShowAll()
        {
            foreach (var d in dynamicAssets)
                if (d is { IsDestroyed: false }) d.LoadSprite();
            onInited?.Invoke();
        }
        // A group of nothing never reports, so there is nothing to wait for.
        if (requests.Count == 0)
        {
            ShowAll();
            return;
        }
        ResManager.Instance.LoadGroup(requests.ToArray(), _ => ShowAll(),
            onProgress == null ? null : (_, progress) => onProgress(progress));
    }

    /// <summary>Loads and shows the picture of <see cref="url"/>.</summary>
    public void LoadSprite()
    {
        if (_url.Length == 0)
        {
            RemoveSprite(false);
            return;
        }
        var manager = ResManager.Instance;
        var loaded = manager.GetAsset(_url, ResManager.AssetPath.StreamingAssets);
        if (loaded != null)
        {
            Shown(loaded);
            return;
        }
        manager.LoadAsset(CreateAsset(_url, textureReadonly), result =>
        {
            if (IsDestroyed) return;
            if (result.url == _url) Shown(result);
            else if (_url.Length == 0) RemoveSprite(false);
        });
    }

    /// <summary>Shows the loaded resource: its texture in the material, or its sprite (the sheet entry <see cref="frameName"/>).</summary>
    public void ShowSprite()
    {
        if (_asset == null) return;
        if (replaceMatTexture)
        {
            if (material != null && _asset.texture != null) material.SetTexture(nameId, _asset.texture);
            return;
        }
        Sprite? sprite = null;
        if (_asset.sprites != null && _asset.sprites.TryGetValue(_frameName, out var frame)) sprite = frame;
        else if (!_url.ToLowerInvariant().Contains(".xml")) sprite = _asset.sprite;
        if (sprite == null) return;
        if (m_Image != null) m_Image.Sprite = sprite;
        else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }

    /// <summary>Takes the picture away; with <paramref name="disposeAsset"/> the resource is disposed of too.</summary>
    public void RemoveSprite(bool disposeAsset)
    {
        if (!replaceMatTexture)
        {
            if (m_Image != null) m_Image.Sprite = transparentSprite;
            else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = null;
        }
        else if (restoreOnDisable && material != null)
        {
            material.SetTexture(nameId, prevTex);
        }
        if (!disposeAsset) return;
        if (_asset != null && ResManager.IsInited) ResManager.Instance.DisposeAsset(_asset);
        _asset = null;
    }

    protected override void Awake()
    {
        m_Image = GetComponent<Image>();
        if (m_Image != null && m_Image.Sprite == null) m_Image.Sprite = transparentSprite;
    }

    protected override void Start()
    {
        _started = true;
        if (autoLoad) LoadSprite();
    }

    protected override void OnDisable()
    {
        if (replaceMatTexture && restoreOnDisable && material != null) material.SetTexture(nameId, prevTex);
    }

    protected override void OnDestroy()
    {
        if (!cacheAsset && autoDisposeAsset) RemoveSprite(true);
    }

    private void Shown(ResManager.Asset loaded)
    {
        _asset = loaded;
        if (cacheAsset) loaded.cached = true;
        ShowSprite();
        try
        {
            onInited?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
