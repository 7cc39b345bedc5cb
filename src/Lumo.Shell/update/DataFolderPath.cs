namespace Lumo.Shell.Update;

/// <summary>Keeps paths that come from a server inside the folder they are meant for, and off the shell's own files.</summary>
public static class DataFolderPath
{
    /// <summary>
    /// Why a server path may not be written below <paramref name="folder"/>, or null when it may: it must
    /// keep the <see cref="FileNameRule"/>, name a place strictly inside the folder once resolved, and none
    /// of the shell's own files.
    /// </summary>
    public static string? Problem(string folder, string relative)
    {
        string name = relative.Replace('\\', '/');
        // A package's folder entry ("lumo/ui/") names the folder itself.
        if (name.Length > 1 && name.EndsWith('/')) name = name[..^1];
        if (FileNameRule.Problem(name) is { } problem) return problem;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length <= root.Length) return "the path lands outside the data folder";
        if (ShellOwnedFiles.Owns(full[root.Length..])) return "the path names one of the shell's own files";
        return null;
    }

    /// <summary>Control characters shown as escapes, so a log line about a server path stays one readable line.</summary>
    public static string Printable(string text) => FileNameRule.Printable(text);
}
