using System.Collections;
using System.Runtime.CompilerServices;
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
        try
        {
            if (Advance()) Scheduler.NextFrame(this);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// <see cref="Step"/> without the guard and without filing a yield of null: true then, and the caller files
    /// the routine for the next frame (a frame walk keeps it where it is). The caller has checked
    /// <see cref="IsRunning"/> and catches what the body throws, handing it to <see cref="Fail"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Advance()
    {
        bool more = _body.MoveNext();
        if (!IsRunning) return false; // stopped from inside its own body
        if (!more)
        {
            Complete();
            return false;
        }
        object? yielded = _body.Current;
        if (yielded == null)
        {
            Wait = WaitKind.NextFrame;
            return true;
        }
        Scheduler.File(this, yielded);
        return false;
    }

    /// <summary>Logs what the body threw; the routine ends there, and only this routine.</summary>
    internal void Fail(Exception e)
    {
        Debug.LogException(e);
        if (IsRunning) Complete();
    }

    private void Complete()
    {
        IsRunning = false;
        IsCompleted = true;
        Owner.Routines?.Remove(this);
        ReleaseWaiters();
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
