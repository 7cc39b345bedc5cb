/*
 * Holds tweens in two lists: Add puts new ones in the added list, and PostUpdate moves them to the
 * running list before stepping it. A tween started by a callback during stepping therefore does
 * not alter the list being walked. Killing only marks a tween inactive; the next PostUpdate drops
 * it.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Engine.Tweens;

/// <summary>The engine service that advances every tween once per frame, after Update and the routines.</summary>
public sealed class TweenRunner : IEngineService, IPostUpdateStep
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    /// <summary>Tweens that are still active (including those made this frame).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t.IsActive) n++;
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
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var clock = EngineRuntime.Current.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        int frame = clock.FrameCount;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            bool alive = tween.FirstFrame > frame ? tween.IsActive : Step(tween, tween.IsUnscaled ? unscaled : scaled);
            // Compacts in place and keeps the order: if B of A, B, C has ended, C moves to slot 1
            // and the leftover last slot is cut off below.
            if (alive) _running[kept++] = tween;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    /// <summary>Kills the active tweens of <paramref name="target"/>; answers how many there were.</summary>
    public int Kill(object target, bool complete)
    {
        int killed = KillIn(_running, target, complete);
        return killed + KillIn(_added, target, complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _running) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in _added) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private static int KillIn(List<Tween> tweens, object target, bool complete)
    {
        int killed = 0;
        // Completion callbacks may start new tweens; those are not killed by this call.
        int count = tweens.Count;
        // The second bound keeps the index valid should the list shrink while a kill runs setters
        // or callbacks.
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool Step(Tween tween, float delta)
    {
        try
        {
            return tween.Advance(delta);
        }
        catch (Exception e)
        {
            Debug.LogError($"Tween of {tween.Target?.ToString() ?? "no target"} failed and was stopped.");
            Debug.LogException(e);
            // Killed without completing, so the setter is not tried again and the completion
            // callback does not run.
            tween.Kill();
            return false;
        }
    }
}
