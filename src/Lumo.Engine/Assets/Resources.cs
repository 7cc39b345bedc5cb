using Lumo.Engine.Core;

namespace Lumo.Engine.Assets;

/// <summary>
/// Built-in resources: assets and prefab factories the app registers by path at start-up
/// ("UI/[MoreGameButton]", "Localization/en"). Paths use "/" and are matched without regard to
/// case. Assets registered by factory are made on first load and can be unloaded and made again;
/// a prefab path gives a new scene object on every load.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, List<ResourceSlot>> Slots = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object Gate = new();

    /// <summary>Registers a ready asset under a path (a path may hold several assets, for example a sheet's sprites).</summary>
    public static void Register(string path, EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        AddSlot(path, new ResourceSlot(asset.GetType(), () => asset, keepsInstance: true) { Instance = asset });
    }

    /// <summary>Registers an asset made on first load by <paramref name="factory"/> (and again after it was unloaded).</summary>
    public static void Register<T>(string path, Func<T> factory) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(factory);
        AddSlot(path, new ResourceSlot(typeof(T), factory, keepsInstance: false));
    }

    /// <summary>Registers a prefab: every load of the path builds a new scene object with <paramref name="factory"/>.</summary>
    public static void RegisterPrefab(string path, Func<SceneObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        AddSlot(path, new ResourceSlot(typeof(SceneObject), factory, keepsInstance: false) { IsPrefab = true });
    }

    /// <summary>Forgets everything registered under the path.</summary>
    public static void Unregister(string path)
    {
        lock (Gate) Slots.Remove(Normalize(path));
    }

    /// <summary>The first asset under the path that is a <typeparamref name="T"/>; null when there is none.</summary>
    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    public static EngineObject? Load(string path, Type type)
    {
        lock (Gate)
        {
            if (!Slots.TryGetValue(Normalize(path), out var slots)) return null;
            foreach (var slot in slots)
                if (type.IsAssignableFrom(slot.Type)) return slot.Get(path);
        }
        return null;
    }

    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => new(Load<T>(path));

    /// <summary>Every <typeparamref name="T"/> registered under the path itself or anywhere below it as a folder.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        string root = Normalize(folder);
        string prefix = root.Length == 0 ? "" : root + "/";
        var found = new List<T>();
        lock (Gate)
        {
            foreach (var (path, slots) in Slots.OrderBy(p => p.Key, StringComparer.OrdinalIgnoreCase))
            {
                if (!path.Equals(root, StringComparison.OrdinalIgnoreCase) && !path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
                foreach (var slot in slots)
                    if (!slot.IsPrefab && typeof(T).IsAssignableFrom(slot.Type) && slot.Get(path) is T asset) found.Add(asset);
            }
        }
        return found.ToArray();
    }

    /// <summary>Releases an asset made by a factory (destroyed now, made again by the next load); registered instances stay.</summary>
    public static void UnloadAsset(EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (Gate)
        {
            foreach (var slots in Slots.Values)
                foreach (var slot in slots)
                    if (slot.Release(asset)) return;
        }
    }

    /// <summary>Lets go of every asset made by a factory; objects still in use keep working, later loads make fresh ones.</summary>
    public static ResourceRequest UnloadUnusedAssets()
    {
        lock (Gate)
        {
            foreach (var slots in Slots.Values)
                foreach (var slot in slots) slot.Forget();
        }
        return new ResourceRequest(null);
    }

    private static void AddSlot(string path, ResourceSlot slot)
    {
        string key = Normalize(path);
        if (key.Length == 0) throw new ArgumentException("A resource path must not be empty.", nameof(path));
        lock (Gate)
        {
            if (!Slots.TryGetValue(key, out var slots)) Slots[key] = slots = new List<ResourceSlot>();
            slots.Add(slot);
        }
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
