namespace Lumo.Shell.Update;

/// <summary>One line of a file list: the path as written (the key for look-ups) and the trimmed MD5.</summary>
public readonly record struct FileListEntry(string Line, string Path, string Md5)
{
    /// <summary>The path as used for file access: trimmed.</summary>
    public string FilePath => Path.Trim();
}
