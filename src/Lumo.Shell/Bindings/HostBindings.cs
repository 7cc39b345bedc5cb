using Lumo.Scripting.Binding;
using Lumo.Scripting.References;

namespace Lumo.Shell.Bindings;

/// <summary>The Lua host and its helper.</summary>
public static class HostBindings
{
    /// <summary>Scripts can hold the state (<c>LuaManager.Instance.Lua</c>) but reach nothing inside it.</summary>
    public static void LuaState(ScriptRegistry registry) => registry.Bind<Lumo.Scripting.LuaState>("LuaState");

    public static void LuaManager(ScriptRegistry registry) =>
        registry.Bind<LumoFramework.LuaManager>("LuaManager")
            .Getter("Instance", (Func<LumoFramework.LuaManager>)(() => LumoFramework.LuaManager.Instance))
            .Getter("IsInited", (Func<bool>)(() => LumoFramework.LuaManager.IsInited))
            .Property("Lua")
            .Methods("DoFile", "RequireFile", "DoLuaString", "CallFunction", "LuaGC", "Close");

    public static void LuaHelper(ScriptRegistry registry) =>
        registry.Bind(typeof(LumoFramework.LuaHelper), "LuaHelper")
            .Function("GetType", (Func<string, LuaTableRef?>)BoundClass)
            .Methods("OnCallLuaFunc", "OnJsonCallFunc");

    /// <summary>
    /// Scripts get the class table of a bound class by its .NET or Lua name; every other type stays out of
    /// reach, so a type name cannot open reflection to scripts.
    /// </summary>
    private static LuaTableRef? BoundClass(string classname)
    {
        var host = LumoFramework.LuaManager.IsInited ? LumoFramework.LuaManager.Instance.Lua : null;
        if (host == null) return null;
        var binding = host.Registry.Classes.FirstOrDefault(c => c.Type.FullName == classname || c.LuaName == classname);
        if (binding == null)
        {
            Lumo.Engine.Core.Debug.LogWarning($"LuaHelper.GetType: {classname} is not available to scripts");
            return null;
        }
        return host.GetTable(binding.LuaName);
    }
}
