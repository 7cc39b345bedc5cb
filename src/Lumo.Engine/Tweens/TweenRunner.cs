using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Engine.Tweens;

/// <summary>The engine service that advances every tween once per frame, after Update and the routines.</summary>
public sealed class TweenRunner : IEngineService, IPostUpdateStep
{
    // The running tweens live in a plain array of struct slots: the frame's walk stores a tween only when an
    // earlier one ended, and a store into a slot needs no array type check as a store into Tween[] would.
    private TweenSlot[] _running = new TweenSlot[64];
    private int _runningCount;
    private readonly List<Tween> _added = new();

    private struct TweenSlot
    {
        public Tween Tween;
    }

    /// <summary>Tweens that are still active (including those made this frame).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _runningCount; i++) if (_running[i].Tween.IsActive) n++;
            foreach (var t in _added) if (t.IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        // A tween made in frame 10 gets 11: PostUpdate of frame 10 keeps it without advancing it,
        // and frame 11 gives it its first delta.
        tween.FirstFrame = EngineRuntime.Current.Clock.FrameCount + 1;
        _added.Add(tween);
        return tween;
    }

    public void PostUpdate()
    {
        if (_added.Count > 0) TakeAdded();
        var clock = EngineRuntime.Current.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        int frame = clock.FrameCount;
        var running = _running;
        int count = _runningCount;
        int kept = 0;
        int i = 0;
        // The try sits outside the loop, so a step costs no handler of its own; a tween that throws is
        // stopped there and the walk goes on with the next one.
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var tween = running[i].Tween;
                    bool alive = tween.FirstFrame > frame ? tween.IsActive : tween.Advance(tween.IsUnscaled ? unscaled : scaled);
                    if (!alive) continue;
                    if (kept != i) running[kept].Tween = tween;
                    kept++;
                }
            }
            catch (Exception e)
            {
                Stop(running[i].Tween, e);
                i++;
            }
        }
        if (kept < count) Array.Clear(running, kept, count - kept);
        _runningCount = kept;
    }

    private void TakeAdded()
    {
        int needed = _runningCount + _added.Count;
        if (needed > _running.Length) Array.Resize(ref _running, Math.Max(needed, _running.Length * 2));
        foreach (var t in _added) _running[_runningCount++].Tween = t;
        _added.Clear();
    }

    /// <summary>Kills the active tweens of <paramref name="target"/>; answers how many there were.</summary>
    public int Kill(object target, bool complete)
    {
        int killed = 0;
        // Completion callbacks may start new tweens; those are not killed by this call.
        int count = _runningCount;
        for (int i = 0; i < count && i < _runningCount; i++)
            if (KillIfTargeted(_running[i].Tween, target, complete)) killed++;
        count = _added.Count;
        for (int i = 0; i < count && i < _added.Count; i++)
            if (KillIfTargeted(_added[i], target, complete)) killed++;
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _runningCount; i++)
            if (_running[i].Tween is { IsActive: true } t && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in _added) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private static bool KillIfTargeted(Tween t, object target, bool complete)
    {
        if (!t.IsActive || !ReferenceEquals(t.Target, target)) return false;
        t.Kill(complete);
        return true;
    }

    private static void Stop(Tween tween, Exception e)
    {
        Debug.LogError($"Tween of {tween.Target?.ToString() ?? "no target"} failed and was stopped.");
        Debug.LogException(e);
        tween.Kill();
    }
}
