using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.Scenes;
using EngineResources = Lumo.Engine.Assets.Resources;

namespace Lumo.Shell.Resources;

/// <summary>
/// The loader of loose resources (images, sheets, sounds, texts, bytes) below the four storage
/// roots. It keeps one loaded <see cref="Asset"/> per key, remembers failed keys, merges requests
/// for a key in flight, lets at most <see cref="maxLoadingCount"/> loads run at once, prefers an
/// updated copy in the data folder, and releases resources on request or when a scene load
/// replaces all scenes.
/// </summary>
[SingletonObject(ObjectName)]
public partial class ResManager : SingletonBehaviour<ResManager>
{
    public const string ObjectName = "[ResManager]";
    public const float PixelsPerUnit = 100f;

    /// <summary>What scripts may reach: call, read and (for fields) write; the root addresses are read-only.</summary>
    public static readonly string[] ScriptAccess =
    {
        "Instance", "IsInited", "LoadGroup", "LoadAsset", "GetAsset", "DisposeAsset", "RemoveAssetDontDispose",
        "RemoveFailedAsset", "ClearFailedAssets", "DisposeAll", "ReverseBytes",
        "LoadSpriteFromStreamingAsset", "LoadTexture2DFromStreamingAsset",
        "searchPath", "disposeAssetsOnSceneLoad", "priorityLoadEncrypted", "maxLoadingCount", "debug",
        "streamingAssetPath", "persistentDataPath", "temporaryCachePath",
        "Asset", "AssetType", "AssetPath",
    };

    /// <summary>Folder prefix put in front of the url of assets with useSearchPath.</summary>
    public string searchPath = "";

    /// <summary>Dispose non-cached assets when a scene load replaces all scenes.</summary>
    public bool disposeAssetsOnSceneLoad = true;

    /// <summary>Try the ".txt" form of a file first.</summary>
    public bool priorityLoadEncrypted;

    /// <summary>Loads in flight at once; limited to 1..20 at creation.</summary>
    public int maxLoadingCount = 5;

    /// <summary>Enables the manager's progress lines.</summary>
    public bool debug = true;

    private readonly Dictionary<string, Asset> m_LoadedKV = new();
    private readonly Dictionary<string, Asset> m_LoadFailedKV = new();
    private readonly Dictionary<string, Asset> m_LoadingAssets = new();
    private int m_CurrentCount;

    public static string streamingAssetPath => PathUtil.streamingAssetPath;
    public static string persistentDataPath => PathUtil.persistentDataPath;
    public static string temporaryCachePath => PathUtil.temporaryCachePath;

    protected override void OnSingletonAwake()
    {
        SceneObject.Name = ObjectName;
        SceneManager.SceneLoaded += OnSceneLoaded;
        maxLoadingCount = Math.Clamp(maxLoadingCount, 1, 20);
        if (debug) Debug.LogDebug("ResManager>>>>> persistentDataPath :" + Application.PersistentDataPath);
    }

    protected override void OnSingletonDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && disposeAssetsOnSceneLoad) DisposeAll(false);
    }

    /// <summary>The root name of a storage root ("StreamingAssets", "Resources", "PersistentData", "TemporaryCache").</summary>
    public static string GetPathName(AssetPath path) => path switch
    {
        AssetPath.StreamingAssets => "StreamingAssets",
        AssetPath.Resources => "Resources",
        AssetPath.PersistentData => "PersistentData",
        AssetPath.TemporaryCache => "TemporaryCache",
        _ => path.ToString(),
    };

    /// <summary>The address prefix of an asset: the data folder when it holds an updated copy, otherwise its own root.</summary>
    public string GetPath(Asset asset)
    {
        string prefix = asset.useSearchPath ? searchPath : "";
        if (HasDataFolderCopy(prefix + asset.url)) return persistentDataPath + prefix;
        return asset.path switch
        {
            AssetPath.PersistentData => persistentDataPath + prefix,
            AssetPath.TemporaryCache => temporaryCachePath,
            _ => streamingAssetPath + prefix,
        };
    }

    /// <summary>True when the data folder holds the file in either stored form.</summary>
    internal static bool HasDataFolderCopy(string relative)
    {
        string file = Application.PersistentDataPath + "/" + relative;
        return File.Exists(file) || File.Exists(file + StoredForm.Suffix);
    }

    /// <summary>Loads one asset; the callbacks run at once for a loaded or failed key.</summary>
    public void LoadAsset(Asset asset, Action<Asset>? onLoaded, Action<Asset>? onLoadFailed = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        string key = asset.Key;
        if (m_LoadFailedKV.ContainsKey(key))
        {
            Call(onLoadFailed, asset);
            return;
        }
        if (m_LoadedKV.TryGetValue(key, out var loaded))
        {
            if (loaded.textureReadonly != asset.textureReadonly) Debug.LogError("已加载:" + asset.url + ",但textureReadonly不一致!");
            Call(onLoaded, loaded);
            return;
        }
        StartRoutine(m_LoadingAssets.ContainsKey(key)
            ? WaitForLoad(key, asset, onLoaded, onLoadFailed)
            : LoadRoutine(asset, key, onLoaded, onLoadFailed));
    }

    /// <summary>
    /// Loads several assets and calls <paramref name="onLoaded"/> once all ended. Each success is
    /// stored into the array at the position of the count of members ended before it, so the array
    /// fills in the order the members end; failed members leave their position as it was.
    /// </summary>
    public void LoadGroup(Asset[] assetGroup, Action<Asset[]>? onLoaded, Action<Asset[], float>? onProgress = null)
    {
        ArgumentNullException.ThrowIfNull(assetGroup);
        int total = assetGroup.Length;
        int remaining = total;
        void Ended(Asset? result)
        {
            if (result != null) assetGroup[total - remaining] = result;
            remaining--;
            try
            {
                onProgress?.Invoke(assetGroup, 1f - (float)remaining / total);
                if (remaining == 0) onLoaded?.Invoke(assetGroup);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        // The array is written while members end, some of them within this loop.
        foreach (var member in (Asset[])assetGroup.Clone()) LoadAsset(member, x => Ended(x), _ => Ended(null));
    }

    /// <summary>The loaded asset of a key, or null.</summary>
    public Asset? GetAsset(string url, AssetPath path = AssetPath.StreamingAssets) =>
        m_LoadedKV.GetValueOrDefault(GetPathName(path) + url);

    /// <summary>Forgets the key in the loaded and failed maps without releasing anything.</summary>
    public void RemoveAssetDontDispose(string url, AssetPath path = AssetPath.StreamingAssets)
    {
        string key = GetPathName(path) + url;
        m_LoadedKV.Remove(key);
        m_LoadFailedKV.Remove(key);
    }

    /// <summary>Forgets a failure, so the next request loads again.</summary>
    public void RemoveFailedAsset(string url, AssetPath path = AssetPath.StreamingAssets) => m_LoadFailedKV.Remove(GetPathName(path) + url);

    public void ClearFailedAssets() => m_LoadFailedKV.Clear();

    /// <summary>Releases what a loaded asset holds and forgets its key.</summary>
    public void DisposeAsset(Asset asset)
    {
        if (asset == null) return;
        if (asset.path == AssetPath.Resources)
        {
            if (asset.HeldSprite != null) EngineResources.UnloadAsset(asset.HeldSprite);
            if (asset.texture != null) EngineResources.UnloadAsset(asset.texture);
            DestroySheet(asset);
            if (asset.audioClip != null) EngineResources.UnloadAsset(asset.audioClip);
        }
        else
        {
            Destroy(asset.HeldSprite);
            DestroySheet(asset);
            Destroy(asset.texture);
            Destroy(asset.audioClip);
        }
        asset.text = null;
        asset.bytes = null;
        m_LoadedKV.Remove(asset.Key);
        Debug.LogDebug("ResManager>>>>> Dispose Asset:" + asset.url);
    }

    public void DisposeAsset(string url, AssetPath path = AssetPath.StreamingAssets)
    {
        var loaded = GetAsset(url, path);
        if (loaded != null) DisposeAsset(loaded);
    }

    /// <summary>Disposes the first loaded asset that holds this texture.</summary>
    public void DisposeAsset(Texture2D texture)
    {
        if (texture == null) return;
        var holder = m_LoadedKV.Values.FirstOrDefault(a => a.texture == texture);
        if (holder != null) DisposeAsset(holder);
    }

    /// <summary>Disposes the first loaded asset that holds this sprite's texture.</summary>
    public void DisposeAsset(Sprite sprite)
    {
        if (sprite != null) DisposeAsset(sprite.Texture);
    }

    /// <summary>Stops every load and wait, releases every non-cached asset (every asset with <paramref name="containCache"/>) and forgets all failures.</summary>
    public void DisposeAll(bool containCache = false)
    {
        StopAllRoutines();
        m_CurrentCount = 0;
        foreach (var asset in m_LoadedKV.Values.ToArray())
            if (containCache || !asset.cached) DisposeAsset(asset);
        m_LoadingAssets.Clear();
        m_LoadFailedKV.Clear();
    }

    /// <summary>Reads a file by address ("file://" addresses too); null when it is missing or cannot be read.</summary>
    public static byte[]? ReadFileBytes(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        string file = url;
        if (file.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            file = file["file://".Length..];
            // "file:///C:/x" names a drive path; on other systems the third "/" starts the path.
            if (file.Length > 2 && file[0] == '/' && file[2] == ':') file = file[1..];
        }
        try
        {
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Reverses the bytes in place and returns the same array.</summary>
    public static byte[] ReverseBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Array.Reverse(bytes);
        return bytes;
    }

    private static void DestroySheet(Asset asset)
    {
        if (asset.sprites == null) return;
        foreach (var s in asset.sprites.Values) Destroy(s);
        asset.sprites = null;
    }

    /// <summary>Runs a caller's callback; a failing callback is logged and does not break the manager's bookkeeping.</summary>
    private static void Call<T>(Action<T>? callback, T argument)
    {
        if (callback == null) return;
        try
        {
            callback(argument);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
