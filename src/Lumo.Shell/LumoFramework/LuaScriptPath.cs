namespace LumoFramework;

/// <summary>The module name of a script path: the text after the last directory separator ("UI/Title" is "Title").</summary>
internal static class LuaScriptPath
{
    public static string ModuleName(string luaPath)
    {
        int slash = luaPath.LastIndexOfAny(['/', '\\']);
        return luaPath[(slash + 1)..];
    }
}
