using System.Text;
using Lumo.Content.Formats;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Content.Publishing;

/// <summary>What a device on one release of one app and version root downloads to reach another, and what it could not take.</summary>
public sealed record AppDiff(string Root, string App, List<string> Added, List<string> Changed, List<string> Removed, long DownloadBytes, bool AsPackages, List<string> Warnings);

/// <summary>Compares two releases of a tree app by app, as the shell's update would see them.</summary>
public static class ReleaseDiff
{
    /// <summary>A sub-app with more changed files than this is downloaded whole as its packages, as the shell does.</summary>
    private const int MaxFilesForFileUpdate = 30;

    /// <summary>Releases <paramref name="from"/> and <paramref name="to"/> of the tree (numbers; null: the one before the latest, the latest).</summary>
    public static (ReleaseRecord From, ReleaseRecord To, List<AppDiff> Apps) Compare(ReleaseStore store, int? from, int? to)
    {
        var records = store.Records();
        if (records.Count == 0)
            throw new PublishException($"'{store.Tree}' has no release recorded; the first 'lumo-content publish' records the tree as release 1.");
        var target = Find(records, to ?? records[^1].Number, store);
        var origin = Find(records, from ?? (records.Count > 1 && target == records[^1] ? records[^2].Number : target.Number), store);
        var apps = new List<AppDiff>();
        foreach (var list in target.Items.Keys.Where(IsList))
        {
            string root = TreeFiles.RootOf(list), app = ReleasePublisher.AppOf(TreeFiles.NameInRoot(list));
            var newEntries = Entries(store, target.Items, list);
            var oldEntries = origin.Items.ContainsKey(list) ? Entries(store, origin.Items, list) : new Dictionary<string, string>();
            var added = newEntries.Keys.Where(p => !oldEntries.ContainsKey(p)).Order(StringComparer.Ordinal).ToList();
            var changed = newEntries.Keys.Where(p => oldEntries.TryGetValue(p, out var md5) && md5 != newEntries[p]).Order(StringComparer.Ordinal).ToList();
            var removed = oldEntries.Keys.Where(p => !newEntries.ContainsKey(p)).Order(StringComparer.Ordinal).ToList();
            bool asPackages = app != ServerLayout.MainApp && added.Count + changed.Count > MaxFilesForFileUpdate;
            long bytes = asPackages
                ? ServerLayout.PackageNames(app).Where(p => p != ServerLayout.MainLuaPackage).Sum(p => target.Items.TryGetValue(root + p, out var md5) ? store.SizeOf(md5) : 0)
                : added.Concat(changed).Sum(p => store.SizeOf(newEntries[p]));
            apps.Add(new AppDiff(root, app, added, changed, removed, bytes, asPackages, Warnings(store, target.Items[list], newEntries)));
        }
        return (origin, target, apps);
    }

    /// <summary>The listed files each app gained, changed and lost between two item sets (for a release record).</summary>
    public static List<AppChange> Changes(ReleaseStore store, IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after)
    {
        var changes = new List<AppChange>();
        foreach (var list in after.Keys.Where(IsList))
        {
            var now = Entries(store, after, list);
            var then = before.ContainsKey(list) ? Entries(store, before, list) : new Dictionary<string, string>();
            var change = new AppChange(TreeFiles.RootOf(list), ReleasePublisher.AppOf(TreeFiles.NameInRoot(list)),
                now.Keys.Where(p => !then.ContainsKey(p)).Order(StringComparer.Ordinal).ToList(),
                now.Keys.Where(p => then.TryGetValue(p, out var md5) && md5 != now[p]).Order(StringComparer.Ordinal).ToList(),
                then.Keys.Where(p => !now.ContainsKey(p)).Order(StringComparer.Ordinal).ToList());
            if (!change.IsEmpty) changes.Add(change);
        }
        return changes;
    }

    private static ReleaseRecord Find(List<ReleaseRecord> records, int number, ReleaseStore store) =>
        records.FirstOrDefault(r => r.Number == number)
        ?? throw new PublishException($"'{store.Tree}' has no release {number}; its releases are {string.Join(", ", records.Select(r => r.Number))}.");

    private static bool IsList(string path)
    {
        string name = TreeFiles.NameInRoot(path);
        return !name.Contains('/') && name.EndsWith(".txt", StringComparison.Ordinal) && !name.EndsWith(".zip" + PackageMeta.Suffix, StringComparison.Ordinal);
    }

    /// <summary>The list's entries, path to MD5.</summary>
    private static Dictionary<string, string> Entries(ReleaseStore store, IReadOnlyDictionary<string, string> items, string list)
    {
        string text = Encoding.UTF8.GetString(store.Read(items[list]));
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in FileList.Parse(FileList.Lines(text), list)) entries[entry.FilePath] = entry.Md5;
        return entries;
    }

    /// <summary>What a device would refuse in the list: a path the shell's rule refuses, or a list over the default caps.</summary>
    private static List<string> Warnings(ReleaseStore store, string listMd5, Dictionary<string, string> entries)
    {
        var warnings = new List<string>();
        var defaults = new Config();
        long size = store.SizeOf(listMd5);
        if (size > defaults.maxListBytes) warnings.Add($"the list holds {size} bytes, more than the {defaults.maxListBytes} a device takes (\"maxListBytes\")");
        if (entries.Count > defaults.maxListLines) warnings.Add($"the list has {entries.Count} lines, more than the {defaults.maxListLines} a device takes (\"maxListLines\")");
        string anyDataFolder = Path.Combine(Path.GetTempPath(), "lumo-data");
        foreach (var path in entries.Keys)
            if (DataFolderPath.Problem(anyDataFolder, path) is string problem)
                warnings.Add($"\"{DataFolderPath.Printable(path)}\": {problem}, so a device refuses the whole list");
        return warnings;
    }
}
