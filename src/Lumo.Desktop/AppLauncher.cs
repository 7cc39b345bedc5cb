using Lumo.Desktop.Gallery;
using Lumo.Desktop.Simulator;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop;
using Lumo.Engine.Hosting;
using Lumo.Engine.Scenes;

namespace Lumo.Desktop;

/// <summary>Composes the engine, the desktop backend and the device simulator, registers the scenes and runs.</summary>
internal static class AppLauncher
{
    public static int Launch(LaunchOptions options)
    {
        var host = new HostOptions
        {
            DataFolder = options.DataFolder,
            CacheFolder = options.CacheFolder,
            ResourcesFolder = options.ResourcesFolder,
            LogToFile = options.DataFolder != null,
        };
        try
        {
            return options.Headless ? RunHeadless(options, host) : RunWindow(options, host);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"lumo: {e.Message}");
            return ExitCodes.NoDisplay;
        }
    }

    private static int RunHeadless(LaunchOptions options, HostOptions host)
    {
        using var headless = new HeadlessHost(host);
        if (!Start(options, out _)) return ExitCodes.BadArguments;
        headless.RunRealTime(options.Frames ?? int.MaxValue);
        return ExitCodes.Ok;
    }

    private static int RunWindow(LaunchOptions options, HostOptions host)
    {
        using var desktop = new DesktopHost(new DesktopOptions { Title = "Lumo", Width = options.Width, Height = options.Height, Host = host });
        if (!Start(options, out var simulator)) return ExitCodes.BadArguments;
        if (simulator != null)
        {
            var presenter = new PhoneOverlayPresenter(simulator.Overlay);
            simulator.Overlay.Presenter = presenter;
            desktop.Renderer.AddOverlay(presenter);
            desktop.Input.BlocksTouches = () => simulator.Overlay.BlocksInput;
            desktop.Runtime.Services.Add(new BlowKey(simulator));
        }
        desktop.Run(options.Frames ?? int.MaxValue, options.Screenshot);
        return ExitCodes.Ok;
    }

    /// <summary>Installs the simulator and loads the first scene; false (told on stderr) for an unknown scene.</summary>
    private static bool Start(LaunchOptions options, out DeviceSimulator.DeviceSimulator? simulator)
    {
        simulator = DeviceSimulator.DeviceSimulator.Install(options.Simulator);
        var overlay = simulator?.Overlay;
        var scenes = EngineRuntime.Current.Scenes;
        scenes.Register(GalleryScene.Name, scene => GalleryScene.Build(scene, overlay));
        if (scenes.IndexOf(options.Scene) < 0)
        {
            Console.Error.WriteLine($"lumo: --scene '{options.Scene}' is not a scene of this app; known: {GalleryScene.Name}.");
            return false;
        }
        SceneManager.LoadScene(options.Scene);
        Debug.Log($"Lumo: starting scene '{options.Scene}'.");
        return true;
    }
}
