namespace Lumo.Scripting.Loading;

/// <summary>Module names and script paths: "Comm.Main", "Comm/Main" and "Comm/Main.lua" all name "Comm/Main.lua".</summary>
public static class ScriptNames
{
    public static string ToRelativePath(string name)
    {
        string n = name.Replace('\\', '/').Trim();
        if (n.EndsWith(".lua", StringComparison.OrdinalIgnoreCase)) n = n[..^4];
        else n = n.Replace('.', '/');
        n = n.TrimStart('/');
        if (n.Length == 0 || n.Split('/').Any(part => part is "" or "." or "..")) return "";
        return n + ".lua";
    }
}
