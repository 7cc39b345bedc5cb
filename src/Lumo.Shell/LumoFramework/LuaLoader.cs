using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Scripting.Loading;

namespace LumoFramework;

/// <summary>
/// The host's script loader: scripts are text assets ("Main.lua") inside the packed Lua bundles
/// ("lua/lua_comm.kelp3d"), registered under their bundle key ("lua_comm").
/// </summary>
public sealed class LuaLoader : IScriptLoader, IDisposable
{
    private const string BundleFolder = "lua/";

    /// <summary>Scripts come from bundles, never from loose files.</summary>
    public readonly bool beZip = AppConst.LuaBundleMode;

    private readonly Dictionary<string, AssetBundle> _bundles = new(StringComparer.Ordinal);

    /// <summary>The registered bundles by key, in registration order.</summary>
    public IReadOnlyDictionary<string, AssetBundle> Bundles => _bundles;

    /// <summary>Opens the bundle file (data path first, then the persistent data path) and registers it; a missing file is skipped.</summary>
    public void AddBundle(string bundleName)
    {
        string name = bundleName.ToLowerInvariant();
        if (PathOf(name) is not { } path) return;
        var bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(path), path);
        if (bundle == null) return;
        string key = KeyOfBundleName(name);
        if (_bundles.Remove(key, out var old)) old.Unload(false);
        _bundles[key] = bundle;
    }

    /// <summary>The bundle file that <see cref="AddBundle"/> opens ("lua/lua_comm.kelp3d"): the data path's first, then the persistent data path's; none when neither exists.</summary>
    public static string? PathOf(string bundleName)
    {
        string name = bundleName.ToLowerInvariant();
        string path = Util.DataPath + name;
        if (!File.Exists(path)) path = Application.PersistentDataPath + "/" + name;
        return File.Exists(path) ? path : null;
    }

    /// <summary>The script's bytes; in bundle mode they come from <see cref="ReadZipFile"/>.</summary>
    public byte[]? ReadFile(string fileName) => beZip ? ReadZipFile(fileName) : null;

    /// <summary>The script from the registered bundles; a script whose directory bundle was not registered yet has that bundle opened first.</summary>
    public byte[]? ReadZipFile(string fileName)
    {
        var bytes = ReadFromBundles(fileName);
        if (bytes != null) return bytes;
        string bundleName = FallbackBundleName(fileName);
        if (!_bundles.ContainsKey(KeyOfBundleName(bundleName))) AddBundle(bundleName + AppConst.ExtName);
        return ReadFromBundles(fileName);
    }

    /// <summary>
    /// The bundle a script missing from the registered bundles is looked for in: "lua/lua_" and its
    /// lower-cased directory with "/" as "_" ("lua/lua_games_puzzle"); "lua/lua_" for a script with no directory.
    /// </summary>
    public static string FallbackBundleName(string fileName)
    {
        string path = fileName.ToLowerInvariant().Replace('\\', '/');
        int slash = path.LastIndexOf('/');
        return BundleFolder + "lua_" + (slash < 0 ? "" : path[..slash].Replace('/', '_'));
    }

    public ScriptSource? Load(string name)
    {
        string path = ScriptNames.ToRelativePath(name);
        if (path.Length == 0) return null;
        var bytes = ReadFile(path);
        return bytes == null ? null : new ScriptSource(bytes, "@" + path);
    }

    public IReadOnlyList<string> SearchedLocations(string name)
    {
        string path = ScriptNames.ToRelativePath(name);
        if (path.Length == 0) return [$"'{name}' is not a script path"];
        string key = BundleKey(path);
        string file = BundleFolder + key + AppConst.ExtName;
        string where = _bundles.ContainsKey(key) ? "registered" : $"not found at {Util.DataPath + file} or {Application.PersistentDataPath}/{file}";
        return [$"{AssetName(path)} in bundle {file} ({where})"];
    }

    /// <summary>"Comm/Main.lua" lives in "lua_comm", "A/B/C.lua" in "lua_a_b", "Foo" in "lua".</summary>
    public static string BundleKey(string fileName)
    {
        string path = fileName.Replace('\\', '/');
        int slash = path.LastIndexOf('/');
        return slash < 0 ? "lua" : "lua_" + path[..slash].ToLowerInvariant().Replace('/', '_');
    }

    /// <summary>The text asset's name: the file part, with ".lua" appended when missing.</summary>
    public static string AssetName(string fileName)
    {
        string path = fileName.Replace('\\', '/');
        string file = path[(path.LastIndexOf('/') + 1)..];
        return file.EndsWith(".lua", StringComparison.OrdinalIgnoreCase) ? file : file + ".lua";
    }

    /// <summary>"lua/lua_comm.kelp3d" registers as "lua_comm".</summary>
    private static string KeyOfBundleName(string bundleName) =>
        bundleName.ToLowerInvariant().Replace(BundleFolder, "").Replace(AppConst.ExtName, "");

    private byte[]? ReadFromBundles(string fileName) =>
        _bundles.TryGetValue(BundleKey(fileName), out var bundle) && !bundle.IsDestroyed
            ? bundle.LoadAsset<TextAsset>(AssetName(fileName))?.Bytes
            : null;

    public void Dispose()
    {
        foreach (var bundle in _bundles.Values) bundle.Unload(true);
        _bundles.Clear();
    }
}
