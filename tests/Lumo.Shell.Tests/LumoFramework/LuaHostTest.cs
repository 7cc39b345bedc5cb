using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

/// <summary>A headless engine whose read-only resources hold Lua bundles that the test writes, and a Lua host started on demand.</summary>
public abstract class LuaHostTest : HostedTest
{
    /// <summary>Writes "lua/&lt;key&gt;.kelp3d" below the data path with the scripts as text assets ("Main.lua" = text).</summary>
    protected void WriteBundle(string key, params (string Name, string Text)[] scripts)
    {
        var writer = new AssetBundleWriter();
        foreach (var (name, text) in scripts) writer.AddText(name, text);
        string path = Path.Combine(ResourcesFolder, "lua", key + ".kelp3d");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        writer.WriteToFile(path);
    }

    /// <summary>The main script plus the scripts of the "lua_comm" bundle.</summary>
    protected void WriteMain(string main, params (string Name, string Text)[] more) =>
        WriteBundle("lua_comm", more.Prepend(("Main.lua", main)).ToArray());

    protected LuaManager StartHost() => LuaManager.Instance;

    /// <summary>A global of the running host's state.</summary>
    protected object? Global(string path) => LuaManager.Instance.Lua![path];

    protected IEnumerable<string> Messages(LogType type) => Logged.Where(l => l.Type == type).Select(l => l.Message);

    public override void Dispose()
    {
        if (LuaManager.IsInited) LuaManager.Instance.Close();
        base.Dispose();
    }
}
