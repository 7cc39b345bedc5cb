/*
 * Checks ChangePublisher.Publish, which replaces one listed file in a built server tree and brings
 * the list line, the package and the package's meta into line with it. The constructor builds the
 * sample source for each test, so a test starts from a tree without release records. Results are
 * checked both in the returned changes, one per root, and on disk. Snapshot maps the tree's files
 * to their MD5s to show that a refused change touched nothing.
 */
using Lumo.Content.Building;
using Lumo.Content.Formats;
using Lumo.Content.Publishing;
using Lumo.Shell.Update;

namespace Lumo.Content.Tests.Publishing;

public sealed class ChangePublisherTests : IDisposable
{
    private const string Picture = "lumo/ui/background.png";
    private readonly SourceTree _tree = new();
    private readonly string _server;

    public ChangePublisherTests()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output);
        _server = _tree.OutputPath("server");
    }

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void A_published_file_changes_its_list_line_package_and_meta_in_every_root()
    {
        byte[] picture = SourceTree.Png(6, 6, shade: 10);
        // One root's list stands for all four, as the build gives them the same list; the loop
        // below compares every root with it.
        var before = File.ReadAllText(Path.Combine(_server, "android/test/3/lumo.txt"));

        var changes = ChangePublisher.Publish(_server, Picture, picture);

        // With no target the change goes to every root, reported in ordinal order of their paths.
        Assert.Equal(["android/production/3/", "android/test/3/", "ios/production/3/", "ios/test/3/"], changes.Select(c => c.Root));
        foreach (var change in changes)
        {
            string root = Path.Combine(_server, change.Root);
            Assert.Equal(("lumo", Md5.Of(picture)), (change.App, change.NewMd5));
            Assert.Equal(["lumo.zip"], change.Packages);
            Assert.Equal(picture, File.ReadAllBytes(Path.Combine(root, Picture)));
            string list = File.ReadAllText(Path.Combine(root, "lumo.txt"));
            // Swapping the old MD5 for the new one in the earlier text must give the new list
            // exactly, so no other line may change or move.
            Assert.Equal(before.Replace(change.OldMd5, change.NewMd5), list);
            byte[] package = File.ReadAllBytes(Path.Combine(root, "lumo.zip"));
            // Single also fails if the package holds the path twice, as it would if the new file
            // were added beside the old one.
            Assert.Equal(picture, Package.Read(package).Single(f => f.Path == Picture).Bytes);
            Assert.Equal(PackageMeta.Of(package).Format(), File.ReadAllText(Path.Combine(root, "lumo.zip.txt")));
        }
        // The shipped resources stay as built: the app finds the change by its next update.
        Assert.Equal(before, File.ReadAllText(_tree.OutputPath("resources/lumo.txt")));
    }

    [Fact]
    public void A_target_limits_the_change_to_its_roots()
    {
        byte[] old = File.ReadAllBytes(Path.Combine(_server, "ios/test/3", Picture));
        // A part of the target left out doesn't limit the change. Platform and mode are given
        // here, the version is not, and that leaves one root of the four.
        var changes = ChangePublisher.Publish(_server, Picture, SourceTree.Png(5, 5), new PublishTarget(Platform: "android", Mode: "production"));
        Assert.Equal("android/production/3/", Assert.Single(changes).Root);
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(_server, "ios/test/3", Picture)));
    }

    [Fact]
    public void A_sub_app_file_changes_the_sub_app_list()
    {
        // No app is named in the call: the publisher finds that the file belongs to "paint" and
        // updates that app's list and package.
        var change = ChangePublisher.Publish(_server, "paint/ui/brush.png", SourceTree.Png(3, 3), new PublishTarget(Version: 3)).First();
        Assert.Equal("paint", change.App);
        Assert.Equal(["paint.zip"], change.Packages);
        // The line break pins the MD5 to the end of its line.
        Assert.Contains($"paint/ui/brush.png|{change.NewMd5}\n", File.ReadAllText(Path.Combine(_server, change.Root, "paint.txt")));
    }

    [Fact]
    public void The_same_bytes_change_nothing()
    {
        // The build serves the source's own bytes, so their MD5 is already the listed one and no
        // root needs a change.
        byte[] same = File.ReadAllBytes(_tree.SourcePath("apps/lumo/content/lumo/ui/background.png"));
        Assert.Empty(ChangePublisher.Publish(_server, Picture, same));
    }

    [Fact]
    public void A_change_is_a_release_over_the_tree_as_found_and_waits_while_another_rolls_out()
    {
        var changes = ChangePublisher.Publish(_server, Picture, SourceTree.Png(6, 6, shade: 30), new PublishTarget(Platform: "ios"));

        var records = new ReleaseStore(_server).Records();
        // The first change to a tree without records stores the tree as found as release 1, so
        // there is something to compare with and go back to.
        Assert.Equal([(1, "baseline"), (2, "change " + Picture)], records.Select(r => (r.Number, r.Kind)));
        // Keeps the recorded changes that hold this picture and nothing else; their roots must be
        // the ones the publisher returned, the two for ios.
        Assert.Equal(changes.Select(c => c.Root), records[1].Changes.Where(c => c.Changed.SequenceEqual([Picture])).Select(c => c.Root));
        ReleasePublisherTests.AssertServesWholeLists(_server);

        _tree.Write("apps/lumo/content/lumo/ui/background.png", SourceTree.Png(5, 5, shade: 20));
        ReleasePublisher.Publish(_tree.Source, _server, null, rollout: 10);
        // Taken after the rollout has begun, since starting it writes to the tree itself.
        var before = Snapshot();
        var error = Assert.Throws<PublishException>(() => ChangePublisher.Publish(_server, Picture, SourceTree.Png(4, 4)));
        Assert.Contains("rolling out to 10%", error.Message);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("lumo/ui/unlisted.png", "not listed")]
    [InlineData(Picture, "neither a PNG nor a JPEG")]
    [InlineData("lua/lua_comm.kelp3d", "not a valid bundle")]
    public void Bad_changes_are_refused_and_the_tree_stays_as_it_was(string path, string message)
    {
        // The same text, which is no picture, serves all three cases: the first is refused for its
        // path, the others because the bytes don't fit the kind of file the path names.
        var before = Snapshot();
        var error = Assert.Throws<PublishException>(() => ChangePublisher.Publish(_server, path, "not a picture"u8.ToArray()));
        Assert.Contains(message, error.Message);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Covers the release records as well as the served files. Assert.Equal compares dictionaries
    /// by content, so an added, removed or altered file makes two snapshots differ.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(_server, "*", SearchOption.AllDirectories).ToDictionary(f => f, Md5.OfFile);
}
