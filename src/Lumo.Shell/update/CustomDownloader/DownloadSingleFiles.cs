using Lumo.Engine.Core;

namespace CustomDownloader;

/// <summary>
/// Fetches many small files concurrently, each into its own local file, and reports a group of
/// them as one. Each running download is a child object "Item"; at most one starts per frame, up to
/// <see cref="maxLoadingCount"/> at once.
/// </summary>
[SingletonObject(ObjectName)]
public sealed partial class DownloadSingleFiles : SingletonBehaviour<DownloadSingleFiles>
{
    private const string ObjectName = "[DownloadManager]";

    /// <summary>Downloads running at once, 1 to 10 (limited when the manager is created).</summary>
    public int maxLoadingCount = 10;

    private readonly List<Asset> _allAssets = new();
    private readonly List<Item> _currItems = new();

    /// <summary>Files queued and not yet started.</summary>
    public int QueuedCount => _allAssets.Count;

    /// <summary>Downloads running (or failed and holding their slot).</summary>
    public int RunningCount => _currItems.Count;

    protected override void OnSingletonAwake()
    {
        SceneObject.Name = ObjectName;
        maxLoadingCount = Math.Clamp(maxLoadingCount, 1, 10);
    }

    /// <summary>
    /// Queues a group: <paramref name="onProgress"/> after each file that arrived, <paramref name="onLoaded"/>
    /// once every member ended and the last one arrived, <paramref name="onLoadFailed"/> at the first failure only.
    /// </summary>
    public void LoadGroup(Asset[] assetGroup, Action<Asset[]>? onLoaded, Action<Asset[]>? onLoadFailed, Action<Asset[], float>? onProgress = null)
    {
        ArgumentNullException.ThrowIfNull(assetGroup);
        int total = assetGroup.Length;
        if (total == 0)
        {
            // Nothing to wait for: the group is complete now rather than never.
            Report(onLoaded, assetGroup);
            return;
        }
        int left = total;
        Action<Asset> memberDone = _ =>
        {
            left--;
            if (onProgress != null)
            {
                try { onProgress(assetGroup, 1f - (float)left / total); }
                catch (Exception e) { Debug.LogException(e); }
            }
            if (left == 0) Report(onLoaded, assetGroup);
        };
        Action memberFailed = () =>
        {
            left--;
            var failed = onLoadFailed;
            onLoadFailed = null;
            Report(failed, assetGroup);
        };
        foreach (var asset in assetGroup)
        {
            asset.onComplete = memberDone;
            asset.onError = memberFailed;
        }
        foreach (var asset in assetGroup) LoadAsset(asset);
    }

    /// <summary>Appends one file to the queue.</summary>
    public void LoadAsset(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _allAssets.Add(asset);
    }

    /// <summary>Stops the first running download of <paramref name="asset"/> and removes every queued occurrence of it.</summary>
    public void StopLoadAsset(Asset asset)
    {
        for (int i = 0; i < _currItems.Count; i++)
        {
            var item = _currItems[i];
            if (item.IsDestroyed || item.asset != asset) continue;
            item.StopDownload();
            DestroyImmediate(item.SceneObject);
            _currItems.RemoveAt(i);
            break;
        }
        _allAssets.RemoveAll(queued => queued == asset);
    }

    /// <summary>Drops all work: the queue, and every item with its transfer. No callback of a running group fires afterwards.</summary>
    public void DisposeAll()
    {
        StopAllRoutines();
        _allAssets.Clear();
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyImmediate(children[i].SceneObject);
    }

    /// <summary>Creates a child object "Item" under the manager's object, carrying an <see cref="Item"/>.</summary>
    public Item CreateItem()
    {
        var obj = new SceneObject("Item");
        obj.Transform.SetParent(Transform, false);
        return obj.AddComponent<Item>();
    }

    protected override void Update()
    {
        for (int i = 0; i < _currItems.Count;)
        {
            var item = _currItems[i];
            if (item.IsDestroyed)
            {
                _currItems.RemoveAt(i);
            }
            else if (item.isComplete)
            {
                DestroyImmediate(item.SceneObject);
                _currItems.RemoveAt(i);
            }
            else i++;
        }
        if (_currItems.Count < maxLoadingCount && _allAssets.Count > 0)
        {
            var asset = _allAssets[0];
            _allAssets.RemoveAt(0);
            var item = CreateItem();
            _currItems.Add(item);
            item.StartDownload(asset);
        }
    }

    private static void Report(Action<Asset[]>? callback, Asset[] group)
    {
        if (callback == null) return;
        try { callback(group); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
