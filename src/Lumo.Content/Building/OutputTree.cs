namespace Lumo.Content.Building;

/// <summary>
/// The build's output folder. A file is rewritten only when its bytes change, so a rebuild of
/// unchanged sources leaves every file as it was; files of an earlier build that this build did not
/// make are removed from "resources/" and "server/". A marker file keeps the build from ever
/// cleaning a folder it did not make. A symbolic link found where the build writes or cleans is
/// removed as a link, never followed, so neither reaches anything outside the output folder.
/// </summary>
public sealed class OutputTree
{
    public const string MarkerName = ".lumo-content";
    public const string ResourcesFolder = "resources";
    public const string ServerFolder = "server";

    private readonly HashSet<string> _made = new(StringComparer.Ordinal);

    public OutputTree(string root)
    {
        Root = Path.GetFullPath(root);
        string marker = Path.Combine(Root, MarkerName);
        if (Directory.Exists(Root) && Directory.EnumerateFileSystemEntries(Root).Any() && !(File.Exists(marker) && !IsLink(marker)))
            throw new ContentBuildException([new SourceProblem(Root, null,
                "the output folder already holds files that lumo-content did not make; give an empty or new folder.")]);
        Directory.CreateDirectory(Root);
        File.WriteAllText(marker, "Made by lumo-content build; the build owns resources/ and server/ here.\n");
    }

    /// <summary>
    /// Why the output folder may not be where it is given, or null: inside the sources' apps/ or shipped/
    /// each build would pack the one before it, and sources inside resources/ or server/ would be cleaned away.
    /// </summary>
    public static string? PlaceProblem(string sourceRoot, string outputRoot)
    {
        string source = Path.TrimEndingDirectorySeparator(Path.GetFullPath(sourceRoot));
        string output = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outputRoot));
        static bool Within(string path, string folder) =>
            path == folder || path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (output == source) return "the output folder is the source folder; give a folder of its own, such as one beside it.";
        foreach (var read in new[] { SourceLayout.AppsFolder, SourceLayout.ShippedFolder })
            if (Within(output, Path.Combine(source, read)))
                return $"the output folder lies inside the sources' {read}/, so the next build would read this one's output as content; give a folder outside it.";
        foreach (var owned in new[] { ResourcesFolder, ServerFolder })
            if (Within(source, Path.Combine(output, owned)))
                return $"the source folder lies inside the output's {owned}/, which the build cleans; move the sources out of it.";
        return null;
    }

    public string Root { get; }
    public int Written { get; private set; }
    public int Unchanged { get; private set; }

    /// <summary>Writes a file below the root ("resources/lumo.txt"), through a temporary file, unless it already holds these bytes.</summary>
    public void Write(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(Root, relativePath);
        _made.Add(Path.GetFullPath(path));
        UnlinkFolders(relativePath);
        if (!IsLink(path) && File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Unchanged++;
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        // A link left at the temporary name would take the bytes to wherever it points.
        if (IsLink(temp)) File.Delete(temp);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        Written++;
    }

    /// <summary>The text an earlier build left at <paramref name="relativePath"/>, or null (a link is none of its files).</summary>
    public string? ReadExisting(string relativePath)
    {
        string path = Path.Combine(Root, relativePath);
        return File.Exists(path) && !IsLink(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Removes what an earlier build left that this one did not make, and the folders that leaves empty.</summary>
    public int RemoveStale()
    {
        int removed = 0;
        foreach (var owned in new[] { ResourcesFolder, ServerFolder })
        {
            string folder = Path.Combine(Root, owned);
            if (IsLink(folder))
            {
                File.Delete(folder);
                removed++;
                continue;
            }
            if (Directory.Exists(folder)) removed += RemoveStale(new DirectoryInfo(folder));
        }
        return removed;
    }

    /// <summary>Removes the files and links below <paramref name="folder"/> that this build did not make, then the folders left empty; links are never followed.</summary>
    private int RemoveStale(DirectoryInfo folder)
    {
        int removed = 0;
        foreach (var entry in folder.EnumerateFileSystemInfos().ToArray())
        {
            if (entry is DirectoryInfo child && !IsLink(entry))
            {
                removed += RemoveStale(child);
                if (!child.EnumerateFileSystemInfos().Any()) child.Delete();
            }
            else if (!_made.Contains(Path.GetFullPath(entry.FullName)))
            {
                // Deleting a link removes the link itself, whatever it points to.
                File.Delete(entry.FullName);
                removed++;
            }
        }
        return removed;
    }

    /// <summary>Replaces each link among the folders on the way to <paramref name="relativePath"/> by nothing, so the write makes a real folder there.</summary>
    private void UnlinkFolders(string relativePath)
    {
        string folder = Root;
        var segments = relativePath.Split('/');
        foreach (var segment in segments[..^1])
        {
            folder = Path.Combine(folder, segment);
            if (IsLink(folder)) File.Delete(folder);
        }
    }

    private static bool IsLink(FileSystemInfo entry) => entry.LinkTarget != null;

    /// <summary>True when <paramref name="path"/> is a symbolic link, to a file, a folder or nothing.</summary>
    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;
}
