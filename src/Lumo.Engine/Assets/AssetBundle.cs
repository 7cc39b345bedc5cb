using System.Globalization;
using System.IO.Compression;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Assets;

/// <summary>
/// A loaded asset bundle: a zip archive (".kelp3d") with an index of named assets. Each asset is
/// made once, on first load, and shared. A file that is not a valid bundle gives null and a
/// logged error at the load call.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly ZipArchive _archive;
    private readonly AssetBundleIndex _index;
    private readonly Dictionary<string, AssetBundleEntry> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, AssetBundleEntry> _byShortName = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// The requested type is part of the key, so one asset asked for as Texture2D and as
    /// EngineObject is held as two separate objects.
    /// </summary>
    private readonly Dictionary<(string, Type), EngineObject> _loaded = new();
    /// <summary>
    /// Held in Make from cache lookup to cache store, so two callers can't decode the same key
    /// twice or read the ZipArchive, which isn't thread-safe, at once.
    /// </summary>
    private readonly object _gate = new();

    private AssetBundle(ZipArchive archive, AssetBundleIndex index, string source)
    {
        _archive = archive;
        _index = index;
        Name = source;
        foreach (var e in index.Entries)
        {
            _byName.TryAdd(e.Name, e);
            // TryAdd keeps the first entry: with "ui/icon.png" listed before "hud/icon.png", the
            // short name "icon" means the ui one, and the other needs its full name.
            _byShortName.TryAdd(Path.GetFileNameWithoutExtension(e.Name), e);
        }
    }

    /// <summary>Reads a bundle from bytes; null (with a logged error) when they are not a valid bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string source = "memory")
    {
        // This stays outside the try because ArgumentNullException is an ArgumentException, which
        // the filter below would turn into a logged null.
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            // The stream wraps the caller's array without copying it and assets are unpacked
            // later, so the array must stay unchanged while the bundle is in use.
            var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var indexEntry = archive.GetEntry(AssetBundleIndex.EntryName) ?? throw new FormatException($"it has no \"{AssetBundleIndex.EntryName}\"");
            var index = AssetBundleIndex.Parse(ReadEntry(indexEntry));
            // Checking each entry path now lets Make use GetEntry without a null test.
            foreach (var e in index.Entries)
                if (archive.GetEntry(e.EntryPath) == null) throw new FormatException($"asset '{e.Name}' points at the missing entry '{e.EntryPath}'");
            return new AssetBundle(archive, index, source);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or ArgumentException)
        {
            Debug.LogError($"AssetBundle: '{source}' is not a valid bundle: {e.Message}. Rebuild it with the content tool.");
            return null;
        }
    }

    /// <summary>Reads a bundle file; null (with a logged error) when it is missing or not a valid bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            // A null or empty path throws an ArgumentException type here, so it too ends as a
            // logged null.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"AssetBundle: cannot read '{path}' ({e.Message}).");
            return null;
        }
        return LoadFromMemory(bytes, path);
    }

    /// <summary>Reads and checks a bundle file on a worker thread; yield the answer in a routine.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(Task.Run(() => LoadFromFile(path)));

    /// <summary>Checks bundle bytes on a worker thread; yield the answer in a routine.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes, string source = "memory") =>
        new(Task.Run(() => LoadFromMemory(bytes, source)));

    public bool Contains(string name) => !IsDestroyed && Find(name) != null;

    public string[] GetAllAssetNames() => _index.Entries.Select(e => e.Name).ToArray();

    /// <summary>The asset as <typeparamref name="T"/>; null when it is missing, of another kind, or cannot be decoded.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => (T?)LoadAsset(name, typeof(T));

    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>
    /// An unknown name gives null without a log; damaged data and failed decoding are logged
    /// further down.
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        if (IsDestroyed)
        {
            Debug.LogError($"AssetBundle '{Name}' was unloaded; load it again before loading '{name}' from it.");
            return null;
        }
        var entry = Find(name);
        return entry == null ? null : Make(entry, type);
    }

    public EngineObject[] LoadAllAssets() => LoadAllAssets<EngineObject>();

    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    /// <summary>Every asset of the bundle that can be made as <paramref name="type"/> (a picture as a sprite or a texture).</summary>
    public EngineObject[] LoadAllAssets(Type type)
    {
        if (IsDestroyed) return [];
        var all = new List<EngineObject>();
        foreach (var e in _index.Entries)
            if (Make(e, type) is { } asset && type.IsInstanceOfType(asset)) all.Add(asset);
        return all.ToArray();
    }

    /// <summary>Releases the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets made from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed) return;
        // The assets have to go first, since OnDestroying empties the cache this loop walks.
        // Without the flag they are left alive and the bundle merely forgets them.
        if (unloadAllLoadedObjects)
            lock (_gate)
                foreach (var asset in _loaded.Values) DestroyImmediate(asset);
        DestroyImmediate(this);
    }

    protected override void OnDestroying()
    {
        lock (_gate) _loaded.Clear();
        _archive.Dispose();
    }

    private AssetBundleEntry? Find(string name) =>
        _byName.TryGetValue(name, out var e) || _byShortName.TryGetValue(name, out e) ? e : null;

    private EngineObject? Make(AssetBundleEntry entry, Type type)
    {
        lock (_gate)
        {
            // An asset destroyed by someone else still sits in the cache, so it is made again and
            // replaces the old entry.
            if (_loaded.TryGetValue((entry.Name, type), out var cached) && !cached.IsDestroyed) return cached;
            byte[] bytes;
            try
            {
                bytes = ReadEntry(_archive.GetEntry(entry.EntryPath)!);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Debug.LogError($"AssetBundle '{Name}': asset '{entry.Name}' is damaged ({e.Message}). Rebuild the bundle with the content tool.");
                return null;
            }
            var made = Decode(entry, type, bytes);
            // Failures aren't cached, so a later call tries again and logs again.
            if (made != null)
            {
                // Only an empty name is filled in, so a name set while decoding stays;
                // "ui/icon.png" becomes "icon".
                if (made.Name.Length == 0) made.Name = Path.GetFileNameWithoutExtension(entry.Name);
                _loaded[(entry.Name, type)] = made;
            }
            return made;
        }
    }

    private EngineObject? Decode(AssetBundleEntry entry, Type type, byte[] bytes)
    {
        var data = new AssetData(entry.Name, entry.Kind, bytes, entry.Properties);
        string shortName = Path.GetFileNameWithoutExtension(entry.Name);
        switch (entry.Kind)
        {
            case AssetKind.Text or AssetKind.Bytes when type.IsAssignableFrom(typeof(TextAsset)):
                return new TextAsset(bytes, shortName);
            case AssetKind.Texture when type.IsAssignableFrom(typeof(Texture2D)):
                return DecodeTexture(shortName, bytes);
            case AssetKind.Manifest when type.IsAssignableFrom(typeof(AssetBundleManifest)):
                try { return AssetBundleManifest.FromJson(bytes); }
                catch (FormatException e)
                {
                    Debug.LogError($"AssetBundle '{Name}': {e.Message}. Rebuild the bundle with the content tool.");
                    return null;
                }
            case AssetKind.Data:
                return DecodeData(entry, type, bytes);
        }
        if (AssetDecoders.TryFind(entry.Kind, type, out var decode))
        {
            try { return decode(data); }
            catch (Exception e)
            {
                Debug.LogError($"AssetBundle '{Name}': asset '{entry.Name}' could not be decoded.");
                Debug.LogException(e);
                return null;
            }
        }
        // A sprite's picture can still be had as a plain texture.
        if (entry.Kind == AssetKind.Sprite && type.IsAssignableFrom(typeof(Texture2D)) && type != typeof(EngineObject)) return DecodeTexture(shortName, bytes);
        // Without a decoder of its own, a picture is a sprite of the whole picture, as a texture imported as a sprite is.
        if (entry.Kind is AssetKind.Texture or AssetKind.Sprite && type.IsAssignableFrom(typeof(Sprite))) return WholeSprite(shortName, bytes, entry.Properties);
        if (entry.Kind is AssetKind.Sprite or AssetKind.AudioClip && type == typeof(EngineObject))
            Debug.LogWarning($"AssetBundle '{Name}': no decoder for {AssetBundleIndex.KindName(entry.Kind)} assets is registered, so '{entry.Name}' cannot be loaded.");
        return null;
    }

    /// <summary>A sprite over the whole picture; "pivot" ("x,y", normalized) and "pixelsPerUnit" come from the asset's properties.</summary>
    private static Sprite WholeSprite(string name, byte[] bytes, IReadOnlyDictionary<string, string> properties)
    {
        var pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        if (properties.TryGetValue("pivot", out var text) && text.Split(',') is [var x, var y]
            && float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
            && float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float py))
            pivot = new System.Numerics.Vector2(px, py);
        float pixelsPerUnit = properties.TryGetValue("pixelsPerUnit", out var ppu)
            && float.TryParse(ppu, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && parsed > 0 ? parsed : 100f;
        var sprite = Sprite.Create(DecodeTexture(name, bytes), pivot, pixelsPerUnit);
        sprite.Name = name;
        return sprite;
    }

    private DataAsset? DecodeData(AssetBundleEntry entry, Type type, byte[] bytes)
    {
        entry.Properties.TryGetValue(AssetBundleWriter.DataTypeProperty, out var typeName);
        try
        {
            var data = DataAssets.Load(typeName ?? "", bytes, Path.GetFileNameWithoutExtension(entry.Name));
            return type.IsInstanceOfType(data) ? data : null;
        }
        catch (FormatException e)
        {
            Debug.LogError($"AssetBundle '{Name}': data asset '{entry.Name}' cannot be read: {e.Message}. Rebuild the bundle with the content tool.");
            return null;
        }
    }

    private static Texture2D DecodeTexture(string name, byte[] bytes)
    {
        var texture = new Texture2D(2, 2) { Name = name };
        texture.LoadImage(bytes);
        return texture;
    }

    /// <summary>The most one asset of a bundle may inflate to; the reader never inflates past an entry's declared size.</summary>
    public const long MaxEntryBytes = 256L << 20;

    /// <summary>An entry's bytes; one that declares more than <see cref="MaxEntryBytes"/> is refused before any memory is taken for it.</summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        if (entry.Length > MaxEntryBytes)
            throw new InvalidDataException($"entry '{entry.FullName}' declares {entry.Length >> 20} MB, more than the {MaxEntryBytes >> 20} MB an asset may hold");
        using var stream = entry.Open();
        using var into = new MemoryStream((int)Math.Max(entry.Length, 0));
        stream.CopyTo(into);
        return into.ToArray();
    }
}
