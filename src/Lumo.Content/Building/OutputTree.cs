namespace Lumo.Content.Building;

/// <summary>
/// The build's output folder. A file is rewritten only when its bytes change, so a rebuild of
/// unchanged sources leaves every file as it was; files of an earlier build that this build did not
/// make are removed from "resources/" and "server/". A marker file keeps the build from ever
/// cleaning a folder it did not make.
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
        if (Directory.Exists(Root) && Directory.EnumerateFileSystemEntries(Root).Any() && !File.Exists(marker))
            throw new ContentBuildException([new SourceProblem(Root, null,
                "the output folder already holds files that lumo-content did not make; give an empty or new folder.")]);
        Directory.CreateDirectory(Root);
        File.WriteAllText(marker, "Made by lumo-content build; the build owns resources/ and server/ here.\n");
    }

    public string Root { get; }
    public int Written { get; private set; }
    public int Unchanged { get; private set; }

    /// <summary>Writes a file below the root ("resources/lumo.txt"), through a temporary file, unless it already holds these bytes.</summary>
    public void Write(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(Root, relativePath);
        _made.Add(Path.GetFullPath(path));
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Unchanged++;
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        Written++;
    }

    /// <summary>The text an earlier build left at <paramref name="relativePath"/>, or null.</summary>
    public string? ReadExisting(string relativePath)
    {
        string path = Path.Combine(Root, relativePath);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Removes what an earlier build left that this one did not make, and the folders that leaves empty.</summary>
    public int RemoveStale()
    {
        int removed = 0;
        foreach (var owned in new[] { ResourcesFolder, ServerFolder })
        {
            string folder = Path.Combine(Root, owned);
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }).ToArray())
            {
                if (_made.Contains(Path.GetFullPath(file))) continue;
                File.Delete(file);
                removed++;
            }
            RemoveEmptyFolders(folder);
        }
        return removed;
    }

    private static void RemoveEmptyFolders(string folder)
    {
        foreach (var child in Directory.EnumerateDirectories(folder).ToArray())
        {
            RemoveEmptyFolders(child);
            if (!Directory.EnumerateFileSystemEntries(child).Any()) Directory.Delete(child);
        }
    }
}
