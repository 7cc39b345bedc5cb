namespace Lumo.Scripting.Debugging;

/// <summary>
/// What the program does while the debugger holds a script: the frame loop is stopped inside the script,
/// so the host keeps its window alive from here and says when the program must end anyway.
/// </summary>
public interface IPauseHost
{
    /// <summary>True once the program is asked to end (the window closed, Ctrl+C): the script is let go.</summary>
    bool StopRequested { get; }

    /// <summary>The script just stopped: keep what the window shows.</summary>
    void BeginPause();

    /// <summary>Called over and over while stopped: show the paused frame and take the window's events (or just wait a little).</summary>
    void WhilePaused();

    /// <summary>The script goes on.</summary>
    void EndPause();
}

/// <summary>The pause of a program without a window: it waits, and ends the stop when asked to stop.</summary>
public sealed class WaitingPause(Func<bool> stopRequested) : IPauseHost
{
    public bool StopRequested => stopRequested();
    public void BeginPause() { }
    public void WhilePaused() => Thread.Sleep(10);
    public void EndPause() { }
}
