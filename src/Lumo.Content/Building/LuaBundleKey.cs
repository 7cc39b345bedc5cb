namespace Lumo.Content.Building;

/// <summary>
/// Which Lua bundle holds a script, by the rule the script loader looks scripts up with: "lua"
/// plus "_" and the lower-cased directory with "/" turned into "_"; the asset is the file name
/// with ".lua". "Comm/Main.lua" lives in "lua/lua_comm.kelp3d" as "Main.lua".
/// </summary>
public readonly record struct LuaBundleKey(string Key, string AssetName)
{
    public const string Folder = "lua/";
    public const string Extension = ".kelp3d";

    /// <summary>The bundle file's path in the data folder, for example "lua/lua_comm.kelp3d".</summary>
    public string BundlePath => Folder + Key + Extension;

    public static LuaBundleKey For(string scriptPath)
    {
        int slash = scriptPath.LastIndexOf('/');
        string directory = slash < 0 ? "" : scriptPath[..slash];
        string file = slash < 0 ? scriptPath : scriptPath[(slash + 1)..];
        string key = directory.Length == 0 ? "lua" : "lua_" + directory.ToLowerInvariant().Replace('/', '_');
        return new LuaBundleKey(key, file.EndsWith(".lua", StringComparison.Ordinal) ? file : file + ".lua");
    }
}
