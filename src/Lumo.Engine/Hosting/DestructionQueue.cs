/*
 * Holds objects with a due time on the scaled frame clock; EngineRuntime calls Run as the last
 * step inside a frame, and that destroys those whose time has come.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Hosting;

/// <summary>Objects waiting for the end of their frame (or a delay) to be destroyed.</summary>
internal sealed class DestructionQueue(FrameClock clock)
{
    private readonly List<(EngineObject Target, double Due)> _pending = new();

    public void Schedule(EngineObject target, float delay) => _pending.Add((target, clock.Time + Math.Max(0, delay)));

    public void Run()
    {
        if (_pending.Count == 0) return;
        double now = clock.Time;
        // Due targets leave the list before the first is destroyed, so a Schedule made by a
        // destroy callback cannot disturb the scan and waits for the next Run.
        var due = new List<EngineObject>();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now) continue;
            due.Add(_pending[i].Target);
            _pending.RemoveAt(i--);
        }
        foreach (var target in due)
        {
            try { EngineObject.DestroyImmediate(target); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
