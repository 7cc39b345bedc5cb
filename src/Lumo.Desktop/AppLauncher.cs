using Lumo.Content.Building;
using Lumo.Content.Publishing;
using Lumo.Desktop.Authoring;
using Lumo.Desktop.Content;
using Lumo.Desktop.Debugging;
using Lumo.Scripting.Debugging;
using Lumo.Desktop.Gallery;
using Lumo.Desktop.Widgets;
using Lumo.Desktop.Play;
using Lumo.Desktop.Profiling;
using Lumo.Desktop.Simulator;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop;
using Lumo.Engine.Hosting;
using Lumo.Engine.Scenes;
using Lumo.Shell.Native;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Desktop;

/// <summary>Composes the engine, the desktop backend and the device simulator, registers the scenes and runs.</summary>
internal static class AppLauncher
{
    public static int Launch(LaunchOptions options)
    {
        if (StartChecks.Check(options) is { } refused) return refused;
        StartLog(options);
        LuaManager.Limits = options.ScriptLimits;
        StartAside(options.CacheFolder ?? Engine.Platform.Application.DefaultTemporaryCachePath);
        Task<EmbeddedContent>? preparing = null;
        try
        {
            if (!StartPreparingContent(options, out preparing, out var builtResources)) return ExitCodes.BadArguments;
            var host = new HostOptions
            {
                DataFolder = options.DataFolder,
                CacheFolder = options.CacheFolder,
                ResourcesFolder = options.ResourcesFolder ?? builtResources,
            };
            if (options.Scene == LaunchScene.Name && host.ResourcesFolder != null) LaunchPictures.DecodeAhead(host.ResourcesFolder, preparing);
            return options.Headless ? RunHeadless(options, host, preparing) : RunWindow(options, host, preparing);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"lumo: {e.Message}");
            return ExitCodes.NoDisplay;
        }
        catch (Exception e) when (e is ContentBuildException or PublishException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"lumo: the demo content could not be prepared: {e.Message}");
            return ExitCodes.BadArguments;
        }
        catch (Exception e)
        {
            // A fault of the program itself: said in one line first, with the details for a bug report after it.
            Console.Error.WriteLine($"lumo: stopped by an unexpected error: {e.Message} Please report it with the details below.");
            Console.Error.WriteLine(e);
            return ExitCodes.Failed;
        }
        finally
        {
            StopContent(preparing);
            Debug.CloseLogFile();
        }
    }

    /// <summary>
    /// The console gets what a user needs and the log file everything. The launch owns the file rather
    /// than the host: it is opened on a worker before the content build starts, so the build's lines
    /// reach it too and the window never waits on it, and it stays open until the launch has ended.
    /// </summary>
    private static void StartLog(LaunchOptions options)
    {
        Debug.ConsoleLevel = options.Verbose ? LogType.Debug : LogType.Log;
        Debug.StartLogFile(HostOptions.LogFileIn(options.DataFolder ?? Engine.Platform.Application.DefaultPersistentDataPath));
    }

    /// <summary>
    /// The record of what the launch compiles and the warm-up start from a worker: nothing waits for them,
    /// and their first-time set-up would otherwise hold the main thread back from opening the window.
    /// </summary>
    private static void StartAside(string cacheFolder) => _ = Task.Run(() =>
    {
        StartupJitProfile.Start(cacheFolder);
        LaunchWarmUp.Start();
    });

    /// <summary>
    /// Without --server, starts building the repository's demo content into the cache and binding a loopback
    /// port to serve it on; with --server and no --resources, still builds it for the shipped resources. The
    /// build runs on a worker while the window opens, as neither needs the other; the server starts later
    /// (<see cref="EmbeddedContent.StartServing"/>). False when no content can be found.
    /// </summary>
    private static bool StartPreparingContent(LaunchOptions options, out Task<EmbeddedContent>? preparing, out string? resources)
    {
        preparing = null;
        resources = null;
        bool needServer = options.Servers.Count == 0 && options.Scene == LaunchScene.Name;
        bool needResources = options.ResourcesFolder == null && options.Scene == LaunchScene.Name;
        if (!needServer && !needResources) return true;
        var source = EmbeddedContent.FindSource();
        if (source == null)
        {
            Console.Error.WriteLine("lumo: no content/ folder was found above the working folder; run from the repository, " +
                "or give --resources DIR (a build's resources) and --server URL (a content server).");
            return false;
        }
        string cache = options.CacheFolder ?? Engine.Platform.Application.DefaultTemporaryCachePath;
        string buildRoot = Path.Combine(cache, "content-build");
        resources = EmbeddedContent.ResourcesOf(buildRoot);
        bool publishChange = options.PublishChange;
        preparing = Task.Run(() =>
        {
            var content = EmbeddedContent.Prepare(source, buildRoot, needServer);
            if (publishChange) DemoChange.Publish(content.ServerTree);
            return content;
        });
        return true;
    }

    /// <summary>Waits for the content (its failure comes out here) and points the downloader at the servers to use.</summary>
    private static EmbeddedContent? UseContent(LaunchOptions options, Task<EmbeddedContent>? preparing)
    {
        var content = preparing?.GetAwaiter().GetResult();
        var servers = content?.ServerAddress is { } embedded ? new[] { embedded } : options.Servers;
        AppUpdateAndDownloader.ServerOverride = servers.Count > 0 ? servers : null;
        return content;
    }

    /// <summary>Stops the embedded server, after a build still running when the launch ended early has finished.</summary>
    private static void StopContent(Task<EmbeddedContent>? preparing)
    {
        if (preparing == null) return;
        try
        {
            preparing.Wait();
        }
        catch (AggregateException)
        {
            // Already told: the launch either reported this failure or ended for a reason of its own first.
            return;
        }
        preparing.Result.Dispose();
    }

    private static int RunHeadless(LaunchOptions options, HostOptions host, Task<EmbeddedContent>? preparing)
    {
        using var headless = new HeadlessHost(host);
        using var signals = new StopSignals(headless.Runtime.MainThread);
        UseContent(options, preparing)?.StartServing();
        if (!Start(options, out _)) return ExitCodes.BadArguments;
        using var authoring = AuthoringTools.Start(options, headless.Runtime, null);
        using var debugger = DebuggerStart.Start(options, headless.Runtime, new WaitingPause(() => signals.Received || headless.QuitRequested));
        headless.RunRealTime(options.Frames ?? int.MaxValue);
        return ExitCodes.Ok;
    }

    private static int RunWindow(LaunchOptions options, HostOptions host, Task<EmbeddedContent>? preparing)
    {
        using var desktop = new DesktopHost(new DesktopOptions { Title = "Lumo", Width = options.Width, Height = options.Height, Host = host });
        using var signals = new StopSignals(desktop.Runtime.MainThread);
        // The server is not needed before the launch's first frame is on screen (its requests would
        // wait in the port's backlog meanwhile), and starting its framework beside the window's set-up
        // would slow that set-up down.
        var content = UseContent(options, preparing);
        if (content != null) desktop.FirstFrameShown += content.StartServing;
        if (!Start(options, out var simulator)) return ExitCodes.BadArguments;
        NativeScreen.ReadPixels = DesktopHost.ReadScreen;
        if (simulator != null)
        {
            var presenter = new PhoneOverlayPresenter(simulator.Overlay, new AdOverlayPainter(simulator.Ads.CloseFullScreenAd));
            simulator.Overlay.Presenter = presenter;
            desktop.Renderer.AddOverlay(presenter);
            desktop.Input.BlocksTouches = () => simulator.Overlay.BlocksInput;
            desktop.Runtime.Services.Add(new BlowKey(simulator));
            desktop.Runtime.Services.Add(new NetworkKey(simulator));
        }
        using var authoring = AuthoringTools.Start(options, desktop.Runtime, desktop);
        using var profiler = FrameProfiler.Install(desktop, options.Profile, AuthoringTools.ShowsErrorScreen(options) || options.Profile != null);
        using var debugger = DebuggerStart.Start(options, desktop.Runtime, new WindowPause(() => signals.Received));
        desktop.Run(options.Frames ?? int.MaxValue, options.Screenshot);
        return ExitCodes.Ok;
    }

    /// <summary>Installs the simulator and loads the first scene; false (told on stderr) for an unknown scene.</summary>
    private static bool Start(LaunchOptions options, out DeviceSimulator.DeviceSimulator? simulator)
    {
        simulator = DeviceSimulator.DeviceSimulator.Install(options.Simulator);
        GalleryAdsPanel.AdAtStart = options.GalleryAd;
        var overlay = simulator?.Overlay;
        var scenes = EngineRuntime.Current.Scenes;
        // The launch scene comes first: scenes below the plugin manager's showBannerSceneIdx never show ads.
        scenes.Register(LaunchScene.Name, scene => LaunchScene.Build(scene));
        scenes.Register(GalleryScene.Name, scene => GalleryScene.Build(scene, overlay));
        scenes.Register(PlayScene.Name, PlayScene.Build);
        scenes.Register(WidgetsScene.Name, WidgetsScene.Build);
        if (scenes.IndexOf(options.Scene) < 0)
        {
            Console.Error.WriteLine($"lumo: --scene '{options.Scene}' is not a scene of this app; known: {LaunchScene.Name}, {GalleryScene.Name}, {PlayScene.Name}, {WidgetsScene.Name}.");
            return false;
        }
        var notifier = new SceneObject("[DesktopForeground]");
        SceneObject.DontDestroyOnLoad(notifier);
        notifier.AddComponent<ForegroundNotifier>();
        SceneManager.LoadScene(options.Scene);
        Debug.LogDebug($"Lumo: starting scene '{options.Scene}'.");
        return true;
    }
}
