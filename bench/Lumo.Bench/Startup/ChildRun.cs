using System.Diagnostics;

namespace Lumo.Bench.Startup;

/// <summary>
/// One run of a program as a fresh child process: every line of its standard output and error, stamped
/// on arrival with the time since the bench asked the system to start it, so the runtime's start counts.
/// </summary>
internal sealed class ChildRun
{
    private ChildRun(int exitCode, bool timedOut, IReadOnlyList<StampedLine> lines)
    {
        ExitCode = exitCode;
        TimedOut = timedOut;
        Lines = lines;
    }

    public int ExitCode { get; }

    /// <summary>True when the program had to be killed for running past its time.</summary>
    public bool TimedOut { get; }

    public IReadOnlyList<StampedLine> Lines { get; }

    /// <summary>When the first line containing <paramref name="fragment"/> arrived; null when none did.</summary>
    public double? At(string fragment)
    {
        foreach (var line in Lines)
            if (line.Text.Contains(fragment, StringComparison.Ordinal)) return line.Milliseconds;
        return null;
    }

    /// <summary>The last lines, for telling what went wrong.</summary>
    public string Tail(int count = 8) => string.Join(Environment.NewLine, Lines.TakeLast(count).Select(l => "    " + l.Text));

    /// <summary>Starts the program, waits for it to end (killing it after <paramref name="timeout"/>) and answers what it wrote.</summary>
    /// <param name="environment">Variables set for the child on top of the bench's own.</param>
    /// <param name="onLine">Told each line as it arrives (on a reader thread), for drivers that react to the child.</param>
    /// <param name="onStarted">Told the running process once it started, for watchers that read its figures.</param>
    public static ChildRun Start(string program, IEnumerable<string> arguments, string workingFolder, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null, Action<string>? onLine = null, Action<Process>? onStarted = null)
    {
        var info = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;

        var lines = new List<StampedLine>();
        var clock = new Stopwatch();
        void Stamp(string? text)
        {
            if (text == null) return;
            double at = clock.Elapsed.TotalMilliseconds;
            lock (lines) lines.Add(new StampedLine(at, text));
            onLine?.Invoke(text);
        }

        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Stamp(e.Data);
        process.ErrorDataReceived += (_, e) => Stamp(e.Data);
        clock.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        onStarted?.Invoke(process);
        bool timedOut = !process.WaitForExit(timeout);
        if (timedOut) process.Kill(entireProcessTree: true);
        // The parameterless wait also waits for both output streams to be read to their end.
        process.WaitForExit();
        lock (lines) return new ChildRun(process.ExitCode, timedOut, lines.OrderBy(l => l.Milliseconds).ToList());
    }
}
