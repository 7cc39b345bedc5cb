using System.Collections;
using Lumo.Engine.Core;

namespace Lumo.Engine.Routines;

/// <summary>Keeps suspended routines and resumes each at the point of the frame its yield asks for.</summary>
public sealed class RoutineScheduler
{
    private List<Routine> _frame = new();
    private List<Routine> _frameSpare = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endSpare = new();
    private List<Routine> _fixed = new();
    private List<Routine> _fixedSpare = new();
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
            routine.Wait = WaitKind.NextFrame;
            _frame.Add(routine);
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
    internal void RunFrame()
    {
        if (_frame.Count == 0) return;
        var batch = _frame;
        _frame = _frameSpare;
        double now = _now();
        double realNow = _realNow();
        foreach (var r in batch)
        {
            if (!r.IsRunning) continue;
            if (r.Wait == WaitKind.NextFrame)
            {
                r.Step();
                continue;
            }
            switch (r.Wait)
            {
                case WaitKind.Seconds when now < r.WakeTime:
                case WaitKind.RealSeconds when realNow < r.WakeTime:
                    _frame.Add(r);
                    continue;
                case WaitKind.WaitObject:
                    bool keep;
                    try { keep = r.WaitObject!.KeepWaiting; }
                    catch (Exception e) { Debug.LogException(e); keep = false; }
                    if (keep) { _frame.Add(r); continue; }
                    r.WaitObject = null;
                    break;
            }
            r.Step();
        }
        batch.Clear();
        _frameSpare = batch;
    }

    internal void RunFixed() => RunList(ref _fixed, ref _fixedSpare);

    internal void RunEndOfFrame() => RunList(ref _endOfFrame, ref _endSpare);

    private static void RunList(ref List<Routine> list, ref List<Routine> spare)
    {
        if (list.Count == 0) return;
        var batch = list;
        list = spare;
        foreach (var r in batch)
            if (r.IsRunning) r.Step();
        batch.Clear();
        spare = batch;
    }
}
