using System.Diagnostics;
using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// The desktop program run headless as a child process over a data folder, optionally killed by the
/// shell's crash-test switch at the N-th step that changes installed content.
/// </summary>
public static class DesktopProcess
{
    /// <summary>Frames of a run: enough for extraction, the update step and the start of Lua (60 a second, so 9 seconds).</summary>
    private const int Frames = 540;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>The desktop program as the build copies it beside the tests.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "lumo.dll");

    /// <summary>How a run ended: its exit code, the steps it announced and whether it was killed at one.</summary>
    public sealed record Result(int ExitCode, IReadOnlyList<string> Steps, bool Killed, string Output);

    public static async Task<Result> RunAsync(LaunchFixture fixture, string dataFolder, string? server, int? killAtStep)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in new[] { "--headless", "--device", "android", "--frames", Frames.ToString(), "--data", dataFolder, "--resources", fixture.Resources, "--cache", dataFolder + "-cache" })
            start.ArgumentList.Add(arg);
        if (server != null)
        {
            start.ArgumentList.Add("--server");
            start.ArgumentList.Add(server);
        }
        else
        {
            start.ArgumentList.Add("--offline");
            // Offline the server is never asked, but the program must not build its own demo server either.
            start.ArgumentList.Add("--server");
            start.ArgumentList.Add("http://127.0.0.1:9/");
        }
        return await RunAsync(start, dataFolder, killAtStep);
    }

    /// <summary>Installs <paramref name="app"/> over the data folder with the sub-app installer (exit code 0: installed).</summary>
    public static async Task<Result> InstallAsync(LaunchFixture fixture, string dataFolder, string server, string app, int? killAtStep)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumo.EndToEnd.Installer.dll"));
        foreach (var arg in new[] { dataFolder, fixture.Resources, server, app }) start.ArgumentList.Add(arg);
        return await RunAsync(start, dataFolder, killAtStep);
    }

    private static async Task<Result> RunAsync(ProcessStartInfo start, string dataFolder, int? killAtStep)
    {
        if (killAtStep != null) start.Environment[ShellTestAccess.KillAtStepVariable] = killAtStep.Value.ToString();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(true);
            throw new TimeoutException($"{Path.GetFileName(start.ArgumentList[0])} did not end within {Limit.TotalSeconds} s over {dataFolder}");
        }
        string errors = await stderr;
        var steps = errors.Split('\n').Where(l => l.StartsWith(ShellTestAccess.StepLogPrefix, StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        return new Result(process.ExitCode, steps, errors.Contains("killed at " + ShellTestAccess.StepLogPrefix), await stdout + errors);
    }
}
