namespace Lumo.Engine.Desktop;

/// <summary>No window could be opened: there is no display, or it refused an OpenGL context.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message)
{
    /// <summary>What to tell a person who started the program without a display.</summary>
    public const string Advice =
        "Run with --headless to run without a window, or start it on a virtual display: xvfb-run -a <command>.";

    /// <summary>What to tell when <see cref="DisplayPresent"/> is false.</summary>
    public const string NoDisplayMessage = "No display: DISPLAY is not set. " + Advice;

    /// <summary>True when the process has a display to open a window on (always true off Linux).</summary>
    public static bool DisplayPresent =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
