using System.Runtime.InteropServices;
using Lumo.Engine.Core;
using Lumo.Engine.Jobs;
using Lumo.Engine.Platform;

namespace Lumo.Desktop;

/// <summary>
/// Ends the program on Ctrl+C (SIGINT) and SIGTERM the way closing the window does: the next frame
/// quits, the scene shuts down and the in-process content server stops. Without this the content
/// server's host would take the signals and the app would run on. A second signal while the first is
/// being handled ends the process at once, for a program stuck in a long step: with _exit, because
/// the runtime's own ending would run exit handlers that wait for the stuck main thread.
/// </summary>
internal sealed partial class StopSignals : IDisposable
{
    private readonly MainThreadDispatcher _mainThread;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public StopSignals(MainThreadDispatcher mainThread)
    {
        _mainThread = mainThread;
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    /// <summary>True once Ctrl+C or SIGTERM came (a script held by the debugger is let go then).</summary>
    public bool Received => Volatile.Read(ref _received) > 0;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Increment(ref _received) > 1) EndNow(context.Signal);
        string name = context.Signal == PosixSignal.SIGINT ? "SIGINT (Ctrl+C)" : "SIGTERM";
        _mainThread.Post(() =>
        {
            Debug.Log($"Lumo: {name} received; stopping.");
            Application.Quit();
        });
    }

    /// <summary>Ends the process with the shell's code for the signal (128 + its number), running nothing more.</summary>
    private static void EndNow(PosixSignal signal)
    {
        int code = signal == PosixSignal.SIGINT ? 130 : 143;
        Console.Error.WriteLine("Lumo: second stop signal; ending now.");
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        Exit(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
