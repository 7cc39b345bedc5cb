using System.Collections;
using Lumo.Engine.Core;

namespace Lumo.Engine.Routines;

/// <summary>Keeps suspended routines and resumes each at the point of the frame its yield asks for.</summary>
public sealed class RoutineScheduler
{
    private readonly RoutineQueue _frame = new();
    private readonly RoutineQueue _endOfFrame = new();
    private readonly RoutineQueue _fixed = new();
    private readonly Func<double> _now;
    private readonly Func<double> _realNow;

    internal RoutineScheduler(Func<double> scaledNow, Func<double> realNow)
    {
        _now = scaledNow;
        _realNow = realNow;
    }

    public int WaitingCount => _frame.Count + _endOfFrame.Count + _fixed.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(this, owner, body);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        routine.Step();
        return routine;
    }

    internal void NextFrame(Routine routine)
    {
        routine.Wait = WaitKind.NextFrame;
        _frame.Add(routine);
    }

    internal void File(Routine routine, object? yielded)
    {
        if (yielded == null)
        {
            NextFrame(routine);
            return;
        }
        switch (yielded)
        {
            case WaitForSeconds s:
                routine.Wait = WaitKind.Seconds;
                routine.WakeTime = _now() + s.Seconds;
                _frame.Add(routine);
                break;
            case WaitForSecondsRealtime s:
                routine.Wait = WaitKind.RealSeconds;
                routine.WakeTime = _realNow() + s.Seconds;
                _frame.Add(routine);
                break;
            case CustomYieldInstruction w:
                routine.Wait = WaitKind.WaitObject;
                routine.WaitObject = w;
                _frame.Add(routine);
                break;
            case WaitForEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                _endOfFrame.Add(routine);
                break;
            case WaitForFixedUpdate:
                routine.Wait = WaitKind.FixedUpdate;
                _fixed.Add(routine);
                break;
            case Routine other:
                WaitFor(routine, other);
                break;
            case IEnumerator nested:
                WaitFor(routine, Start(routine.Owner, nested));
                break;
            default:
                // Any other value (a number, a string) means "the next frame", as engines treat it.
                routine.Wait = WaitKind.NextFrame;
                _frame.Add(routine);
                break;
        }
    }

    private static void WaitFor(Routine routine, Routine other)
    {
        if (!other.IsRunning)
        {
            routine.Step();
            return;
        }
        routine.Wait = WaitKind.Routine;
        routine.WaitingFor = other;
        (other.Waiters ??= new List<Routine>()).Add(routine);
    }

    /// <summary>Resumes routines waiting for the next frame, for time, or on wait objects (once each per frame).</summary>
    internal void RunFrame() => Walk(_frame);

    internal void RunFixed() => Walk(_fixed);

    internal void RunEndOfFrame() => Walk(_endOfFrame);

    /// <summary>
    /// Resumes the routines filed in <paramref name="queue"/> in the order they were filed; routines filed
    /// during the walk wait for the next one. The try sits outside the loop, and a routine whose body
    /// throws ends there while the walk goes on with the next one.
    /// </summary>
    private void Walk(RoutineQueue queue)
    {
        if (queue.Count == 0) return;
        var batch = queue.BeginWalk(out int end);
        double now = _now();
        double realNow = _realNow();
        int i = 0;
        try
        {
            while (i < end)
            {
                try
                {
                    Resume(queue, batch, ref i, end, now, realNow);
                }
                catch (Exception e)
                {
                    var r = batch[i]!;
                    i++;
                    r.Fail(e);
                }
            }
        }
        finally
        {
            queue.EndWalk();
        }
    }

    /// <summary>
    /// Resumes the routines of the walked batch from slot <paramref name="i"/> on. It has no handler of its own,
    /// so the loop's locals stay in registers; <paramref name="i"/> is left at the routine whose body threw.
    /// </summary>
    private void Resume(RoutineQueue queue, Routine?[] batch, ref int i, int end, double now, double realNow)
    {
        bool walkingFrame = queue == _frame;
        for (int slot = i; slot < end; slot++)
        {
            i = slot;
            var r = batch[slot]!;
            if (!r.IsRunning) continue;
            // Null is by far the most common yield: it is due without looking at the wait kind.
            if (r.Wait != WaitKind.NextFrame && !IsDue(r, now, realNow))
            {
                queue.Keep(slot, r); // still waiting for time or its wait object: same queue, next turn
                continue;
            }
            if (!r.Advance()) continue;
            if (walkingFrame) queue.Keep(slot, r);
            else _frame.Add(r);
        }
        i = end;
    }

    /// <summary>True when the routine's wait is over; false while it must wait another frame.</summary>
    private static bool IsDue(Routine r, double now, double realNow)
    {
        switch (r.Wait)
        {
            case WaitKind.Seconds when now < r.WakeTime:
            case WaitKind.RealSeconds when realNow < r.WakeTime:
                return false;
            case WaitKind.WaitObject:
                bool keep;
                try { keep = r.WaitObject!.KeepWaiting; }
                catch (Exception e) { Debug.LogException(e); keep = false; }
                if (keep) return false;
                r.WaitObject = null;
                return true;
            default:
                return true;
        }
    }
}
