using Lumo.Content.Formats;
using Lumo.Content.Publishing;
using Lumo.Content.Serving;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// Releases published with the content tool into the tree a server already serves, and devices (the
/// desktop program) launching between them: each reaches the newest release, downloads exactly the
/// bytes the diff announced, and a rollback brings a device on the bad release back under a newer signature.
/// </summary>
public sealed class ReleaseTests(SignedLaunchFixture fixture) : IClassFixture<SignedLaunchFixture>, IDisposable
{
    private const string Root = LaunchFixture.VersionRoot;
    private readonly string _folder = Directory.CreateTempSubdirectory("lumo-e2e-releases-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Devices_on_each_release_reach_the_newest_and_a_rollback_brings_them_back()
    {
        string source = Path.Combine(_folder, "source"), tree = Path.Combine(_folder, "server");
        LaunchFixture.CopyTree(LaunchFixture.FindContentSource(), source);
        LaunchFixture.CopyTree(fixture.ServerTree, tree);
        await using var server = await ContentServer.StartAsync(new ContentServerOptions { Root = tree });
        string address = server.BaseAddress.ToString();
        string List() => File.ReadAllText(Path.Combine(tree, Root, "lumo.txt"));

        string first = Path.Combine(_folder, "device-1"), second = Path.Combine(_folder, "device-2");
        ChangePicture(source, 0);
        var release2 = ReleasePublisher.Publish(source, tree, fixture.Key).Release;
        string list2 = List();
        await Launch(first, address, list2);

        ChangePicture(source, 1);
        var release3 = ReleasePublisher.Publish(source, tree, fixture.Key).Release;
        string list3 = List();
        long announced = ReleaseDiff.Compare(new ReleaseStore(tree), release2.Number, release3.Number).Apps.Single(a => a.Root == Root && a.App == "lumo").DownloadBytes;
        server.ClearRequests();
        await Launch(first, address, list3);
        Assert.Equal(announced, FetchedFileBytes(server, list3));
        await Launch(second, address, list3);

        var rollback = ReleasePublisher.Rollback(tree, fixture.Key).Release;
        Assert.Equal(list2, List());
        Assert.True(rollback.Number > release3.Number);
        await Launch(first, address, list2);
        Assert.Equal(File.ReadAllText(Path.Combine(tree, Root, "lumo.txt.sig")), File.ReadAllText(InstalledSignature.PathFor(first, "lumo")));
    }

    /// <summary>Gives a menu picture the bytes of another one (a different one each time).</summary>
    private static void ChangePicture(string source, int which)
    {
        string ui = Path.Combine(source, "apps/lumo/content/lumo/ui");
        var (path, from) = LaunchFixture.ChangedFiles[which];
        File.Copy(Path.Combine(ui, Path.GetFileName(from)), Path.Combine(ui, Path.GetFileName(path)), overwrite: true);
    }

    private async Task Launch(string data, string server, string expectedList)
    {
        var run = await DesktopProcess.RunAsync(fixture, data, server, null);
        Assert.True(run.ExitCode == 0, run.Output);
        InstalledContent.AssertWhole(data, expectedList);
    }

    /// <summary>The bytes the server sent for files the list names (not lists, metas or signatures).</summary>
    private static long FetchedFileBytes(ContentServer server, string list)
    {
        var listed = FileList.Parse(FileList.Lines(list), "lumo.txt").Select(e => Root + e.FilePath).ToHashSet();
        return server.Requests.Where(r => listed.Contains(r.Path) && r.Status == 200).Sum(r => r.BytesSent);
    }
}
