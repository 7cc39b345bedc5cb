using Lumo.Content.Publishing;
using Lumo.Content.Serving;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// The desktop program killed at every step that changes installed content, during the first-run
/// extraction and during an update's apply; every relaunch, offline and then online, must run Lua on
/// the complete old or the complete new content, with the local list matching the files.
/// </summary>
public sealed class KillAnywhereTests : IClassFixture<LaunchFixture>, IDisposable
{
    private static readonly SemaphoreSlim Slots = new(Math.Max(2, Environment.ProcessorCount / 4));

    private readonly LaunchFixture _fixture;
    private readonly string _root = Directory.CreateTempSubdirectory("lumo-e2e-kill-").FullName;

    public KillAnywhereTests(LaunchFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string ShippedList => File.ReadAllText(Path.Combine(_fixture.Resources, "lumo.txt"));
    private string ServedList => File.ReadAllText(Path.Combine(_fixture.ServerTree, LaunchFixture.VersionRoot, "lumo.txt"));
    private string ChangedList => File.ReadAllText(Path.Combine(_fixture.ChangedTree, LaunchFixture.VersionRoot, "lumo.txt"));

    [Fact]
    public async Task KilledDuringTheFirstExtractionRelaunchesOnWholeContent()
    {
        string counting = Path.Combine(_root, "extract-count");
        var clean = await DesktopProcess.RunAsync(_fixture, counting, _fixture.Server.BaseAddress.ToString(), 0);
        AssertLuaStarted(counting, clean);
        Assert.NotEmpty(clean.Steps);
        InstalledContent.AssertWhole(counting, ShippedList);

        await ForEveryStep(clean.Steps.Count, async n =>
        {
            string data = Path.Combine(_root, "extract-" + n);
            await KillAt(data, _fixture.Server.BaseAddress.ToString(), n, clean.Steps);
            await Relaunch(data, [ShippedList]);
        });
    }

    [Fact]
    public async Task KilledWhileAnUpdateIsPutInPlaceRelaunchesOnWholeContent()
    {
        string installed = Path.Combine(_root, "installed");
        AssertLuaStarted(installed, await DesktopProcess.RunAsync(_fixture, installed, _fixture.Server.BaseAddress.ToString(), null));
        string counting = Path.Combine(_root, "update-count");
        CopyTree(installed, counting);
        var clean = await DesktopProcess.RunAsync(_fixture, counting, _fixture.ChangedServer.BaseAddress.ToString(), 0);
        AssertLuaStarted(counting, clean);
        InstalledContent.AssertWhole(counting, ChangedList);
        // Each changed file moved into place, then the list.
        Assert.Equal(LaunchFixture.ChangedFiles.Count + 1, clean.Steps.Count);

        await ForEveryStep(clean.Steps.Count, async n =>
        {
            string data = Path.Combine(_root, "update-" + n);
            CopyTree(installed, data);
            await KillAt(data, _fixture.ChangedServer.BaseAddress.ToString(), n, clean.Steps);
            await Relaunch(data, [ServedList, ChangedList]);
        });
    }

    internal static async Task ForEveryStep(int count, Func<int, Task> run) =>
        await Task.WhenAll(Enumerable.Range(1, count).Select(async n =>
        {
            await Slots.WaitAsync();
            try { await run(n); }
            finally { Slots.Release(); }
        }));

    private async Task KillAt(string data, string server, int n, IReadOnlyList<string> steps)
    {
        var killed = await DesktopProcess.RunAsync(_fixture, data, server, n);
        Assert.True(killed.Killed, $"the run meant to die at {steps[n - 1]} ran to its end:\n{killed.Output}");
    }

    /// <summary>Offline, then online against the changed server: each relaunch starts Lua on one whole list's content.</summary>
    private async Task Relaunch(string data, string[] offlineLists)
    {
        var offline = await DesktopProcess.RunAsync(_fixture, data, null, null);
        AssertLuaStarted(data, offline);
        InstalledContent.AssertWhole(data, offlineLists);
        var online = await DesktopProcess.RunAsync(_fixture, data, _fixture.ChangedServer.BaseAddress.ToString(), null);
        AssertLuaStarted(data, online);
        InstalledContent.AssertWhole(data, ChangedList);
    }

    private static void AssertLuaStarted(string data, DesktopProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"the desktop program over {data} ended with {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "lumo.log"));
        Assert.True(log.Contains("CheckLuaEnv-3"), $"Lua did not start over {data}:\n{log[^Math.Min(log.Length, 3000)..]}");
    }

    internal static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, true);
        }
    }
}

/// <summary>
/// A signed sub-app reinstall (old packages installed, new ones served) killed at every step that
/// changes installed content: the next start, offline, finds the whole old or the whole new app, its
/// list and the signature stored beside it belonging together; online it then installs the new one.
/// </summary>
public sealed class SubAppKillAnywhereTests : IClassFixture<SignedLaunchFixture>, IDisposable
{
    private const string App = "paint";

    private readonly SignedLaunchFixture _fixture;
    private readonly string _root = Directory.CreateTempSubdirectory("lumo-e2e-kill-subapp-").FullName;

    public SubAppKillAnywhereTests(SignedLaunchFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public async Task KilledDuringASignedReinstallRestartsOnAWholeApp()
    {
        string oldTree = _fixture.ServerTree, newTree = Path.Combine(_root, "server-new");
        KillAnywhereTests.CopyTree(oldTree, newTree);
        string listPath = Path.Combine(LaunchFixture.VersionRoot, App + ".txt");
        string picture = File.ReadLines(Path.Combine(oldTree, listPath)).Select(l => l.Split('|')[0]).First(p => p.EndsWith(".png", StringComparison.Ordinal));
        byte[] otherPicture = File.ReadAllBytes(Path.Combine(oldTree, LaunchFixture.VersionRoot, LaunchFixture.ChangedFiles[0].TakeBytesFrom));
        ChangePublisher.Publish(newTree, picture, otherPicture, new PublishTarget("android", "production", 1, App), _fixture.Key);
        string[] lists = [File.ReadAllText(Path.Combine(oldTree, listPath)), File.ReadAllText(Path.Combine(newTree, listPath))];
        string[] signatures = [File.ReadAllText(Path.Combine(oldTree, listPath + ".sig")), File.ReadAllText(Path.Combine(newTree, listPath + ".sig"))];
        await using var newServer = await ContentServer.StartAsync(new ContentServerOptions { Root = newTree });

        string installed = Path.Combine(_root, "installed");
        Assert.Equal(0, (await Install(installed, _fixture.Server.BaseAddress.ToString(), null)).ExitCode);
        AssertWhole(installed, lists, signatures, expect: 0);
        string counting = Path.Combine(_root, "count");
        KillAnywhereTests.CopyTree(installed, counting);
        var clean = await Install(counting, newServer.BaseAddress.ToString(), 0);
        Assert.True(clean.ExitCode == 0, clean.Output);
        AssertWhole(counting, lists, signatures, expect: 1);
        // Every unpacked entry and package, each staged file moved into place, then the list.
        Assert.True(clean.Steps.Count > 3, string.Join("\n", clean.Steps));

        await KillAnywhereTests.ForEveryStep(clean.Steps.Count, async n =>
        {
            string data = Path.Combine(_root, "kill-" + n);
            KillAnywhereTests.CopyTree(installed, data);
            var killed = await Install(data, newServer.BaseAddress.ToString(), n);
            Assert.True(killed.Killed, $"the install meant to die at {clean.Steps[n - 1]} ran to its end:\n{killed.Output}");
            // The next launch, offline, finishes any apply left behind before it reads content.
            var offline = await DesktopProcess.RunAsync(_fixture, data, null, null);
            Assert.True(offline.ExitCode == 0, offline.Output);
            AssertWhole(data, lists, signatures, expect: null);
            var online = await Install(data, newServer.BaseAddress.ToString(), null);
            Assert.True(online.ExitCode == 0, online.Output);
            AssertWhole(data, lists, signatures, expect: 1);
        });
    }

    /// <summary>
    /// The app holds one whole list's content and the stored signature is that list's; once an install
    /// ran to its end (<paramref name="expect"/> given), nothing is left staged either. (A cut unpack may
    /// leave its staging folder until the next install clears it; it is never read.)
    /// </summary>
    private static void AssertWhole(string data, string[] lists, string[] signatures, int? expect)
    {
        int which = InstalledContent.AssertWholeApp(data, App, lists);
        Assert.Equal(signatures[which], File.ReadAllText(InstalledSignature.PathFor(data, App)));
        if (expect == null) return;
        Assert.Equal(expect, which);
        Assert.False(Directory.Exists(Path.Combine(data, ShellOwnedFiles.StagingFolder, App)), "the staging folder was left behind in " + data);
    }

    private Task<DesktopProcess.Result> Install(string data, string server, int? killAtStep) =>
        DesktopProcess.InstallAsync(_fixture, data, server, App, killAtStep);
}
