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

    /// <summary>Where devices fetch from: the origin's address and the bytes it has sent for the listed files so far.</summary>
    private sealed record Origin(string Address, Func<HashSet<string>, long> SentFor, Action Forget, TimeSpan ListLife, IAsyncDisposable Stop);

    private static async Task<Origin> InProcess(string tree)
    {
        var server = await ContentServer.StartAsync(new ContentServerOptions { Root = tree });
        return new Origin(server.BaseAddress.ToString(),
            listed => server.Requests.Where(r => listed.Contains(r.Path) && r.Status == 200).Sum(r => r.BytesSent),
            server.ClearRequests, TimeSpan.Zero, server);
    }

    /// <summary>nginx as docs/deploy sets it up: devices talk to the caching proxy, which asks the origin once per item and version.</summary>
    private static Origin Nginx(string tree)
    {
        var deployment = Lumo.Shell.Tests.update.CustomDownloader.CachingDeployment.Start(tree);
        int skip = 0;
        long Sent(HashSet<string> listed) => Lumo.Shell.Tests.update.CustomDownloader.CachingDeployment.LogLines(deployment.Origin).Skip(skip)
            .Select(l => l.Split(' ')).Where(p => p.Length == 3 && p[1] == "200" && listed.Contains(p[0].Split('?')[0].TrimStart('/')))
            .Sum(p => long.Parse(p[2]));
        // The cache keeps a list up to two seconds (nginx counts whole seconds).
        return new Origin(deployment.Cache.BaseUrl.TrimEnd('/') + "/", Sent,
            () => skip = Lumo.Shell.Tests.update.CustomDownloader.CachingDeployment.LogLines(deployment.Origin).Length, TimeSpan.FromSeconds(2.5), new Stopping(deployment));
    }

    private sealed class Stopping(IDisposable deployment) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            deployment.Dispose();
            return ValueTask.CompletedTask;
        }
    }

    [Theory]
    [InlineData("in-process server")]
    [InlineData("nginx with the caching proxy")]
    public async Task Devices_on_each_release_reach_the_newest_and_a_rollback_brings_them_back(string serving)
    {
        string source = Path.Combine(_folder, "source"), tree = Path.Combine(_folder, "server");
        LaunchFixture.CopyTree(LaunchFixture.FindContentSource(), source);
        LaunchFixture.CopyTree(fixture.ServerTree, tree);
        var origin = serving == "in-process server" ? await InProcess(tree) : Nginx(tree);
        await using var _ = origin.Stop;
        string address = origin.Address;
        string List() => File.ReadAllText(Path.Combine(tree, Root, "lumo.txt"));
        async Task<ReleaseRecord> Published(Func<PublishResult> publish)
        {
            var release = publish().Release;
            await Task.Delay(origin.ListLife);
            return release;
        }

        string first = Path.Combine(_folder, "device-1"), second = Path.Combine(_folder, "device-2");
        ChangePicture(source, 0);
        var release2 = await Published(() => ReleasePublisher.Publish(source, tree, fixture.Key));
        string list2 = List();
        await Launch(first, address, list2);

        ChangePicture(source, 1);
        var release3 = await Published(() => ReleasePublisher.Publish(source, tree, fixture.Key));
        string list3 = List();
        long announced = ReleaseDiff.Compare(new ReleaseStore(tree), release2.Number, release3.Number).Apps.Single(a => a.Root == Root && a.App == "lumo").DownloadBytes;
        Assert.True(announced > 0);
        origin.Forget();
        await Launch(first, address, list3);
        Assert.Equal(announced, origin.SentFor(Listed(list3)));
        await Launch(second, address, list3);

        var rollback = await Published(() => ReleasePublisher.Rollback(tree, fixture.Key));
        Assert.Equal(list2, List());
        Assert.True(rollback.Number > release3.Number);
        await Launch(first, address, list2);
        Assert.Equal(File.ReadAllText(Path.Combine(tree, Root, "lumo.txt.sig")), File.ReadAllText(InstalledSignature.PathFor(first, "lumo")));
    }

    [Fact]
    public async Task A_rollout_reaches_the_devices_of_its_share_on_every_launch_and_then_everyone()
    {
        string source = Path.Combine(_folder, "source"), tree = Path.Combine(_folder, "server");
        LaunchFixture.CopyTree(LaunchFixture.FindContentSource(), source);
        LaunchFixture.CopyTree(fixture.ServerTree, tree);
        await using var server = await ContentServer.StartAsync(new ContentServerOptions { Root = tree });
        string address = server.BaseAddress.ToString();
        string oldList = File.ReadAllText(Path.Combine(tree, Root, "lumo.txt"));
        ChangePicture(source, 0);
        var release = ReleasePublisher.Publish(source, tree, fixture.Key, rollout: 50).Release;
        string newList = File.ReadAllText(Path.Combine(tree, Root, Rollout.FolderPrefix, release.Number.ToString(), "lumo.txt"));

        // Two devices, one on each side of the share (their install ids are picked for it).
        var ids = Enumerable.Range(0, 100).Select(i => new Guid(i, 3, 3, new byte[8]).ToString("N")).ToList();
        string inside = Device("inside", ids.First(id => Rollout.Bucket(id, release.Number) < 50));
        string outside = Device("outside", ids.First(id => Rollout.Bucket(id, release.Number) >= 50));
        for (int launch = 0; launch < 2; launch++)
        {
            await Launch(inside, address, newList);
            await Launch(outside, address, oldList);
        }

        ReleasePublisher.Widen(tree, 100);
        await Launch(outside, address, newList);
        await Launch(inside, address, newList);
    }

    private string Device(string name, string installId)
    {
        string data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, InstallId.FileName), installId + "\n");
        return data;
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

    /// <summary>The tree paths of the files the list names (not lists, metas or signatures).</summary>
    private static HashSet<string> Listed(string list) =>
        FileList.Parse(FileList.Lines(list), "lumo.txt").Select(e => Root + e.FilePath).ToHashSet();
}
