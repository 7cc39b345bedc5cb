using Lumo.Engine.Jobs;

namespace Lumo.Shell.Update;

/// <summary>
/// Checks, on a worker thread, that a sub-app's new list describes the content unpacked aside for it:
/// every listed path is safe and has the listed MD5, in the staging folder or, for a file the packages
/// do not hold, already in the data folder. It also lists the moves that put the staged files in place.
/// </summary>
public sealed class PackageListCheck
{
    private readonly BackgroundJob _job;

    private PackageListCheck(string dataFolder, string staging, IReadOnlyList<FileListEntry> entries)
    {
        _job = BackgroundJob.Run(() => Problem = Check(dataFolder, staging, entries));
    }

    public static PackageListCheck Start(string dataFolder, string staging, IReadOnlyList<FileListEntry> entries) =>
        new(dataFolder, staging, entries);

    public bool IsDone => _job.IsDone;

    /// <summary>Why the list does not match (read once done), or null when it does.</summary>
    public string? Problem { get; private set; }

    /// <summary>Every staged file as a move (from, to) relative to the data folder.</summary>
    public List<string[]> Moves { get; } = new();

    private string? Check(string dataFolder, string staging, IReadOnlyList<FileListEntry> entries)
    {
        string stagingFolder = dataFolder + "/" + staging;
        foreach (var entry in entries)
        {
            string path = entry.FilePath;
            string? problem = DataFolderPath.Problem(dataFolder, path);
            if (problem != null) return $"its list is refused, {problem}: \"{DataFolderPath.Printable(path)}\"";
            string staged = stagingFolder + "/" + path;
            string file = File.Exists(staged) ? staged : dataFolder + "/" + path;
            string? md5 = FileHash.Md5OrNull(file);
            if (md5 != entry.Md5)
                return $"its list does not match its packages: \"{path}\" has {(md5 == null ? "no file" : "MD5 " + md5)}, the list says {entry.Md5}";
        }
        if (!Directory.Exists(stagingFolder)) return null;
        foreach (var file in Directory.EnumerateFiles(stagingFolder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(stagingFolder, file).Replace('\\', '/');
            Moves.Add(new[] { staging + "/" + relative, relative });
        }
        return null;
    }
}
