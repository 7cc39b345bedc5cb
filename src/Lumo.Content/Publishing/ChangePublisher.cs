using System.Globalization;
using System.Text;
using Lumo.Content.Building;
using Lumo.Content.Formats;
using Lumo.Content.Signing;
using Lumo.Engine.Assets;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.Content.Publishing;

/// <summary>
/// Publishes a new version of one listed file into a served tree, so the next update downloads it:
/// the file is rewritten, the package that holds it is rebuilt with its meta, and last the file's
/// line in the app's file list gets the new MD5 (the list is what clients compare, so it changes last).
/// Each rewritten meta and list is signed again right after it is written; a signed tree is only
/// changed with a key, because a list left with its old signature would be refused by every device.
/// The change is a release of the tree like any publish (the tree as found becomes release 1 first
/// when none is recorded), so diff shows it, rollback takes it back, and a device that read the list
/// just before still gets the bytes that list names.
/// </summary>
public static class ChangePublisher
{
    public static IReadOnlyList<PublishedChange> Publish(string tree, string path, byte[] bytes, PublishTarget? target = null, SigningKey? key = null)
    {
        target ??= new PublishTarget();
        tree = Path.GetFullPath(tree);
        if (!Directory.Exists(tree)) throw new PublishException($"The tree '{tree}' does not exist; give the server/ folder of a build.");
        path = path.Replace('\\', '/').TrimStart('/');
        var listed = FindListings(tree, path, target);
        if (listed.Count == 0)
            throw new PublishException($"'{path}' is not listed in any file list under '{tree}' (for {Describe(target)}); only listed files can be changed. Add new files to the sources and build again.");
        CheckBytes(path, bytes);
        if (key == null && listed.FirstOrDefault(l => IsSigned(tree, l.Root, l.App)) is { Root: not null } signed)
            throw new PublishException($"'{signed.Root}{ServerLayout.FileListName(signed.App)}' is signed, so the change must be signed too; give --key FILE with the publisher's key. Nothing was changed.");

        var store = new ReleaseStore(tree);
        using var held = store.Lock();
        if (store.Records() is [.., { Rollout: int share } rolling])
            throw new PublishException($"Release {rolling.Number} is rolling out to {share}% of devices; widen it with 'lumo-content rollout TREE 100' or take it back with 'lumo-content rollback TREE' before changing a file. Nothing was changed.");

        string newMd5 = Md5.Of(bytes);
        var rewritten = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var changes = new List<PublishedChange>();
        foreach (var (root, app, oldMd5) in listed)
        {
            if (oldMd5 == newMd5) continue;
            string rootFolder = Path.Combine(tree, root);
            rewritten[root + path] = bytes;
            var packages = RebuildPackages(rootFolder, app, path, bytes);
            foreach (var (name, package) in packages)
            {
                rewritten[root + name] = package;
                string meta = ServerLayout.MetaName(name);
                rewritten[root + meta] = Encoding.UTF8.GetBytes(PackageMeta.Of(package).Format());
                SignIfKeyed(key, tree, root + meta, rewritten);
            }
            string listName = ServerLayout.FileListName(app);
            rewritten[root + listName] = Encoding.UTF8.GetBytes(WithMd5(File.ReadAllText(Path.Combine(rootFolder, listName)), path, newMd5));
            SignIfKeyed(key, tree, root + listName, rewritten);
            changes.Add(new PublishedChange(root, app, oldMd5, newMd5, packages.Select(p => p.Name).ToList()));
        }
        if (changes.Count == 0) return changes;

        var roots = TreeFiles.Roots(tree).Union(changes.Select(c => c.Root)).ToList();
        var next = new SortedDictionary<string, byte[]>(rewritten, StringComparer.Ordinal);
        foreach (var item in TreeFiles.Items(tree, roots))
            if (!next.ContainsKey(item)) next[item] = File.ReadAllBytes(Path.Combine(tree, item));
        ReleasePublisher.Apply(store, roots, next, $"change {path}", null, null);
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

    /// <summary>Every package of the app in the root that holds the path, rebuilt with the new bytes.</summary>
    private static List<(string Name, byte[] Bytes)> RebuildPackages(string rootFolder, string app, string path, byte[] bytes)
    {
        var rebuilt = new List<(string, byte[])>();
        foreach (var name in ServerLayout.PackageNames(app))
        {
            string packagePath = Path.Combine(rootFolder, name);
            if (!File.Exists(packagePath)) continue;
            IReadOnlyList<PackageFile> files;
            try { files = Package.Read(File.ReadAllBytes(packagePath)); }
            catch (InvalidDataException e) { throw new PublishException($"The package '{packagePath}' is damaged ({e.Message}); build the tree again."); }
            if (!files.Any(f => f.Path == path)) continue;
            rebuilt.Add((name, Package.Write(files.Select(f => f.Path == path ? f with { Bytes = bytes } : f))));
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

    private static bool IsSigned(string tree, string root, string app) =>
        File.Exists(Path.Combine(tree, root, ServerLayout.SignatureName(ServerLayout.FileListName(app))));

    /// <summary>Adds the signature of the rewritten item at <paramref name="treePath"/>, following the one the tree serves for it.</summary>
    private static void SignIfKeyed(SigningKey? key, string tree, string treePath, Dictionary<string, byte[]> rewritten)
    {
        if (key == null) return;
        string signaturePath = ServerLayout.SignatureName(treePath);
        string served = Path.Combine(tree, signaturePath);
        string? earlier = File.Exists(served) ? File.ReadAllText(served) : null;
        rewritten[signaturePath] = Encoding.ASCII.GetBytes(key.Sign(ReleasePublisher.ScopeOf(treePath), rewritten[treePath], earlier));
    }

    private static string Describe(PublishTarget target) =>
        $"platform {target.Platform ?? "any"}, mode {target.Mode ?? "any"}, version {target.Version?.ToString(CultureInfo.InvariantCulture) ?? "any"}, app {target.App ?? "any"}";
}
