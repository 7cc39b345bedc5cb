using System.Text.Json;
using Lumo.DeviceSimulator;
using Lumo.Engine.Core;
using Lumo.Shell.Tests.LumoFramework;
using Lumo.Shell.Update;
using LumoFramework;
using SQLiteExtension;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// A headless engine with a simulated iOS device (its analytics land in "analytics.jsonl"), a content
/// server on loopback over a tree the test builds, and a record of every downloader callback.
/// </summary>
public abstract class UpdaterTest : HostedTest, IAsyncLifetime
{
    protected UpdaterTest()
    {
        ServerRoot = Path.Combine(Root, "server");
        Tree = new ContentTree(ServerRoot, "ios/production/1/");
        AppConst.SetConfig("{}");
        AppConst.UpdateMode = true;
        AppConst.DebugMode = false;
        AppConst.IsForceUpdate = false;
    }

    protected string ServerRoot { get; }
    protected ContentTree Tree { get; }
    protected ContentTestServer Server { get; private set; } = null!;
    protected Lumo.DeviceSimulator.DeviceSimulator Simulator { get; private set; } = null!;

    /// <summary>Callbacks in order: "complete:app", "fail:app", "noupdate".</summary>
    protected List<string> Outcomes { get; } = new();

    protected List<float> Progress { get; } = new();

    protected virtual SimulatorSettings Settings => new() { Device = "ios" };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ServerRoot);
        Server = await ContentTestServer.StartAsync(ServerRoot);
        AppUpdateAndDownloader.ServerOverride = new[] { Server.BaseUrl };
        Simulator = Lumo.DeviceSimulator.DeviceSimulator.Install(Settings)!;
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
    }

    public override void Dispose()
    {
        AppUpdateAndDownloader.ServerOverride = null;
        AppUpdateAndDownloader.NowMilliseconds = null;
        AppConst.UpdateMode = false;
        AppConst.DebugMode = true;
        AppConst.IsForceUpdate = false;
        AppConst.SetConfig("{}");
        base.Dispose();
    }

    /// <summary>The downloader with every callback recorded.</summary>
    protected AppUpdateAndDownloader Downloader()
    {
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.OnComplete = app => Outcomes.Add("complete:" + app);
        downloader.OnFail = app => Outcomes.Add("fail:" + app);
        downloader.OnNoUpdate = () => Outcomes.Add("noupdate");
        downloader.OnProgress = Progress.Add;
        return downloader;
    }

    /// <summary>Steps frames of <paramref name="delta"/> stepped seconds (letting the network work between them) until the condition holds.</summary>
    protected void StepUntil(Func<bool> condition, float delta = 1f / 60f, double realSeconds = 20, bool freezeWhileOnWire = false)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, "the downloader did not finish in time; outcomes so far: " + string.Join(", ", Outcomes));
            // Optionally the clock stands still while a request is on the wire, so a slow machine cannot
            // make the downloader's own waits look longer than they are (time-outs then never fire).
            bool waitingForNetwork = freezeWhileOnWire
                && Host.Runtime.Services.TryGet<Lumo.Engine.Web.WebRequestService>(out var web) && web!.InFlightCount > 0;
            Host.Step(waitingForNetwork ? 0f : delta);
            Thread.Sleep(1);
        }
    }

    protected void StepUntilOutcome(float delta = 1f / 60f, bool freezeWhileOnWire = false) =>
        StepUntil(() => Outcomes.Count > 0, delta, freezeWhileOnWire: freezeWhileOnWire);

    /// <summary>Writes content files and the app's list into the data folder, as an earlier update left them.</summary>
    protected void InstallLocally(string app, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach (var (path, bytes) in files) WriteData(path, bytes);
        WriteData(app + ".txt", ContentTree.Bytes(ContentTree.ListText(files)));
    }

    protected string WriteData(string relative, byte[] bytes)
    {
        string file = Path.Combine(DataFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    protected byte[]? ReadData(string relative)
    {
        string file = Path.Combine(DataFolder, relative);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    protected string? StoredOutcome(string key) => SQLite.Instance.GetValue(AppConst.appName, key, (string?)null);

    /// <summary>The analytics events sent so far: name and parameters.</summary>
    protected List<(string Name, Dictionary<string, string> Map)> Events()
    {
        var events = new List<(string, Dictionary<string, string>)>();
        string path = Simulator.Analytics.Path;
        if (!File.Exists(path)) return events;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.GetProperty("method").GetString() != "sendEventByMap") continue;
            var map = root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
            events.Add((root.GetProperty("event").GetString()!, map));
        }
        return events;
    }

    protected List<string> EventNames() => Events().Select(e => e.Name).ToList();

    protected bool LoggedLine(string text) => Logged.Any(l => l.Message == text);

    protected bool LoggedStart(string text) => Logged.Any(l => l.Message.StartsWith(text, StringComparison.Ordinal));

    protected static Dictionary<string, byte[]> Files(params (string Path, string Text)[] files) =>
        files.ToDictionary(f => f.Path, f => ContentTree.Bytes(f.Text));
}
