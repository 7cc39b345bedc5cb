using KeraLua;
using Lumo.Engine.Assets;
using Lumo.Scripting;

namespace LumoFramework;

/// <summary>Compiles every script of Lua bundle files without running any, so a reload can refuse scripts with a syntax error and keep the running ones.</summary>
public static class BundleScriptCheck
{
    /// <summary>The first compile error as "lua_comm/Main.lua:3: ...", or none when every script compiles.</summary>
    public static string? FirstError(LuaState lua, IEnumerable<string> bundleFiles)
    {
        var L = lua.Raw;
        foreach (var file in bundleFiles)
        {
            var bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(file), file);
            if (bundle == null) return $"{file}: not a readable Lua bundle (a save still being written?).";
            try
            {
                string key = Path.GetFileNameWithoutExtension(file);
                foreach (var name in bundle.GetAllAssetNames())
                {
                    var bytes = bundle.LoadAsset<TextAsset>(name)?.Bytes;
                    if (bytes == null) continue;
                    int top = L.GetTop();
                    var status = L.LoadBuffer(bytes, $"@{key}/{name}", "t");
                    string? error = status == LuaStatus.OK ? null : L.ToString(-1, false);
                    L.SetTop(top);
                    if (error != null) return error;
                }
            }
            finally
            {
                bundle.Unload(true);
            }
        }
        return null;
    }
}
