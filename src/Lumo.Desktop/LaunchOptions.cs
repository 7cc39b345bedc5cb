using Lumo.DeviceSimulator;

namespace Lumo.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? DataFolder { get; init; }
    public string? CacheFolder { get; init; }
    public string? ResourcesFolder { get; init; }
    public int Width { get; init; } = Engine.Desktop.DesktopOptions.DefaultWidth;
    public int Height { get; init; } = Engine.Desktop.DesktopOptions.DefaultHeight;
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Where the frame profiler's CSV goes; null: the profiler records only while F3 shows it.</summary>
    public string? Profile { get; init; }
    public string Scene { get; init; } = LumoFramework.LaunchScene.Name;
    /// <summary>Content servers to use in order; none: build and serve the demo content in-process.</summary>
    public IReadOnlyList<string> Servers { get; init; } = [];
    /// <summary>Change a demo file on the embedded server first, so this launch downloads it.</summary>
    public bool PublishChange { get; init; }
    public SimulatorOptions Simulator { get; init; } = new();
    /// <summary>The test ad the gallery asks for as it opens ("banner", "interstitial", "rewarded"); null: none.</summary>
    public string? GalleryAd { get; init; }
    /// <summary>A content source to watch: a saved script rebuilds its app's Lua bundle and reloads the running scripts.</summary>
    public string? Watch { get; init; }
    /// <summary>The time limit and memory cap of the scripts.</summary>
    public Scripting.Limits.ScriptLimits ScriptLimits { get; init; } = Scripting.Limits.ScriptLimits.Default;
    /// <summary>Debug lines go to the console too, not only to the log file.</summary>
    public bool Verbose { get; init; }
    /// <summary>The loopback port the Lua debugger listens on (0: any free port); null: no debugger.</summary>
    public int? DebugPort { get; init; }
    /// <summary>The scripts wait to start until an editor has attached to the debugger and sent its breakpoints.</summary>
    public bool DebugWait { get; init; }
}
