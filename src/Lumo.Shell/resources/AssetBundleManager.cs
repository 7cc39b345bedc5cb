using System.Collections;
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Routines;
using Lumo.Engine.Scenes;
using Lumo.Engine.Web;
using Lumo.Shell.Resources;

namespace LumoFramework;

/// <summary>
/// Loads the asset bundles of the main app and the sub-apps by relative path ("lumo/comm.kelp3d"),
/// their dependencies first through the manifest of their folder, keeps each loaded bundle under
/// its path until it is disposed of, and merges requests for a bundle in flight into one load.
/// </summary>
[SingletonObject(ObjectName)]
public class AssetBundleManager : SingletonBehaviour<AssetBundleManager>
{
    public const string ObjectName = "[AssetBundleManager]";

    /// <summary>The main app's bundle of assets shared by all apps.</summary>
    public const string CommonBundlePath = "lumo/comm.kelp3d";

    /// <summary>The dependency name that the common bundle satisfies once it is loaded.</summary>
    public const string CommonBundleName = "comm.kelp3d";

    /// <summary>The manifest path of bundles that lie in no folder.</summary>
    public const string RootManifest = "StreamingAssets";

    /// <summary>What scripts may reach: call, read and (for fields) write.</summary>
    public static readonly string[] ScriptAccess =
    {
        "Instance", "IsInited", "GetDependBundles", "LoadAssetBundleManifest", "LoadAsset", "GetAssetBundle",
        "DisposeAsset", "DisposeAll", "disposeAssetsOnSceneLoad", "maxLoadingCount", "debug",
    };

    /// <summary>Dispose of everything when a scene load replaces all scenes.</summary>
    public bool disposeAssetsOnSceneLoad;

    /// <summary>Bundle loads in flight at once; limited to 1..20 at creation.</summary>
    public int maxLoadingCount = 5;

    public bool debug;

    private readonly Dictionary<string, AssetBundle> m_LoadedKV = new();
    private readonly List<Bundles> m_LoadingAssets = new();
    private int m_CurrentCount;
    private readonly Dictionary<string, AssetBundleManifest> m_ManifestKV = new();
    private bool _isLoadingMainifest;

    protected override void OnSingletonAwake()
    {
        SceneObject.Name = ObjectName;
        SceneManager.SceneLoaded += OnSceneLoaded;
        maxLoadingCount = Math.Clamp(maxLoadingCount, 1, 20);
    }

    protected override void OnSingletonDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && disposeAssetsOnSceneLoad) DisposeAll();
    }

    /// <summary>Loads a bundle with its dependencies; a loaded one is handed over within this call.</summary>
    public void LoadAsset(string bundleUrl, Action<AssetBundle>? onLoaded, Action? onLoadFailed = null)
    {
        ArgumentNullException.ThrowIfNull(bundleUrl);
        if (GetAssetBundle(bundleUrl) is { } loaded)
        {
            Call(() => onLoaded?.Invoke(loaded));
            return;
        }
        if (m_LoadingAssets.Exists(b => b.name == bundleUrl))
        {
            m_LoadingAssets.Add(new Bundles(bundleUrl, onLoaded, onLoadFailed));
            return;
        }
        StartRoutine(LoadRoutine(bundleUrl, GetManifestUrlByBundleUrl(bundleUrl), onLoaded, onLoadFailed));
    }

    /// <summary>Loads a folder's manifest on its own; <paramref name="onLoaded"/> runs at once when it is loaded already.</summary>
    public void LoadAssetBundleManifest(string mainifestUrl, Action? onLoaded)
    {
        ArgumentNullException.ThrowIfNull(mainifestUrl);
        if (m_ManifestKV.ContainsKey(mainifestUrl))
        {
            Call(() => onLoaded?.Invoke());
            return;
        }
        Action<AssetBundle> arrived = bundle => OnManifestBundle(mainifestUrl, bundle, onLoaded);
        // A second request while the manifest is on its way waits for the same load.
        if (m_LoadingAssets.Exists(b => b.name == mainifestUrl))
        {
            m_LoadingAssets.Add(new Bundles(mainifestUrl, arrived, null));
            return;
        }
        StartRoutine(LoadRoutine(mainifestUrl, "", arrived, null));
    }

    /// <summary>
    /// One request's answer when its manifest bundle was read. Requests answered by the same load share
    /// the bundle: the first takes the manifest out and releases it, the rest find the manifest entered.
    /// </summary>
    private void OnManifestBundle(string mainifestUrl, AssetBundle bundle, Action? onLoaded)
    {
        if (!m_ManifestKV.ContainsKey(mainifestUrl))
        {
            var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
            if (manifest == null)
            {
                Debug.LogError($"AssetBundleManager>>>>> {mainifestUrl} holds no manifest: build the folder's manifest bundle with the content tool.");
                return;
            }
            m_ManifestKV[mainifestUrl] = manifest;
            if (debug) Debug.LogDebug("AssetBundleManager>>>>> 加载Manifest成功 :" + mainifestUrl);
        }
        bundle.Unload(false);
        onLoaded?.Invoke();
    }

    /// <summary>All dependencies of a bundle as bundle paths; empty while its manifest is not loaded.</summary>
    public string[] GetDependBundles(string bundleUrl)
    {
        ArgumentNullException.ThrowIfNull(bundleUrl);
        if (!m_ManifestKV.TryGetValue(GetManifestUrlByBundleUrl(bundleUrl), out var manifest)) return [];
        var (folder, name) = Split(bundleUrl);
        return manifest.GetAllDependencies(name).Select(d => Join(folder, d)).ToArray();
    }

    /// <summary>The loaded bundle of a path, or null.</summary>
    public AssetBundle? GetAssetBundle(string bundleUrl) =>
        m_LoadedKV.TryGetValue(bundleUrl, out var bundle) && !bundle.IsDestroyed ? bundle : null;

    /// <summary>Releases one loaded bundle with every asset loaded from it; its dependencies stay.</summary>
    public void DisposeAsset(string bundleUrl)
    {
        if (!m_LoadedKV.Remove(bundleUrl, out var bundle)) return;
        bundle.Unload(true);
        if (debug) Debug.LogDebug("AssetBundleManager>>> Dispose:" + bundleUrl);
    }

    /// <summary>Stops every load, drops the waiting requests without answer and releases every bundle; manifests stay.</summary>
    public void DisposeAll() => DisposeAll([]);

    /// <summary>Like <see cref="DisposeAll()"/>, but bundles whose path contains one of <paramref name="excludes"/> stay loaded.</summary>
    public void DisposeAll(string[] excludes)
    {
        excludes ??= [];
        StopAllRoutines();
        m_CurrentCount = 0;
        _isLoadingMainifest = false;
        foreach (var (path, bundle) in m_LoadedKV.ToArray())
        {
            if (excludes.Any(e => path.Contains(e, StringComparison.Ordinal))) continue;
            bundle.Unload(true);
            m_LoadedKV.Remove(path);
        }
        m_LoadingAssets.Clear();
    }

    /// <summary>The manifest path of a bundle: its folder followed by the folder's own name ("lumo/comm.kelp3d" gives "lumo/lumo").</summary>
    public string GetManifestUrlByBundleUrl(string bundleUrl)
    {
        string url = bundleUrl.Replace("//", "/");
        int slash = url.IndexOf('/');
        if (slash < 0 || (slash == 0 && url.IndexOf('/', 1) < 0)) return RootManifest;
        var pieces = url.Split('/');
        return string.Concat(pieces[..^1].Select(p => p + "/")) + pieces[^2];
    }

    /// <summary>The address of a path: the data folder's copy when there is one, otherwise the read-only resources'.</summary>
    public string GetRealUrl(string url) =>
        File.Exists(Application.PersistentDataPath + "/" + url) ? ResManager.persistentDataPath + url : ResManager.streamingAssetPath + url;

    /// <summary>Answers the waiting requests of a path, the latest first.</summary>
    public void InvokeCallBack(string name, bool isSuccess, AssetBundle? ab = null)
    {
        for (int i = m_LoadingAssets.Count - 1; i >= 0; i--)
        {
            // A callback may have disposed of everything.
            if (i >= m_LoadingAssets.Count) continue;
            var request = m_LoadingAssets[i];
            if (request.name != name) continue;
            m_LoadingAssets.RemoveAt(i);
            if (isSuccess) Call(() => request.onSuccess?.Invoke(ab!));
            else Call(() => request.onFailed?.Invoke());
        }
    }

    private IEnumerator LoadRoutine(string path, string manifestPath, Action<AssetBundle>? onSuccess, Action? onFailed)
    {
        while (m_CurrentCount >= maxLoadingCount) yield return null;
        m_LoadingAssets.Add(new Bundles(path, onSuccess, onFailed));
        m_CurrentCount++;
        if (debug) Debug.LogDebug("ResManager>>>>> Load CurrentCount :" + m_CurrentCount);

        if (manifestPath.Length > 0)
        {
            if (!m_ManifestKV.ContainsKey(manifestPath))
                using (var manifest = LoadManifest(manifestPath))
                    while (manifest.MoveNext()) yield return manifest.Current;
            if (m_ManifestKV.ContainsKey(manifestPath))
                using (var dependencies = LoadDependencies(path, manifestPath))
                    while (dependencies.MoveNext()) yield return dependencies.Current;
        }

        AssetBundle? result = GetAssetBundle(path);
        if (result == null)
        {
            var loader = new WebLoader(GetRealUrl(path));
            try
            {
                yield return loader;
                var read = loader.Error == null ? loader.AssetBundle : null;
                if (read != null && GetAssetBundle(path) is { } meanwhile)
                {
                    read.Unload(false);
                    result = meanwhile;
                }
                else if (read != null)
                {
                    if (manifestPath.Length > 0)
                    {
                        m_LoadedKV[path] = read;
                        if (debug) Debug.LogDebug("AssetBundleManager>>> 加载成功:" + path);
                    }
                    result = read;
                }
                else if (debug)
                {
                    Debug.LogWarning("AssetBundleManager>>> 加载失败:" + path);
                }
            }
            finally
            {
                loader.Dispose();
            }
        }
        // The count goes down before the answers, which may start loads or dispose of everything.
        m_CurrentCount--;
        if (debug) Debug.LogDebug("AssetBundleManager>>>>> Load CurrentCount :" + m_CurrentCount);
        InvokeCallBack(path, result != null, result);
    }

    /// <summary>A manifest load started by a bundle load; such loads run one at a time.</summary>
    private IEnumerator<object?> LoadManifest(string manifestPath)
    {
        Debug.LogDebug("mainifestUrl: " + manifestPath);
        var step = new WaitForFixedUpdate();
        while (_isLoadingMainifest) yield return step;
        if (m_ManifestKV.ContainsKey(manifestPath)) yield break;
        _isLoadingMainifest = true;
        var loader = new WebLoader(GetRealUrl(manifestPath));
        try
        {
            yield return loader;
            var bundle = loader.Error == null ? loader.AssetBundle : null;
            if (bundle != null)
            {
                if (!m_ManifestKV.ContainsKey(manifestPath))
                {
                    var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
                    if (manifest != null)
                    {
                        m_ManifestKV[manifestPath] = manifest;
                        if (debug) Debug.LogDebug("AssetBundleManager>>>>> 加载Manifest成功 :" + manifestPath);
                    }
                    else
                    {
                        Debug.LogError($"AssetBundleManager>>>>> {manifestPath} holds no manifest: build the folder's manifest bundle with the content tool.");
                    }
                    yield return new WaitForEndOfFrame();
                }
                else
                {
                    bundle.Unload(false);
                }
            }
            else if (debug)
            {
                Debug.LogError("AssetBundleManager>>>>> 加载Manifest失败 :" + manifestPath);
            }
        }
        finally
        {
            loader.Dispose();
            _isLoadingMainifest = false;
        }
    }

    /// <summary>Loads a bundle's dependencies one after another; a failed one is skipped.</summary>
    private IEnumerator<object?> LoadDependencies(string path, string manifestPath)
    {
        var (folder, name) = Split(path);
        foreach (string dependency in m_ManifestKV[manifestPath].GetAllDependencies(name))
        {
            if (dependency == CommonBundleName && GetAssetBundle(CommonBundlePath) != null) continue;
            string dependencyPath = Join(folder, dependency);
            if (debug) Debug.LogDebug("AssetBundleManager>>> 加载依赖:" + dependencyPath);
            if (GetAssetBundle(dependencyPath) != null) continue;
            var loader = new WebLoader(GetRealUrl(dependencyPath));
            try
            {
                yield return loader;
                var read = loader.Error == null ? loader.AssetBundle : null;
                if (read == null)
                {
                    if (debug) Debug.LogWarning("AssetBundleManager>>> 加载失败:" + dependencyPath);
                }
                else if (GetAssetBundle(dependencyPath) != null)
                {
                    read.Unload(false);
                }
                else
                {
                    m_LoadedKV[dependencyPath] = read;
                    if (debug) Debug.LogDebug("AssetBundleManager>>> 加载依赖成功:" + dependencyPath);
                }
            }
            finally
            {
                loader.Dispose();
            }
        }
    }

    private static (string Folder, string Name) Split(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? ("", path) : (path[..slash], path[(slash + 1)..]);
    }

    private static string Join(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;

    private static void Call(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
