using Lumo.Content.Serving;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// The content server in a bad mood (endless bodies, one byte a second, redirect loops, redirects to
/// files): every transfer of an update or a sub-app install ends, in failure with its reason, within
/// its bound, and the next install is not held up by it.
/// </summary>
public sealed class BoundedDownloadTests : UpdaterTest
{
    private const string Root1 = "ios/production/1/";

    /// <summary>Small bounds, so a fault shows within a few stepped seconds.</summary>
    private const string Bounds = """{"downloadGraceSeconds": 2, "minDownloadBytesPerSecond": 1000, "maxPackageBytes": 100000, "maxFileBytes": 50000}""";

    private static readonly Dictionary<string, byte[]> GameFiles = Files(("game/a.txt", "a"), ("game/b.txt", "b"));
    private static readonly Dictionary<string, byte[]> Old = Files(("lumo/f.bin", "old"));
    private static readonly Dictionary<string, byte[]> New = Files(("lumo/f.bin", "new"));

    private void PublishApp(string app)
    {
        var files = GameFiles.ToDictionary(f => f.Key.Replace("game/", app + "/"), f => f.Value);
        Tree.WriteApp(app, files);
        Tree.WritePackage(app + "lua.zip", Files(($"lua/{app}/Main.lua", "main")));
        Tree.WritePackage(app + ".zip", files);
        Tree.WritePackage(app + "raw.zip", Files(($"{app}raw/r.bin", "r")));
    }

    private async Task<ContentServer> StartBadServer()
    {
        var server = await ContentServer.StartAsync(new ContentServerOptions { Root = ServerRoot });
        AppUpdateAndDownloader.ServerOverride = new[] { server.BaseAddress.ToString() };
        AppConst.SetConfig(Bounds);
        return server;
    }

    /// <summary>A fault on one tree path and the reason the stored failure must hold.</summary>
    public sealed record Fault(string Name, string Path, ServerBehaviour Behaviour, string Reason)
    {
        public override string ToString() => Name;
    }

    private static readonly Fault[] InstallFaults =
    [
        new("package at one byte a second", "game.zip", new ServerBehaviour { BytesPerSecond = 1 }, "slower than 1000 bytes a second"),
        new("package longer than its meta", "game.zip", new ServerBehaviour { Endless = true }, "longer than the"),
        new("package without a meta past the cap", "gameraw.zip", new ServerBehaviour { Endless = true }, "longer than the 100000 bytes"),
        new("probe without end", "game.zip.txt", new ServerBehaviour { Endless = true }, "no server answers for game"),
        new("package redirected to a file", "game.zip", new ServerBehaviour { RedirectTo = "file:///etc/passwd" }, "which is no http or https address"),
        new("package in a redirect loop", "gameraw.zip", new ServerBehaviour { RedirectTo = "/" + Root1 + "gameraw.zip" }, "redirected more than 10 times"),
        new("list redirected to a file", "game.txt", new ServerBehaviour { RedirectTo = "file:///etc/passwd" }, "which is no http or https address"),
    ];

    public static TheoryData<string> InstallFaultNames() => new(InstallFaults.Select(f => f.Name));

    [Theory]
    [MemberData(nameof(InstallFaultNames))]
    public async Task A_misbehaving_install_fails_with_its_reason_and_the_next_install_goes_ahead(string name)
    {
        var fault = InstallFaults.Single(f => f.Name == name);
        PublishApp("game");
        PublishApp("other");
        await using var server = await StartBadServer();
        if (fault.Name == "package without a meta past the cap") File.Delete(Path.Combine(Tree.Folder, "gameraw.zip.txt"));
        server.SetBehaviour(Root1 + fault.Path, fault.Behaviour);
        var downloader = Downloader();

        downloader.DownloadSonApp("game", -1);
        StepUntil(() => Outcomes.Contains("fail:game"));
        Assert.DoesNotContain("complete:game", Outcomes);
        Assert.False(downloader.IsAppIsInstalled("game"));
        Assert.Contains(fault.Reason, StoredOutcome(AppUpdateAndDownloader.FailReasonKey));

        // The next tile's install is not held up by the one that failed.
        downloader.DownloadSonApp("other", -1);
        StepUntil(() => Outcomes.Contains("complete:other"));
        Assert.True(downloader.IsAppIsInstalled("other"));
    }

    [Fact]
    public async Task An_endless_meta_is_cut_off_and_the_install_goes_on_without_it()
    {
        PublishApp("game");
        await using var server = await StartBadServer();
        server.SetBehaviour(Root1 + "gamelua.zip.txt", new ServerBehaviour { Endless = true });
        var downloader = Downloader();
        downloader.DownloadSonApp("game", -1);
        StepUntil(() => Outcomes.Count > 0);
        Assert.Equal(new[] { "complete:game" }, Outcomes);
        // Cut at a few MB as it arrived: beyond that the server could send only what fits in the sockets'
        // buffers, which loopback's auto-tuning can grow to tens of MB; an uncut read ran to gigabytes.
        // The server logs the request once it notices the client hung up.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Any(r => r.Path == Root1 + "gamelua.zip.txt"), TimeSpan.FromSeconds(10)));
        var meta = server.Requests.Single(r => r.Path == Root1 + "gamelua.zip.txt");
        Assert.InRange(meta.BytesSent, 4 * 1024 * 1024, 128 * 1024 * 1024);
    }

    private static readonly Fault[] UpdateFaults =
    [
        new("list in a redirect loop", "lumo.txt", new ServerBehaviour { RedirectTo = "/" + Root1 + "lumo.txt" }, "list not fetched: "),
        new("list redirected to a file", "lumo.txt", new ServerBehaviour { RedirectTo = "file:///etc/passwd" }, "list not fetched: "),
        new("changed file without end", "lumo/f.bin", new ServerBehaviour { Endless = true }, "download of the changed files failed"),
        new("changed file at one byte a second", "lumo/f.bin", new ServerBehaviour { BytesPerSecond = 1 }, "download of the changed files failed"),
    ];

    public static TheoryData<string> UpdateFaultNames() => new(UpdateFaults.Select(f => f.Name));

    [Theory]
    [MemberData(nameof(UpdateFaultNames))]
    public async Task A_misbehaving_update_fails_on_the_old_content(string name)
    {
        var fault = UpdateFaults.Single(f => f.Name == name);
        Tree.WriteApp("lumo", New);
        InstallLocally("lumo", Old);
        await using var server = await StartBadServer();
        server.SetBehaviour(Root1 + fault.Path, fault.Behaviour);
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.StartsWith(fault.Reason, StoredOutcome(AppUpdateAndDownloader.FailReasonKey));
        Assert.Equal(Old["lumo/f.bin"], ReadData("lumo/f.bin"));
        Assert.Equal(ContentTree.ListText(Old), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
    }
}
