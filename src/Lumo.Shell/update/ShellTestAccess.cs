using System.Diagnostics;
using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Lumo.Shell.Tests")]
// The cdn load simulation builds its requests with the shell's own address code.
[assembly: InternalsVisibleTo("Lumo.Bench")]
namespace Lumo.Shell.Update;

/// <summary>
/// A switch for crash tests: with the environment variable "LUMO_TEST_KILL_AT_STEP" set to N, the
/// process kills itself, without any clean-up, just before the N-th step that changes installed
/// content (each move into place, each list write, each unpacked entry, each package unpack).
/// Set to 0, it only writes the steps to the standard error, so a test can count them.
/// </summary>
public static class ShellTestAccess
{
    public const string KillAtStepVariable = "LUMO_TEST_KILL_AT_STEP";

    /// <summary>The start of the log line of every counted step.</summary>
    public const string StepLogPrefix = "apply step ";

    private static readonly int? KillAt = int.TryParse(Environment.GetEnvironmentVariable(KillAtStepVariable), out int n) ? n : null;
    private static int _steps;

    /// <summary>Counts one step; at the chosen one the process dies at once.</summary>
    public static void Step(string what)
    {
        if (KillAt is not { } killAt) return;
        int step = Interlocked.Increment(ref _steps);
        if (step == killAt)
        {
            Console.Error.WriteLine($"killed at {StepLogPrefix}{step}: {what}");
            Process.GetCurrentProcess().Kill();
        }
        Console.Error.WriteLine($"{StepLogPrefix}{step}: {what}");
    }
}
