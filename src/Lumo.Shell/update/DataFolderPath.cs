namespace Lumo.Shell.Update;

/// <summary>Keeps paths that come from a server inside the folder they are meant for.</summary>
public static class DataFolderPath
{
    /// <summary>
    /// True when <paramref name="relative"/> names a place strictly inside <paramref name="folder"/>:
    /// not absolute, no ".." segment, and still inside once resolved.
    /// </summary>
    public static bool IsInside(string folder, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return false;
        if (Path.IsPathRooted(relative) || relative.StartsWith('/') || relative.StartsWith('\\')) return false;
        foreach (var segment in relative.Split('/', '\\'))
            if (segment == "..") return false;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
    }
}
