using System.Diagnostics;
using System.Text;
using Lumo.Content.Building;
using Lumo.Content.Formats;
using Lumo.Content.Signing;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.Content.Publishing;

/// <summary>What a publish or rollback did to the tree.</summary>
public sealed record PublishResult(ReleaseRecord Release, ReleaseRecord? Baseline, int Written, int Removed, int Kept);

/// <summary>
/// Publishes a release into a tree a CDN already serves, in the order a CDN origin needs: files and
/// packages first, then metas, each list last, so no device sees a list naming files not yet there.
/// Files a removed line named stay while the first (shipped) release or one of the last few still
/// names them; the release record is written last, so a publish cut off half way leaves the lists it
/// had not reached on the previous release and a rerun finishes the job. One publish at a time holds
/// the tree's lock.
/// </summary>
public static class ReleasePublisher
{
    /// <summary>Releases before the new one whose files stay in the tree (besides the first).</summary>
    public const int RecentReleasesKept = 3;

    /// <summary>
    /// Builds <paramref name="source"/> and publishes it as the tree's next release; with
    /// <paramref name="rollout"/> (0 to 100) it is served only to that share of devices at first.
    /// </summary>
    public static PublishResult Publish(string source, string tree, SigningKey? key, int? rollout = null, IBuildProgress? progress = null)
    {
        CheckShare(rollout);
        tree = CheckTree(tree);
        var store = new ReleaseStore(tree);
        using var held = store.Lock();
        if (store.Records() is [.., { Rollout: int share } rolling])
            throw new PublishException($"Release {rolling.Number} is rolling out to {share}% of devices; widen it with 'lumo-content rollout TREE 100' or take it back with 'lumo-content rollback TREE' before publishing another. The tree is unchanged.");
        string temporary = Directory.CreateTempSubdirectory("lumo-publish-").FullName;
        try
        {
            ContentBuilder.Build(source, temporary, progress, key);
            string built = Path.Combine(temporary, OutputTree.ServerFolder);
            var roots = TreeFiles.Roots(built);
            CheckKey(tree, roots, key);
            var next = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var path in TreeFiles.Items(built, roots)) next[path] = File.ReadAllBytes(Path.Combine(built, path));
            KeepUnchangedSignatures(tree, next);
            return Apply(store, roots, next, "publish", Path.GetFullPath(source), GitCommit(source), rollout);
        }
        finally
        {
            Directory.Delete(temporary, true);
        }
    }

    /// <summary>
    /// Serves the content of the release before the latest again, as a new release: its lists and metas
    /// signed anew (with a later serial than the bad release's), so devices on the bad release take it.
    /// </summary>
    public static PublishResult Rollback(string tree, SigningKey? key)
    {
        tree = CheckTree(tree);
        var store = new ReleaseStore(tree);
        using var held = store.Lock();
        var records = store.Records();
        if (records.Count < 2)
            throw new PublishException($"'{tree}' has {(records.Count == 0 ? "no release" : "only one release")} recorded, so there is no previous release to go back to; publish releases with 'lumo-content publish' first.");
        var previous = records[^2];
        var roots = previous.Items.Keys.Select(TreeFiles.RootOf).Distinct().ToList();
        CheckKey(tree, roots, key);
        var next = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, md5) in previous.Items)
            if (!IsSignature(path)) next[path] = store.Read(md5);
        if (key != null)
            foreach (var path in next.Keys.Where(p => ServerLayout.IsSigned(TreeFiles.NameInRoot(p))).ToList())
            {
                string signature = ServerLayout.SignatureName(path);
                string? earlier = File.Exists(Path.Combine(tree, signature)) ? File.ReadAllText(Path.Combine(tree, signature)) : null;
                next[signature] = Encoding.ASCII.GetBytes(key.Sign(ScopeOf(path), next[path], earlier));
            }
        return Apply(store, roots, next, $"rollback to {previous.Number}", null, null);
    }

    /// <summary>The scope a list's or meta's signature binds it to, read from its place in the tree.</summary>
    public static SignatureScope ScopeOf(string treePath)
    {
        var parts = treePath.Split('/');
        string name = TreeFiles.NameInRoot(treePath);
        return new SignatureScope(AppOf(name), parts[0], parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), name);
    }

    /// <summary>The app a list or package meta belongs to: "paint.txt", "paintlua.zip.txt" and "lua.zip.txt" (the main app's).</summary>
    public static string AppOf(string name)
    {
        string item = name.EndsWith(".zip" + PackageMeta.Suffix, StringComparison.Ordinal) ? name[..^PackageMeta.Suffix.Length] : name;
        if (item == ServerLayout.MainLuaPackage) return ServerLayout.MainApp;
        foreach (var ending in new[] { "lua.zip", "raw.zip", ".zip", ServerLayout.FileListName("") })
            if (item.EndsWith(ending, StringComparison.Ordinal)) return item[..^ending.Length];
        return item;
    }

    /// <summary>
    /// Publishes <paramref name="next"/> (every item of the roots) as the tree's next release, recording the
    /// tree as found first when it has no release yet. The caller holds the tree's lock.
    /// </summary>
    internal static PublishResult Apply(ReleaseStore store, IReadOnlyList<string> roots, SortedDictionary<string, byte[]> next, string kind, string? source, string? commit, int? rollout = null)
    {
        string tree = store.Tree;
        var records = store.Records();
        var baseline = records.Count == 0 ? TreeAsFound(tree) : null;
        CheckVersionGoesForward(baseline ?? records[^1], roots);
        if (baseline != null)
        {
            Record(store, baseline);
            records.Add(baseline);
        }
        ShellTestAccess.Step("publish keep the new release's bytes");
        foreach (var (path, bytes) in next) store.Keep(Md5.Of(bytes), bytes);
        int number = records[^1].Number + 1;
        var items = new SortedDictionary<string, string>(next.ToDictionary(i => i.Key, i => Md5.Of(i.Value)), StringComparer.Ordinal);

        int written, removed = 0, kept = 0;
        if (rollout is int percent)
        {
            // The release goes beside the root; devices find it only once the rollout file names it.
            var staged = new Rollout(number, percent);
            written = Write(tree, next, path => TreeFiles.RootOf(path) + staged.Folder + TreeFiles.NameInRoot(path));
            foreach (var root in roots) WriteRolloutFile(tree, root, staged);
        }
        else
        {
            written = Write(tree, next, path => path);
            (removed, kept) = RemoveStale(tree, roots, items, records);
            foreach (var root in roots) RemoveRollout(tree, root);
        }

        var release = new ReleaseRecord
        {
            Number = number,
            Time = DateTimeOffset.UtcNow,
            Kind = kind,
            Source = source,
            Commit = commit,
            Rollout = rollout,
            Items = items,
            Changes = ReleaseDiff.Changes(store, records[^1].Items, items),
        };
        ShellTestAccess.Step($"publish record release {release.Number}");
        store.Write(release);
        return new PublishResult(release, baseline, written, removed, kept);
    }

    /// <summary>
    /// Changes the share of devices a rolling-out release reaches; at 100 the release is put into the
    /// version roots themselves (in the safe order), so shells that predate rollouts get it too, and the
    /// rollout ends.
    /// </summary>
    public static PublishResult Widen(string tree, int percent)
    {
        CheckShare(percent);
        tree = CheckTree(tree);
        var store = new ReleaseStore(tree);
        using var held = store.Lock();
        var records = store.Records();
        if (records.Count == 0 || records[^1].Rollout == null)
            throw new PublishException($"No release of '{tree}' is rolling out; publish one with 'lumo-content publish SRC TREE --rollout N'.");
        var release = records[^1];
        var roots = release.Items.Keys.Select(TreeFiles.RootOf).Distinct().ToList();
        int written = 0, removed = 0, kept = 0;
        if (percent < 100)
        {
            foreach (var root in roots) WriteRolloutFile(tree, root, new Rollout(release.Number, percent));
        }
        else
        {
            var next = new SortedDictionary<string, byte[]>(release.Items.ToDictionary(i => i.Key, i => store.Read(i.Value)), StringComparer.Ordinal);
            written = Write(tree, next, path => path);
            (removed, kept) = RemoveStale(tree, roots, release.Items, records[..^1]);
            foreach (var root in roots) RemoveRollout(tree, root);
        }
        var widened = release with { Rollout = percent < 100 ? percent : null };
        ShellTestAccess.Step($"publish record release {release.Number} at {percent}%");
        store.Write(widened);
        return new PublishResult(widened, null, written, removed, kept);
    }

    /// <summary>Writes the items whose bytes differ where <paramref name="placement"/> puts them: files and packages first, then metas, the lists last.</summary>
    private static int Write(string tree, SortedDictionary<string, byte[]> next, Func<string, string> placement)
    {
        int written = 0;
        foreach (var (path, bytes) in next.OrderBy(i => TreeFiles.WriteOrder(i.Key)).ThenBy(i => i.Key, StringComparer.Ordinal))
        {
            string target = placement(path), file = Path.Combine(tree, target);
            if (File.Exists(file) && Md5.OfFile(file) == Md5.Of(bytes)) continue;
            ShellTestAccess.Step("publish " + target);
            TreeFiles.WriteAtomically(file, bytes);
            written++;
        }
        return written;
    }

    /// <summary>Removes the items of the roots that neither the new release nor a kept one (the first, the last few) names.</summary>
    private static (int Removed, int Kept) RemoveStale(string tree, IReadOnlyList<string> roots, IReadOnlyDictionary<string, string> items, IReadOnlyList<ReleaseRecord> records)
    {
        var keptPaths = records.Take(1).Concat(records.TakeLast(RecentReleasesKept)).SelectMany(r => r.Items.Keys).ToHashSet(StringComparer.Ordinal);
        int removed = 0, kept = 0;
        foreach (var path in TreeFiles.Items(tree, roots).ToList())
        {
            if (items.ContainsKey(path)) continue;
            if (keptPaths.Contains(path))
            {
                kept++;
                continue;
            }
            ShellTestAccess.Step("publish remove " + path);
            File.Delete(Path.Combine(tree, path));
            removed++;
        }
        return (removed, kept);
    }

    private static void WriteRolloutFile(string tree, string root, Rollout rollout)
    {
        ShellTestAccess.Step($"publish {root}{Rollout.FileName} at {rollout.Percent}%");
        TreeFiles.WriteAtomically(Path.Combine(tree, root, Rollout.FileName), Encoding.ASCII.GetBytes(rollout.Format()));
    }

    /// <summary>Ends a rollout in a root: the file first (no device enters it any more), then the staged folders.</summary>
    private static void RemoveRollout(string tree, string root)
    {
        string file = Path.Combine(tree, root, Rollout.FileName), folder = Path.Combine(tree, root, Rollout.FolderPrefix);
        if (File.Exists(file))
        {
            ShellTestAccess.Step($"publish remove {root}{Rollout.FileName}");
            File.Delete(file);
        }
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static void CheckShare(int? percent)
    {
        if (percent is < 0 or > 100)
            throw new PublishException($"A rollout share is a percentage of devices from 0 to 100, not {percent}; the tree is unchanged.");
    }

    /// <summary>The first publish into a tree records what it serves as release 1, so that release can be rolled back to.</summary>
    private static ReleaseRecord TreeAsFound(string tree)
    {
        var items = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in TreeFiles.Items(tree, TreeFiles.Roots(tree))) items[path] = Md5.OfFile(Path.Combine(tree, path));
        return new ReleaseRecord { Number = 1, Time = DateTimeOffset.UtcNow, Kind = "baseline", Items = items };
    }

    private static void Record(ReleaseStore store, ReleaseRecord baseline)
    {
        foreach (var path in baseline.Items.Keys)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(store.Tree, path));
            store.Keep(Md5.Of(bytes), bytes);
        }
        ShellTestAccess.Step("publish record release 1 (the tree as found)");
        store.Write(baseline);
    }

    private static string CheckTree(string tree)
    {
        tree = Path.GetFullPath(tree);
        if (!Directory.Exists(tree)) throw new PublishException($"The tree '{tree}' does not exist; give the server/ folder of a build that a server serves.");
        if (TreeFiles.Roots(tree).Count == 0)
            throw new PublishException($"'{tree}' is not a served tree: it holds no <platform>/<mode>/<version>/{ServerLayout.FileListName(ServerLayout.MainApp)}; give the server/ folder of a build.");
        return tree;
    }

    /// <summary>A release into a lower version folder than the last one would leave every current shell without it.</summary>
    private static void CheckVersionGoesForward(ReleaseRecord last, IReadOnlyList<string> roots)
    {
        int newest = last.Items.Keys.Select(p => int.Parse(p.Split('/')[2], System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
        int version = roots.Select(r => int.Parse(r.Split('/')[2], System.Globalization.CultureInfo.InvariantCulture)).Max();
        if (version < newest)
            throw new PublishException($"The release would go backwards: it is for version folder {version}, but release {last.Number} was published into version {newest}; raise \"wrapVersion\" in build.json to {newest} or more. The tree is unchanged.");
    }

    /// <summary>A signed tree takes only releases signed by the key that signed it, or a device would refuse every list.</summary>
    private static void CheckKey(string tree, IReadOnlyList<string> roots, SigningKey? key)
    {
        foreach (var root in roots)
        {
            string list = root + ServerLayout.FileListName(ServerLayout.MainApp);
            string signature = Path.Combine(tree, ServerLayout.SignatureName(list));
            if (!File.Exists(signature)) continue;
            if (key == null)
                throw new PublishException($"'{list}' is signed, so the release must be signed too; give --key FILE with the publisher's key. The tree is unchanged.");
            var keys = ContentKeys.Parse([key.PublicKeyText], out _);
            if (keys.Problem(File.ReadAllText(signature), ScopeOf(list), File.ReadAllBytes(Path.Combine(tree, list)), out _) != null)
                throw new PublishException($"The key {key.PublicKeyText} did not sign '{list}', so devices that trust the tree's key would refuse the release; give the key that signed the tree. The tree is unchanged.");
        }
    }

    /// <summary>An item whose bytes did not change keeps the signature the tree serves, so devices fetch nothing new for it.</summary>
    private static void KeepUnchangedSignatures(string tree, SortedDictionary<string, byte[]> next)
    {
        foreach (var path in next.Keys.Where(IsSignature).ToList())
        {
            string item = path[..^ContentSignature.Suffix.Length];
            string servedItem = Path.Combine(tree, item), servedSignature = Path.Combine(tree, path);
            if (next.TryGetValue(item, out var bytes) && File.Exists(servedItem) && File.Exists(servedSignature) && Md5.OfFile(servedItem) == Md5.Of(bytes))
                next[path] = File.ReadAllBytes(servedSignature);
        }
    }

    private static bool IsSignature(string path) => path.EndsWith(ContentSignature.Suffix, StringComparison.Ordinal);

    /// <summary>The source's commit when it is a git checkout (and git is installed), else null.</summary>
    private static string? GitCommit(string source)
    {
        try
        {
            var start = new ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "-C", Path.GetFullPath(source), "rev-parse", "HEAD" }) start.ArgumentList.Add(arg);
            using var git = Process.Start(start)!;
            string commit = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && commit.Length > 0 ? commit : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
