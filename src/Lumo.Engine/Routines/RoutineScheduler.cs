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
        var batch = queue.TakeBatch(out int end);
        double now = _now();
        double realNow = _realNow();
        int i = 0;
        while (i < end)
        {
            try
            {
                for (; i < end; i++)
                {
                    var r = batch[i]!;
                    // Null is by far the most common yield: it is due without looking at the wait kind.
                    if (r.IsRunning && (r.Wait == WaitKind.NextFrame || IsDue(r, now, realNow))) r.Advance();
                    batch[i] = null;
                }
            }
            catch (Exception e)
            {
                var r = batch[i]!;
                batch[i] = null;
                i++;
                r.Fail(e);
            }
        }
    }

    /// <summary>True when the routine's wait is over; false when it was filed again for the next frame.</summary>
    private bool IsDue(Routine r, double now, double realNow)
    {
        switch (r.Wait)
        {
            case WaitKind.Seconds when now < r.WakeTime:
            case WaitKind.RealSeconds when realNow < r.WakeTime:
                _frame.Add(r);
                return false;
            case WaitKind.WaitObject:
                bool keep;
                try { keep = r.WaitObject!.KeepWaiting; }
                catch (Exception e) { Debug.LogException(e); keep = false; }
                if (keep)
                {
                    _frame.Add(r);
                    return false;
                }
                r.WaitObject = null;
                return true;
            default:
                return true;
        }
    }
}
