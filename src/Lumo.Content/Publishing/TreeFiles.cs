using Lumo.Content.Formats;

namespace Lumo.Content.Publishing;

/// <summary>The version roots of a served tree and their items, and how a file in it is replaced.</summary>
public static class TreeFiles
{
    /// <summary>Writes through a temporary name in the same folder and renames it into place, so a reader sees the old or the new bytes.</summary>
    public static void WriteAtomically(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temporary = file + ".publishing";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }

    /// <summary>The version roots ("android/production/1/") that hold a main list, for the given version or all.</summary>
    public static List<string> Roots(string tree, int? version = null)
    {
        var roots = new List<string>();
        foreach (var platform in ServerLayout.Platforms)
            foreach (var mode in ServerLayout.Modes)
            {
                string folder = Path.Combine(tree, platform, mode);
                if (!Directory.Exists(folder)) continue;
                foreach (var versionFolder in Directory.EnumerateDirectories(folder))
                {
                    if (!int.TryParse(Path.GetFileName(versionFolder), out int v) || (version != null && v != version)) continue;
                    if (File.Exists(Path.Combine(versionFolder, ServerLayout.FileListName(ServerLayout.MainApp))))
                        roots.Add(ServerLayout.VersionRoot(platform, mode, v));
                }
            }
        return roots;
    }

    /// <summary>Every item below the roots, by tree path with "/" (a rollout's file and folder are not items of a release).</summary>
    public static IEnumerable<string> Items(string tree, IEnumerable<string> roots) =>
        roots.SelectMany(root => Directory.Exists(Path.Combine(tree, root))
            ? Directory.EnumerateFiles(Path.Combine(tree, root), "*", SearchOption.AllDirectories)
                .Where(f => !f.EndsWith(".publishing", StringComparison.Ordinal))
                .Select(f => Path.GetRelativePath(tree, f).Replace('\\', '/'))
                .Where(p => !IsRolloutPath(NameInRoot(p)))
            : []);

    private static bool IsRolloutPath(string name) =>
        name == Lumo.Shell.Update.Rollout.FileName || name.StartsWith(Lumo.Shell.Update.Rollout.FolderPrefix, StringComparison.Ordinal);

    /// <summary>When a publish writes an item: files and packages first, then metas, the lists last (each signature right after its item).</summary>
    public static int WriteOrder(string treePath)
    {
        string name = NameInRoot(treePath);
        if (name.Contains('/') || name.EndsWith(".zip", StringComparison.Ordinal)) return 0;
        string item = name.EndsWith(Lumo.Shell.Update.Signing.ContentSignature.Suffix, StringComparison.Ordinal) ? name[..^Lumo.Shell.Update.Signing.ContentSignature.Suffix.Length] : name;
        return item.EndsWith(".zip.txt", StringComparison.Ordinal) ? 1 : 2;
    }

    /// <summary>The path below its version root: "lumo.txt", "lumo/ui/a.png".</summary>
    public static string NameInRoot(string treePath) => string.Join('/', treePath.Split('/').Skip(3));

    public static string RootOf(string treePath) => string.Join('/', treePath.Split('/').Take(3)) + "/";
}
