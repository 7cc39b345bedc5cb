namespace Lumo.Shell.Update;

/// <summary>
/// The names the shell writes through on its way to a final name ("lumo.txt.part", "lumo.apply.part",
/// a fetched file's "path_", a package's download, the staging folder) are its own: whatever stands at
/// one when it is about to be used is a leftover (a folder a bad list once made, a file a crash left)
/// and is cleared, so one bad line cannot block every later update.
/// </summary>
public static class TemporaryName
{
    /// <summary>Removes the file, link or folder (with its contents) at <paramref name="path"/>, if any.</summary>
    public static void Clear(string path)
    {
        var entry = new FileInfo(path);
        // A link goes as a link, whatever it points at; its target is never touched.
        if (entry.LinkTarget != null || entry.Exists) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, true);
    }
}
