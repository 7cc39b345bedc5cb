/*
 * Replaces one file's bytes under each matching version root of a served tree and keeps file,
 * packages, metas and list in agreement. Publish first collects the listings that name the path,
 * then checks the new bytes, and only then writes. For each listing it goes file, packages with
 * metas, list, and WriteFile does each write through a temporary file. The listed MD5 also decides
 * whether there is work to do, so a run that stopped before the list was written can be repeated.
 */
using System.Globalization;
using System.Text;
using Lumo.Content.Building;
using Lumo.Content.Formats;
using Lumo.Engine.Assets;
using Lumo.Shell.Update;

namespace Lumo.Content.Publishing;

/// <summary>
/// Publishes a new version of one listed file into a served tree, so the next update downloads it:
/// the file is rewritten, the package that holds it is rebuilt with its meta, and last the file's
/// line in the app's file list gets the new MD5 (the list is what clients compare, so it changes last).
/// </summary>
public static class ChangePublisher
{
    /// <summary>
    /// Answers one change per version root and app whose list was rewritten, empty when the listed
    /// MD5s already match. A missing tree, an unlisted path or rejected bytes throw before anything
    /// is written; a damaged package throws midway, leaving earlier listings changed and its own
    /// list with the old MD5.
    /// </summary>
    public static IReadOnlyList<PublishedChange> Publish(string tree, string path, byte[] bytes, PublishTarget? target = null)
    {
        target ??= new PublishTarget();
        tree = Path.GetFullPath(tree);
        if (!Directory.Exists(tree)) throw new PublishException($"The tree '{tree}' does not exist; give the server/ folder of a build.");
        // Listed paths are compared exactly, so "\img\a.png" must become "img/a.png" to match; a
        // leading slash would also make Path.Combine drop the version root.
        path = path.Replace('\\', '/').TrimStart('/');
        var listed = FindListings(tree, path, target);
        if (listed.Count == 0)
            throw new PublishException($"'{path}' is not listed in any file list under '{tree}' (for {Describe(target)}); only listed files can be changed. Add new files to the sources and build again.");
        CheckBytes(path, bytes);

        string newMd5 = Md5.Of(bytes);

        var changes = new List<PublishedChange>();
        foreach (var (root, app, oldMd5) in listed)
        {
            if (oldMd5 == newMd5) continue;
            string rootFolder = Path.Combine(tree, root);
            WriteFile(Path.Combine(rootFolder, path), bytes);
            var packages = RebuildPackages(rootFolder, app, path, bytes);
            string listPath = Path.Combine(rootFolder, ServerLayout.FileListName(app));
            WriteFile(listPath, Encoding.UTF8.GetBytes(WithMd5(File.ReadAllText(listPath), path, newMd5)));
            changes.Add(new PublishedChange(root, app, oldMd5, newMd5, packages));
        }
        return changes;
    }

    private static void CheckBytes(string path, byte[] bytes)
    {
        if (MediaChecker.Check(bytes, path) is string problem) throw new PublishException($"The new '{path}' cannot be published: {problem}");
        if (path.EndsWith(LuaBundleKey.Extension, StringComparison.OrdinalIgnoreCase))
        {
            // Loaded only to prove that the bytes open as a bundle, then unloaded because nothing
            // here uses it.
            var bundle = AssetBundle.LoadFromMemory(bytes, path);
            if (bundle == null) throw new PublishException($"The new '{path}' is not a valid bundle; build it with 'lumo-content build'.");
            bundle.Unload(true);
        }
    }

    /// <summary>Every (version root, app, listed MD5) whose file list holds the path.</summary>
    private static List<(string Root, string App, string Md5)> FindListings(string tree, string path, PublishTarget target)
    {
        var found = new List<(string, string, string)>();
        foreach (var platform in ServerLayout.Platforms.Where(p => target.Platform == null || p == target.Platform))
            foreach (var mode in ServerLayout.Modes.Where(m => target.Mode == null || m == target.Mode))
            {
                string modeFolder = Path.Combine(tree, platform, mode);
                if (!Directory.Exists(modeFolder)) continue;
                foreach (var versionFolder in Directory.EnumerateDirectories(modeFolder).Order(StringComparer.Ordinal))
                {
                    // Only folders named with plain digits count as versions: "12" passes, "v12"
                    // and "-1" are skipped.
                    if (!int.TryParse(Path.GetFileName(versionFolder), NumberStyles.None, CultureInfo.InvariantCulture, out int version)) continue;
                    if (target.Version is int wanted && wanted != version) continue;
                    string root = ServerLayout.VersionRoot(platform, mode, version);
                    foreach (var list in Directory.EnumerateFiles(versionFolder, "*.txt").Order(StringComparer.Ordinal))
                    {
                        string name = Path.GetFileName(list);
                        // "lumo.zip.txt" also matches "*.txt" but is a package's meta, with no
                        // file lines to parse.
                        if (name.EndsWith(".zip" + PackageMeta.Suffix, StringComparison.Ordinal)) continue;
                        string app = name[..^".txt".Length];
                        if (target.App != null && app != target.App) continue;
                        var entries = FileList.Parse(FileList.Lines(File.ReadAllText(list)), list);
                        // When a path is listed twice, the last line's MD5 stands for the listing;
                        // WithMd5 later rewrites every matching line.
                        int at = entries.FindLastIndex(e => e.Path == path);
                        if (at >= 0) found.Add((root, app, entries[at].Md5));
                    }
                }
            }
        return found;
    }

    /// <summary>Rebuilds every package of the app that holds the path, and its meta; answers their names.</summary>
    private static IReadOnlyList<string> RebuildPackages(string rootFolder, string app, string path, byte[] bytes)
    {
        var rebuilt = new List<string>();
        foreach (var name in ServerLayout.PackageNames(app))
        {
            string packagePath = Path.Combine(rootFolder, name);
            if (!File.Exists(packagePath)) continue;
            IReadOnlyList<PackageFile> files;
            try { files = Package.Read(File.ReadAllBytes(packagePath)); }
            catch (InvalidDataException e) { throw new PublishException($"The package '{packagePath}' is damaged ({e.Message}); build the tree again."); }
            if (!files.Any(f => f.Path == path)) continue;
            // Only the matching entry gets new bytes; the rest are carried over from the package
            // just read, not from the folder.
            byte[] package = Package.Write(files.Select(f => f.Path == path ? f with { Bytes = bytes } : f));
            WriteFile(packagePath, package);
            // The meta holds the MD5 and size of the whole zip, which the rebuild changes, so it
            // is computed from the new package.
            WriteFile(Path.Combine(rootFolder, ServerLayout.MetaName(name)), Encoding.UTF8.GetBytes(PackageMeta.Of(package).Format()));
            rebuilt.Add(name);
        }
        return rebuilt;
    }

    /// <summary>The list text with the path's MD5 field replaced; every other line and field stays as written.</summary>
    private static string WithMd5(string list, string path, string md5)
    {
        var lines = list.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var fields = lines[i].Split('|');
            if (lines[i].Length > 2 && fields.Length >= 2 && fields[0] == path)
            {
                // In a list with "\r\n" line ends, an MD5 that is the last field carries the "\r":
                // "a.png|old\r" becomes "a.png|new\r", so the line ending survives.
                fields[1] = fields[1].EndsWith('\r') ? md5 + "\r" : md5;
                lines[i] = string.Join('|', fields);
            }
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Writes beside the target and then moves over it, so the path itself does not hold
    /// half-written bytes. The ".tmp" ending also keeps a leftover out of the "*.txt" search in
    /// FindListings.
    /// </summary>
    private static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static string Describe(PublishTarget target) =>
        $"platform {target.Platform ?? "any"}, mode {target.Mode ?? "any"}, version {target.Version?.ToString(CultureInfo.InvariantCulture) ?? "any"}, app {target.App ?? "any"}";
}
