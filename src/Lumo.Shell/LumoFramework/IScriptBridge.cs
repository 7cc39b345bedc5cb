namespace LumoFramework;

/// <summary>What the utility library needs from a living Lua host; the host installs itself in <see cref="ScriptBridge.Current"/>.</summary>
public interface IScriptBridge
{
    /// <summary>Calls the global Lua function with a dotted name ("Module.func") and returns its results.</summary>
    object[]? CallFunction(string name, object?[] args);

    /// <summary>Runs a full Lua garbage collection.</summary>
    void CollectGarbage();

    /// <summary>Copies every entry of a Lua table into <paramref name="target"/> as string key and string value.</summary>
    void CopyTableToDictionary(object table, IDictionary<string, string> target);
}
