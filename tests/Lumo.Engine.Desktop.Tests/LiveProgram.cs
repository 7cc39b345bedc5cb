using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>The desktop program running in a child process while a test talks to it: its output as it comes, signals, its end.</summary>
internal sealed class LiveProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly object _gate = new();

    private LiveProgram(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the program with Ctrl+C's default disposition. A test run started in the background by a
    /// script inherits an ignored SIGINT and would pass it on, so the child would never see the signal.
    /// </summary>
    public static LiveProgram Start(string[] args)
    {
        var info = ProgramRun.StartInfo(args, withDisplay: true);
        info.ArgumentList.Insert(0, info.FileName);
        info.ArgumentList.Insert(0, "--default-signal=INT");
        info.FileName = "env";
        return new(Process.Start(info)!);
    }

    public int Id => _process.Id;

    /// <summary>Standard output and error so far, interleaved as they arrived.</summary>
    public string Output
    {
        get { lock (_gate) return _output.ToString(); }
    }

    /// <summary>Waits until the program has printed <paramref name="text"/>; false when it did not within the time or ended first.</summary>
    public bool WaitForOutput(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (Output.Contains(text)) return true;
            if (_process.HasExited) return Output.Contains(text);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits up to <paramref name="limit"/> for the program to end; its exit code, or null while it still runs.</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) return null;
        _process.WaitForExit(); // lets the output readers finish
        return _process.ExitCode;
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}.");
    }

    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_gate) _output.AppendLine(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
