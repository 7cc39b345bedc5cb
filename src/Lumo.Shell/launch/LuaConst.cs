using Lumo.Engine.Platform;

namespace LumoFramework;

/// <summary>Paths and switches that the Lua binding layer reads when it creates a Lua state.</summary>
public static class LuaConst
{
    /// <summary>Loose Lua sources of the app (searched only when scripts are not bundled).</summary>
    public static readonly string luaDir = ApplicationDataPath.Get() + "/Lua";

    /// <summary>Loose Lua sources of the binding layer itself (searched only when scripts are not bundled).</summary>
    public static readonly string frameworkLuaDir = ApplicationDataPath.Get() + "/LumoFramework/Lua";

    public static readonly string osDir = "Android";

    public static readonly string luaResDir = string.Format("{0}/{1}/Lua", Application.PersistentDataPath, osDir);

    public static readonly string zbsDir = luaResDir + "/mobdebug/";

    /// <summary>The Lua socket library stays closed.</summary>
    public static bool openLuaSocket = false;

    /// <summary>The remote Lua debugger stays off.</summary>
    public static bool openLuaDebugger = false;
}
