/*
 * Checks how whole releases go into a served tree, first in process through ReleasePublisher, then
 * by killing the real program at its steps. The constructor builds the source into a server tree
 * without records; tests then edit the source and publish, so the built tree becomes release 1 and
 * the edit release 2. AssertServesWholeLists is the shared rule that a tree must satisfy at any
 * moment, and the change and kill tests use it too. Refused input is a table, with one theory that
 * runs its rows.
 */
using System.Diagnostics;
using System.Text;
using Lumo.Content.Building;
using Lumo.Content.Formats;
using Lumo.Content.Publishing;
using Lumo.Content.Signing;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.Content.Tests.Publishing;

/// <summary>Releases published into a served tree: their order, records, kept files, rollback, diff, and the errors that leave the tree alone.</summary>
public sealed class ReleasePublisherTests : IDisposable
{
    /// <summary>
    /// The picture's path in the source; in the tree the same file is lumo/ui/background.png below
    /// a root.
    /// </summary>
    private const string Picture = "apps/lumo/content/lumo/ui/background.png";
    /// <summary>
    /// One of the four roots, used where looking at a single root is enough.
    /// </summary>
    private const string Root = "android/production/3/";
    private readonly SourceTree _source = new();
    private readonly string _tree;

    public ReleasePublisherTests()
    {
        ContentBuilder.Build(_source.Source, _source.Output);
        _tree = _source.OutputPath("server");
    }

    public void Dispose() => _source.Dispose();

    /// <summary>
    /// Makes a new store on each use, so nothing read before a publish carries over to the checks
    /// after it.
    /// </summary>
    private ReleaseStore Store => new(_tree);

    private string ListOf(string app) => File.ReadAllText(Path.Combine(_tree, Root, app + ".txt"));

    /// <summary>
    /// Every list in every root names files the tree serves with their MD5, and every meta's package is
    /// served with the meta's MD5: a device sees one whole release per list. A device asks for a file by
    /// its listed MD5 ("v="), which the server answers from the kept bytes, else from the path.
    /// </summary>
    internal static void AssertServesWholeLists(string tree)
    {
        // A kept object is named by its MD5, so finding the name is enough and its bytes aren't
        // hashed. The file at the path may already belong to a newer release, so that one is
        // hashed.
        bool Served(string file, string md5) => File.Exists(Path.Combine(tree, ReleaseStore.FolderName, "objects", md5)) || (File.Exists(file) && Md5.OfFile(file) == md5);
        // The pattern "*.txt" also finds metas such as lumo.zip.txt, which are not file lists and
        // would not parse, so they are filtered out. Signatures end in ".sig" and never match.
        foreach (var root in TreeFiles.Roots(tree))
            foreach (var list in Directory.EnumerateFiles(Path.Combine(tree, root), "*.txt").Where(f => !f.EndsWith(".zip.txt", StringComparison.Ordinal)))
            {
                foreach (var entry in FileList.Parse(FileList.Lines(File.ReadAllText(list)), list))
                {
                    string file = Path.Combine(tree, root, entry.FilePath);
                    Assert.True(Served(file, entry.Md5), $"{list} names {entry.FilePath}, which the tree does not serve with that MD5");
                }
            }
        // Unlike the list search, this one goes into subfolders, so metas staged below a root for
        // a rollout are checked too. The store's own folder is left out.
        foreach (var meta in Directory.EnumerateFiles(tree, "*.zip.txt", SearchOption.AllDirectories).Where(f => !f.Contains(ReleaseStore.FolderName)))
        {
            // Cutting the suffix gives the package the meta describes: lumo.zip.txt belongs to
            // lumo.zip.
            string package = meta[..^PackageMeta.Suffix.Length];
            Assert.True(PackageMeta.TryParse(File.ReadAllText(meta), out var parsed) && Served(package, parsed.Md5), $"{meta} names a package the tree does not serve");
        }
    }

    /// <summary>
    /// Keys are paths relative to the folder. Only files count, so an empty folder left behind or
    /// removed doesn't show.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), Md5.OfFile);

    [Fact]
    public void Two_releases_publish_in_order_with_records_and_the_files_a_recent_release_names_stay()
    {
        _source.Write(Picture, SourceTree.Png(5, 5, shade: 20));
        var second = ReleasePublisher.Publish(_source.Source, _tree, null);
        // The tree had no records, so this first publish records it as the baseline, release 1,
        // before adding its own release 2.
        Assert.Equal((1, "baseline"), (second.Baseline!.Number, second.Baseline.Kind));
        Assert.Equal((2, "publish"), (second.Release.Number, second.Release.Kind));
        Assert.Contains(second.Release.Changes, c => c.Root == Root && c.App == "lumo" && c.Changed.SequenceEqual(["lumo/ui/background.png"]));
        AssertServesWholeLists(_tree);

        _source.Delete("apps/lumo/content/lumo/sound/pop.wav");
        _source.Write("apps/lumo/content/lumo/ui/star.png", SourceTree.Png(3, 3));
        var third = ReleasePublisher.Publish(_source.Source, _tree, null);
        // Records exist by now, so no second baseline is made.
        Assert.Null(third.Baseline);
        Assert.Equal(3, third.Release.Number);
        Assert.Equal([1, 2, 3], Store.Records().Select(r => r.Number));
        Assert.DoesNotContain("lumo/sound/pop.wav", ListOf("lumo"));
        Assert.Contains("lumo/ui/star.png", ListOf("lumo"));
        // A device that fetched the old list a moment ago still finds the file it names.
        Assert.True(File.Exists(Path.Combine(_tree, Root, "lumo/sound/pop.wav")));
        Assert.True(third.Kept > 0);
        AssertServesWholeLists(_tree);

        // Two nulls compare the last two releases, here 2 and 3.
        var (from, to, apps) = ReleaseDiff.Compare(Store, null, null);
        Assert.Equal((2, 3), (from.Number, to.Number));
        var lumo = apps.Single(a => a.Root == Root && a.App == "lumo");
        Assert.Equal(["lumo/ui/star.png"], lumo.Added);
        Assert.Empty(lumo.Changed);
        Assert.Equal(["lumo/sound/pop.wav"], lumo.Removed);
        // Only the added picture has to be downloaded; a removed file costs the device nothing.
        Assert.Equal(new FileInfo(Path.Combine(_tree, Root, "lumo/ui/star.png")).Length, lumo.DownloadBytes);
        Assert.All(apps.Where(a => a.App == "paint"), a => Assert.Equal(0, a.DownloadBytes));
    }

    [Fact]
    public void A_file_no_release_kept_names_any_more_is_removed()
    {
        // From release 2 on no release names pop.wav, which leaves release 1 as the only one that
        // does.
        _source.Delete("apps/lumo/content/lumo/sound/pop.wav");
        ReleasePublisher.Publish(_source.Source, _tree, null);
        for (int i = 0; i < ReleasePublisher.RecentReleasesKept; i++)
        {
            // Each pass uses another shade, so each publish has a changed picture. The passes push
            // the earlier releases out of the recent window.
            _source.Write(Picture, SourceTree.Png(5, 5, shade: (byte)(30 + i)));
            ReleasePublisher.Publish(_source.Source, _tree, null);
        }
        // Release 1 (what shipped) still names it: kept. Without that first release it would go.
        Assert.True(File.Exists(Path.Combine(_tree, Root, "lumo/sound/pop.wav")));
        _source.Write("apps/lumo/content/lumo/ui/gone.png", SourceTree.Png(2, 2));
        // This is the only release that names gone.png.
        ReleasePublisher.Publish(_source.Source, _tree, null);
        _source.Delete("apps/lumo/content/lumo/ui/gone.png");
        // One pass more than RecentReleasesKept, so the release that named gone.png is out of the
        // window whether or not the newest release is counted in it.
        for (int i = 0; i <= ReleasePublisher.RecentReleasesKept; i++)
        {
            _source.Write(Picture, SourceTree.Png(5, 5, shade: (byte)(60 + i)));
            ReleasePublisher.Publish(_source.Source, _tree, null);
        }
        Assert.False(File.Exists(Path.Combine(_tree, Root, "lumo/ui/gone.png")));
        AssertServesWholeLists(_tree);
    }

    [Fact]
    public void Rollback_serves_the_previous_content_again_as_a_higher_release_signed_later()
    {
        using var key = SigningKey.Load(SigningKey.Generate(Path.Combine(_source.Folder, "keys")));
        // Builds again over the same output with the key, so the content that becomes release 1 is
        // signed before anything is published.
        ContentBuilder.Build(_source.Source, _source.Output, key: key);
        var before = File.ReadAllText(Path.Combine(_tree, Root, "lumo.txt"));
        _source.Write(Picture, SourceTree.Png(5, 5, shade: 20));
        ReleasePublisher.Publish(_source.Source, _tree, key);
        // Read now, because the rollback writes a new signature over this file and the serial of
        // the bad release is needed below.
        var bad = ContentSignature.TryParse(File.ReadAllText(Path.Combine(_tree, Root, "lumo.txt.sig")), out var badSignature, out _) ? badSignature : default;

        var back = ReleasePublisher.Rollback(_tree, key);

        // The old content comes back under a new number, 3 and not 1, so release numbers only go
        // up.
        Assert.Equal((3, "rollback to 1"), (back.Release.Number, back.Release.Kind));
        Assert.Equal(before, ListOf("lumo"));
        string signature = File.ReadAllText(Path.Combine(_tree, Root, "lumo.txt.sig"));
        var keys = ContentKeys.Parse([key.PublicKeyText], out _);
        // Problem returns null for a signature it accepts. The scope is made from the root and
        // list name, and the bytes are those of the first list, so the new signature must cover
        // exactly the old content at this place.
        Assert.Null(keys.Problem(signature, ReleasePublisher.ScopeOf(Root + "lumo.txt"), Encoding.UTF8.GetBytes(before), out var taken));
        Assert.True(taken.Serial > bad.Serial, "devices on the bad release would refuse the rollback as a replay");
        AssertServesWholeLists(_tree);
        var lumo = ReleaseDiff.Compare(Store, 2, 3).Apps.Single(a => a.Root == Root && a.App == "lumo");
        // Going from 2 to 3, a device fetches just the picture again; the path now holds the old
        // bytes, so their length is the expected download.
        Assert.Equal(new FileInfo(Path.Combine(_tree, Root, "lumo/ui/background.png")).Length, lumo.DownloadBytes);
    }

    [Fact]
    public void A_rollout_serves_the_release_beside_the_root_until_it_is_widened_to_everyone()
    {
        string oldList = ListOf("lumo");
        _source.Write(Picture, SourceTree.Png(5, 5, shade: 20));
        var rolling = ReleasePublisher.Publish(_source.Source, _tree, null, rollout: 10).Release;
        Assert.Equal((2, 10), (rolling.Number, rolling.Rollout));
        // Shells that predate rollouts read the root itself: still the previous release.
        Assert.Equal(oldList, ListOf("lumo"));
        // This small file in the root tells newer shells which release is rolling out and to what
        // share: release 2, to 10 percent.
        Assert.Equal(new Rollout(2, 10), Rollout.Parse(File.ReadAllText(Path.Combine(_tree, Root, Rollout.FileName))));
        // The staged copy lies below the root in a folder named after the release number.
        string staged = Path.Combine(_tree, Root, "_rollout/2/");
        Assert.NotEqual(oldList, File.ReadAllText(Path.Combine(staged, "lumo.txt")));
        AssertServesWholeLists(_tree);
        // A second release during a rollout is refused, as the root can stage only one at a time
        // beside what it serves.
        var error = Assert.Throws<PublishException>(() => ReleasePublisher.Publish(_source.Source, _tree, null));
        Assert.Contains("rolling out to 10%", error.Message);

        // Widening changes the share and keeps the release number.
        Assert.Equal(50, ReleasePublisher.Widen(_tree, 50).Release.Rollout);
        Assert.Equal(new Rollout(2, 50), Rollout.Parse(File.ReadAllText(Path.Combine(_tree, Root, Rollout.FileName))));
        var everyone = ReleasePublisher.Widen(_tree, 100).Release;
        // At 100 percent the rollout is over: the share becomes null, the root serves the new
        // lists, and both the rollout file and the staged folder are gone.
        Assert.Null(everyone.Rollout);
        Assert.NotEqual(oldList, ListOf("lumo"));
        Assert.False(File.Exists(Path.Combine(_tree, Root, Rollout.FileName)));
        Assert.False(Directory.Exists(staged));
        // Two widenings added no records, so the history still has just the baseline and the one
        // release.
        Assert.Equal([1, 2], Store.Records().Select(r => r.Number));
        AssertServesWholeLists(_tree);
    }

    [Fact]
    public void A_rollback_during_a_rollout_ends_it_on_the_previous_content()
    {
        string oldList = ListOf("lumo");
        _source.Write(Picture, SourceTree.Png(5, 5, shade: 20));
        ReleasePublisher.Publish(_source.Source, _tree, null, rollout: 10);
        var back = ReleasePublisher.Rollback(_tree, null).Release;
        // The release that was rolling out keeps its number 2, so the rollback gets 3. The cast
        // gives the null a type, without which the tuple would not compile.
        Assert.Equal((3, "rollback to 1", (int?)null), (back.Number, back.Kind, back.Rollout));
        // The root served this list throughout the rollout, so ending it only has to remove what
        // was staged beside it.
        Assert.Equal(oldList, ListOf("lumo"));
        Assert.False(File.Exists(Path.Combine(_tree, Root, Rollout.FileName)));
        Assert.False(Directory.Exists(Path.Combine(_tree, Root, "_rollout")));
    }

    /// <summary>Bad input: what to do to the source or tree, and what the error names.</summary>
    public sealed record BadInput(string Name, Action<ReleasePublisherTests> Arrange, Func<ReleasePublisherTests, PublishResult> Act, string Message)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Arrange puts the tree or source into the bad state, and is empty where the freshly built
    /// tree will do; Act must then throw an error with Message in it. The functions take the test
    /// instance because the table is static while each test has a tree of its own. The shares 101
    /// and -1 are the first whole numbers outside the allowed 0 to 100.
    /// </summary>
    private static readonly BadInput[] BadInputs =
    [
        new("a tree that is not served", t => { Directory.Delete(Path.Combine(t._tree, "android"), true); Directory.Delete(Path.Combine(t._tree, "ios"), true); }, t => ReleasePublisher.Publish(t._source.Source, t._tree, null), "is not a served tree"),
        new("a source that does not build", t => t._source.Write("apps/lumo/lua/Top.lua", "function ("), t => ReleasePublisher.Publish(t._source.Source, t._tree, null), "Top.lua"),
        new("a release that would go backwards", t => t.LowerVersion(),
            t => ReleasePublisher.Publish(t._source.Source, t._tree, null), "would go backwards"),
        new("a rollback with no previous release", _ => { }, t => ReleasePublisher.Rollback(t._tree, null), "no previous release"),
        new("a signed tree without a key", t => t.SignTree(), t => ReleasePublisher.Publish(t._source.Source, t._tree, null), "give --key"),
        new("a key that did not sign the tree", t => t.SignTree(), t => t.PublishWithAnotherKey(), "did not sign"),
        new("a rollout share over 100", _ => { }, t => ReleasePublisher.Publish(t._source.Source, t._tree, null, rollout: 101), "from 0 to 100"),
        new("a rollout share below 0", _ => { }, t => ReleasePublisher.Publish(t._source.Source, t._tree, null, rollout: -1), "from 0 to 100"),
        new("widening with no rollout", _ => { }, t => ReleasePublisher.Widen(t._tree, 50), "No release"),
        new("a tree another publish is writing", t => t.HoldLock(Environment.ProcessId), t => ReleasePublisher.Publish(t._source.Source, t._tree, null), "Another publish is writing"),
    ];

    /// <summary>
    /// The theory gets just the names, since the test runner can serialize strings but not rows
    /// that hold delegates.
    /// </summary>
    public static TheoryData<string> BadInputNames() => new(BadInputs.Select(b => b.Name));

    [Theory]
    [MemberData(nameof(BadInputNames))]
    public void Bad_input_is_named_and_the_tree_is_unchanged(string name)
    {
        // Single needs the names in the table to be unique; a repeated name would throw here.
        var bad = BadInputs.Single(b => b.Name == name);
        bad.Arrange(this);
        // Taken after Arrange, which may itself sign the tree, delete roots or write a lock. Only
        // what the refused call does is compared.
        var before = Snapshot(_tree);
        // Two types of error are possible: a source that doesn't build throws
        // ContentBuildException, and the other refusals throw PublishException. The next line
        // rejects anything else, such as a plain IOException.
        var error = Assert.ThrowsAny<Exception>(() => bad.Act(this));
        Assert.True(error is PublishException or ContentBuildException, error.ToString());
        // A build error keeps its details in a list of problems, so these are joined to search
        // them for the expected words.
        string message = error is ContentBuildException build ? string.Join("\n", build.Problems) : error.Message;
        Assert.Contains(bad.Message, message);
        // This covers the lock as well: a refused publish must leave no lock of its own behind,
        // and must not remove one held by another process.
        Assert.Equal(before, Snapshot(_tree));
    }

    [Fact]
    public void A_lock_left_by_a_publish_that_died_is_taken_over()
    {
        // "true" is the Unix command that exits at once. After the wait its process has ended, but
        // its id can still be read because the object isn't disposed yet.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        HoldLock(gone.Id);
        // Number 2 shows that the publish went through in full and was not refused as it is when
        // the lock names a living process.
        Assert.Equal(2, ReleasePublisher.Publish(_source.Source, _tree, null).Release.Number);
        Assert.False(File.Exists(Path.Combine(_tree, ReleaseStore.FolderName, "publish.lock")));
    }

    [Fact]
    public void Diff_warns_about_what_a_device_would_refuse()
    {
        // Added before the first publish, so the odd line becomes part of release 1. It is well
        // formed, with 32 hex digits, so the warning comes from the file's name and not from a
        // line that can't be read.
        File.AppendAllText(Path.Combine(_tree, Root, "paint.txt"), "preferences.json|0123456789abcdef0123456789abcdef\n");
        ReleasePublisher.Publish(_source.Source, _tree, null);
        // Comparing release 1 with itself gives no differences, yet the warnings about its lists
        // are still reported.
        var paint = ReleaseDiff.Compare(Store, 1, 1).Apps.Single(a => a.Root == Root && a.App == "paint");
        Assert.Contains(paint.Warnings, w => w.Contains("preferences.json") && w.Contains("the shell's own files"));
    }

    private void LowerVersion()
    {
        // Both files carry the version, so both are lowered together and the source still agrees
        // with itself. The text must match to the space: if it were not found, nothing would be
        // lowered and the publish would not be refused.
        foreach (var file in new[] { "build.json", "config.json" })
            _source.Write(file, File.ReadAllText(_source.SourcePath(file)).Replace("\"wrapVersion\": 3", "\"wrapVersion\": 2"));
    }

    /// <summary>
    /// Builds over the same output with a new key, after which the tree is signed and a publish
    /// must bring that key.
    /// </summary>
    private void SignTree()
    {
        using var key = SigningKey.Load(SigningKey.Generate(Path.Combine(_source.Folder, "tree-key")));
        ContentBuilder.Build(_source.Source, _source.Output, key: key);
    }

    /// <summary>
    /// Loads a freshly generated key, which can't be the one SignTree used, and publishes with it.
    /// </summary>
    private PublishResult PublishWithAnotherKey()
    {
        using var other = SigningKey.Load(SigningKey.Generate(Path.Combine(_source.Folder, "other-key")));
        return ReleasePublisher.Publish(_source.Source, _tree, other);
    }

    /// <summary>
    /// Writes the lock a publish would hold: process id, machine name and time. The id decides the
    /// outcome: this test's own process is alive, so the lock stands, while that of an ended
    /// process lets the next publish take over.
    /// </summary>
    private void HoldLock(int pid)
    {
        Directory.CreateDirectory(Path.Combine(_tree, ReleaseStore.FolderName));
        File.WriteAllText(Path.Combine(_tree, ReleaseStore.FolderName, "publish.lock"), $"{pid} {Environment.MachineName} 2027-01-04T00:00:00Z\n");
    }
}

/// <summary>The content tool's publish run as a process and killed at every step: the tree always serves whole lists, and a rerun publishes the release.</summary>
public sealed class PublishKillTests : IDisposable
{
    private readonly SourceTree _source = new();

    public void Dispose() => _source.Dispose();

    [Fact]
    public async Task A_publish_killed_at_any_step_leaves_whole_lists_and_a_rerun_finishes_it()
    {
        ContentBuilder.Build(_source.Source, _source.Output);
        // Nothing is published into this tree itself. The runs below work on copies, so they all
        // start from the same state.
        string pristine = _source.OutputPath("server");
        // The edits come after the build, and give the publish a changed, a removed and an added
        // file across two apps.
        _source.Write("apps/lumo/content/lumo/ui/background.png", SourceTree.Png(5, 5, shade: 20));
        _source.Delete("apps/lumo/content/lumo/sound/pop.wav");
        _source.Write("apps/paint/content/paint/ui/new.png", SourceTree.Png(3, 3));

        string counting = Copy(pristine, "count");
        // Steps are counted from 1, so a kill at step 0 never happens: the run goes to its end and
        // logs its steps, which gives the list of places to kill at.
        var clean = await RunPublish(counting, 0);
        Assert.True(clean.ExitCode == 0, clean.Output);
        string finalList = File.ReadAllText(Path.Combine(counting, "android/production/3/lumo.txt"));
        // Guards the loop below: if the step log came out empty, there would be nothing to kill
        // and the test would pass without testing.
        Assert.True(clean.Steps.Count > 10, string.Join("\n", clean.Steps));

        // Limits how many publishes run at once to a quarter of the processors, but at least two:
        // 16 processors give 4, and 4 give 2.
        var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 4));
        await Task.WhenAll(Enumerable.Range(1, clean.Steps.Count).Select(async n =>
        {
            await slots.WaitAsync();
            try
            {
                string tree = Copy(pristine, "kill-" + n);
                var killed = await RunPublish(tree, n);
                // Steps is zero-based, so step n is entry n - 1. A run that outlives its step
                // would make the checks below meaningless, so it fails here.
                Assert.True(killed.Killed, $"the publish meant to die at {clean.Steps[n - 1]} ran to its end:\n{killed.Output}");
                // The tree is checked before the rerun, since devices read it in just this state.
                ReleasePublisherTests.AssertServesWholeLists(tree);
                // Null leaves the kill variable unset, so this is an ordinary publish over
                // whatever the killed one left, its lock included.
                var rerun = await RunPublish(tree, null);
                Assert.True(rerun.ExitCode == 0, $"after a kill at {clean.Steps[n - 1]}:\n{rerun.Output}");
                ReleasePublisherTests.AssertServesWholeLists(tree);
                Assert.Equal(finalList, File.ReadAllText(Path.Combine(tree, "android/production/3/lumo.txt")));
                // The last record must be 2 wherever the kill fell; a rerun that counted the
                // broken attempt as a release would end at 3.
                Assert.Equal(2, new ReleaseStore(tree).Records()[^1].Number);
            }
            finally
            {
                // Released even when an assertion fails; otherwise the waiting runs would never
                // start and WhenAll would not return.
                slots.Release();
            }
        }));
    }

    /// <summary>
    /// Copies a tree into a new folder beside the source and returns its path. The name must not be
    /// in use, because File.Copy throws when the target file exists. Empty folders aren't copied.
    /// </summary>
    private string Copy(string from, string name)
    {
        string to = Path.Combine(_source.Folder, name);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return to;
    }

    private sealed record Run(int ExitCode, List<string> Steps, bool Killed, string Output);

    /// <summary>
    /// Publishes the source into the tree with the real program. killAt is null for an ordinary
    /// run, 0 to log the steps without a kill, or the step from 1 at which the process must die.
    /// </summary>
    private async Task<Run> RunPublish(string tree, int? killAt)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "lumo-content.dll"), "publish", _source.Source, tree }) start.ArgumentList.Add(arg);
        if (killAt != null) start.Environment[ShellTestAccess.KillAtStepVariable] = killAt.Value.ToString();
        using var process = Process.Start(start)!;
        // Reading of stdout starts before stderr is awaited, so the program can't block on a full
        // pipe while the other one is being read.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        // Trim removes the carriage return that splitting on the line feed can leave.
        var steps = errors.Split('\n').Where(l => l.StartsWith(ShellTestAccess.StepLogPrefix, StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        // The kill is recognised by its message on stderr and not by the exit code, so a publish
        // that fails by itself isn't taken for a killed one.
        return new Run(process.ExitCode, steps, errors.Contains("killed at " + ShellTestAccess.StepLogPrefix), await output + errors);
    }
}
