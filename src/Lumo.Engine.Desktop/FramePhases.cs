namespace Lumo.Engine.Desktop;

/// <summary>
/// Stopwatch timestamps of one window frame: its start, the start and end of the buffer swap (which
/// also waits for the target frame rate) and the end of its work after the swap.
/// </summary>
public readonly record struct FramePhases(long Start, long SwapStart, long SwapEnd, long WorkEnd);
