namespace Lumo.Scripting.Debugging;

/// <summary>
/// Maps between the files an editor shows (content/apps/paint/lua/Paint/Page.lua) and the chunk names
/// the shell gives the same scripts when it loads them from the app's Lua bundles ("@Paint/Page.lua"):
/// a bundle keeps a script's path below its app's lua/ folder.
/// </summary>
public sealed class SourceMap
{
    private const string AppsFolder = "apps";
    private const string LuaFolder = "lua";
    private readonly string? _contentRoot;

    /// <summary><paramref name="contentRoot"/>: the content source (the folder with apps/); none: paths are mapped by their apps/NAME/lua/ part alone.</summary>
    public SourceMap(string? contentRoot) => _contentRoot = contentRoot == null ? null : Path.GetFullPath(contentRoot);

    /// <summary>The chunk name of an editor's file, or null with the reason when it is no content app's script.</summary>
    public string? ToChunk(string editorPath, out string why)
    {
        why = "";
        var parts = Normalise(editorPath).Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 3; i >= 0; i--)
        {
            if (parts[i] != AppsFolder || parts[i + 2] != LuaFolder || i + 3 >= parts.Length) continue;
            return "@" + string.Join('/', parts[(i + 3)..]);
        }
        why = $"{editorPath} is not a script of a content app (a file below apps/NAME/lua/ in the content source)";
        return null;
    }

    /// <summary>The editor's file of a chunk, when the content source has exactly one app with that script; null otherwise.</summary>
    public string? ToPath(string chunk)
    {
        if (_contentRoot == null || !chunk.StartsWith('@')) return null;
        string relative = chunk[1..];
        if (relative.Contains("..") || Path.IsPathRooted(relative)) return null;
        var apps = Path.Combine(_contentRoot, AppsFolder);
        if (!Directory.Exists(apps)) return null;
        var found = Directory.EnumerateDirectories(apps)
            .Select(app => Path.Combine(app, LuaFolder, relative.Replace('/', Path.DirectorySeparatorChar)))
            .Where(File.Exists)
            .Take(2)
            .ToList();
        return found.Count == 1 ? found[0] : null;
    }

    private static string Normalise(string path) => path.Replace('\\', '/');
}
