namespace LumoFramework;

/// <summary>Where the Lua host makes itself known to the utility library: set while a Lua state lives, null otherwise.</summary>
public static class ScriptBridge
{
    public static IScriptBridge? Current { get; set; }
}
