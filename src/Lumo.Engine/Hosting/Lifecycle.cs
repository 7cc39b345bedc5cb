/*
 * Turns changes in a behaviour's enabled flag, its object's activity and its removal into
 * life-cycle callbacks, and keeps the lists that EngineRuntime walks each frame. Refresh compares
 * the wanted state with CallbacksEnabled and acts only on a difference, so repeated calls are
 * harmless. It queues behaviours that have not started, and RunStarts empties that queue just
 * before RunUpdate. Callbacks can re-enter this class, so flags and lists are updated before user
 * code runs.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Hosting;

/// <summary>
/// Drives the life-cycle calls: Awake on creation or first activation, OnEnable/OnDisable on every
/// change of active-and-enabled, Start once before the first Update, OnDestroy once.
/// </summary>
internal sealed class Lifecycle
{
    private readonly BehaviourList _update = new((_, s) => s.Update, (s, i) => s.Update = i);
    private readonly BehaviourList _lateUpdate = new((_, s) => s.LateUpdate, (s, i) => s.LateUpdate = i);
    private readonly BehaviourList _fixedUpdate = new((_, s) => s.FixedUpdate, (s, i) => s.FixedUpdate = i);
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startSpare = new();
    private readonly List<Behaviour> _all = new();

    public int UpdateCount => _update.Count;

    public void OnAdded(Behaviour b)
    {
        _all.Add(b);
        Refresh(b);
    }

    /// <summary>Brings the behaviour's calls in line with its enabled flag and its object's activity.</summary>
    public void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var owner = b.TryGetObject();
        if (owner == null) return;
        bool objectActive = owner.ActiveInHierarchy;
        if (objectActive && !b.Awoken)
        {
            // Set before the call, so a Refresh triggered from inside Awake does not run Awake
            // again; an Awake that throws is not retried.
            b.Awoken = true;
            Safe(b, static x => x.Awake());
            // Awake may have destroyed the behaviour or detached it from its object.
            if (b.IsDestroyed || b.TryGetObject() == null) return;
        }
        // Activity is read again because Awake may have switched the object off.
        bool shouldRun = b.Enabled && owner.ActiveInHierarchy && b.Awoken;
        if (shouldRun && !b.CallbacksEnabled)
        {
            b.CallbacksEnabled = true;
            var info = BehaviourTypeInfo.Of(b.GetType());
            if (info.HasUpdate) _update.Add(b);
            if (info.HasLateUpdate) _lateUpdate.Add(b);
            if (info.HasFixedUpdate) _fixedUpdate.Add(b);
            // Disabling and re-enabling before Start queues the behaviour twice; RunStarts skips
            // the second entry because Started is set by then.
            if (!b.Started) _pendingStart.Add(b);
            Safe(b, static x => x.OnEnable());
        }
        else if (!shouldRun && b.CallbacksEnabled)
        {
            b.CallbacksEnabled = false;
            _update.Remove(b);
            _lateUpdate.Remove(b);
            _fixedUpdate.Remove(b);
            Safe(b, static x => x.OnDisable());
        }
        // Routines stop when the object is inactive, but clearing only the behaviour's Enabled
        // leaves them running.
        if (!owner.ActiveInHierarchy) b.StopAllRoutines();
    }

    /// <summary>Refreshes every behaviour on the object and below it, parents first.</summary>
    public void RefreshHierarchy(SceneObject root)
    {
        foreach (var c in root.Components.ToArray())
            if (c is Behaviour b) Refresh(b);
        foreach (var child in root.Transform.Children.ToArray()) RefreshHierarchy(child.SceneObject);
    }

    /// <summary>The behaviour leaves its object: OnDisable if it was running, OnDestroy if it woke.</summary>
    public void Remove(Behaviour b)
    {
        // Leaving the list first makes a second or nested Remove return here, so OnDisable and
        // OnDestroy are not repeated.
        if (!_all.Remove(b)) return;
        b.StopAllRoutines();
        if (b.CallbacksEnabled)
        {
            b.CallbacksEnabled = false;
            _update.Remove(b);
            _lateUpdate.Remove(b);
            _fixedUpdate.Remove(b);
            Safe(b, static x => x.OnDisable());
        }
        if (b.Awoken) Safe(b, static x => x.OnDestroy());
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart;
        // Behaviours enabled during a Start go into the other list, so the batch is not modified
        // while it is enumerated; they are handled by the next RunStarts.
        _pendingStart = _startSpare;
        foreach (var b in batch)
        {
            if (b.Started || b.IsDestroyed) continue;
            if (!b.CallbacksEnabled) continue; // disabled before its Start: re-enabling queues it again
            b.Started = true;
            Safe(b, static x => x.Start());
        }
        batch.Clear();
        _startSpare = batch;
    }

    public void RunUpdate() => _update.ForEach<UpdateCall>();
    public void RunLateUpdate() => _lateUpdate.ForEach<LateUpdateCall>();
    public void RunFixedUpdate() => _fixedUpdate.ForEach<FixedUpdateCall>();

    private struct UpdateCall : ILifecycleCall { public static void Invoke(Behaviour b) => b.Update(); }
    private struct LateUpdateCall : ILifecycleCall { public static void Invoke(Behaviour b) => b.LateUpdate(); }
    private struct FixedUpdateCall : ILifecycleCall { public static void Invoke(Behaviour b) => b.FixedUpdate(); }

    /// <summary>Sends focus or pause changes to every running behaviour.</summary>
    public void Broadcast(Action<Behaviour> call)
    {
        // The copy lets callbacks add or remove behaviours, and the flag is checked at each turn,
        // so one disabled by an earlier call is skipped.
        foreach (var b in _all.ToArray())
            if (b.CallbacksEnabled) Safe(b, call);
    }

    private static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
