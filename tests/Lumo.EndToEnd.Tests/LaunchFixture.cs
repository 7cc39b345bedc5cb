using Lumo.Content.Building;
using Lumo.Content.Serving;
using Lumo.DeviceSimulator;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Scenes;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// The demo content built once into a temporary folder, served on loopback, and a fresh headless app
/// per test: its own data folder, a simulated phone, and the launch scene loaded.
/// </summary>
public sealed class LaunchFixture : IAsyncLifetime
{
    public string BuildRoot { get; } = Directory.CreateTempSubdirectory("lumo-e2e-build-").FullName;
    public string Resources => Path.Combine(BuildRoot, "resources");
    public string ServerTree => Path.Combine(BuildRoot, "server");
    public ContentServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        ContentBuilder.Build(FindContentSource(), BuildRoot);
        Server = await ContentServer.StartAsync(new ContentServerOptions { Root = ServerTree });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(BuildRoot, true); } catch (IOException) { }
    }

    public static string FindContentSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "build.json");
            if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
        }
        throw new DirectoryNotFoundException("The repository's content/ folder was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>One launch of the app on a simulated phone.</summary>
public sealed class LaunchRun : IDisposable
{
    public LaunchRun(LaunchFixture fixture, SimulatorOptions? device = null)
    {
        Root = Directory.CreateTempSubdirectory("lumo-e2e-run-").FullName;
        Host = new HeadlessHost(new HostOptions
        {
            ResourcesFolder = fixture.Resources,
            DataFolder = Path.Combine(Root, "data"),
            CacheFolder = Path.Combine(Root, "cache"),
            LogToConsole = false,
        });
        Debug.LogMessageReceived += Record;
        AppUpdateAndDownloader.ServerOverride = new List<string> { fixture.Server.BaseAddress.ToString() };
        Simulator = DeviceSimulator.DeviceSimulator.Install(device ?? new SimulatorOptions { Device = SimulatorDevice.Android });
        Host.Runtime.Scenes.Register(LaunchScene.Name, scene => Launcher = LaunchScene.Build(scene));
    }

    public string Root { get; }
    public HeadlessHost Host { get; }
    public DeviceSimulator.DeviceSimulator? Simulator { get; }
    public LUMO_LaunchManager? Launcher { get; private set; }
    public List<(string Text, LogType Type)> Log { get; } = new();

    public string DataFolder => Path.Combine(Root, "data");

    public void Start() => SceneManager.LoadScene(LaunchScene.Name);

    public bool Logged(string text) => Log.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    private void Record(string message, string stack, LogType type)
    {
        lock (Log) Log.Add((message, type));
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= Record;
        AppUpdateAndDownloader.ServerOverride = null;
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
