using System.Collections;
using Lumo.Engine.Core;

namespace Lumo.Engine.Routines;

/// <summary>A running routine: a handle to stop it, and a value another routine can yield to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    private readonly IEnumerator _body;
    internal readonly RoutineScheduler Scheduler;
    internal WaitKind Wait;
    internal double WakeTime;
    internal CustomYieldInstruction? WaitObject;
    internal Routine? WaitingFor;
    internal List<Routine>? Waiters;

    internal Routine(RoutineScheduler scheduler, Behaviour owner, IEnumerator body)
    {
        Scheduler = scheduler;
        Owner = owner;
        _body = body;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the routine ran to its end (not when it was stopped).</summary>
    public bool IsCompleted { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Remove(this);
        WaitingFor?.Waiters?.Remove(this);
        WaitingFor = null;
        if (_body is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // Routines that waited for this one wait no longer.
        ReleaseWaiters();
    }

    /// <summary>Runs the body to its next yield and files the routine under what it waits for.</summary>
    internal void Step()
    {
        if (!IsRunning) return;
        Wait = WaitKind.None;
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            more = false;
        }
        if (!IsRunning) return; // stopped from inside its own body
        if (!more)
        {
            IsRunning = false;
            IsCompleted = true;
            Owner.Routines?.Remove(this);
            ReleaseWaiters();
            return;
        }
        object? yielded = _body.Current;
        if (yielded == null) Scheduler.NextFrame(this); // the common case, without the type tests
        else Scheduler.File(this, yielded);
    }

    private void ReleaseWaiters()
    {
        if (Waiters == null) return;
        var waiters = Waiters.ToArray();
        Waiters = null;
        foreach (var w in waiters)
        {
            if (w.WaitingFor != this) continue;
            w.WaitingFor = null;
            w.Step();
        }
    }
}
