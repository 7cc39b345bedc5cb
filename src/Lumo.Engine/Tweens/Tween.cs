using Lumo.Engine.Core;
using Lumo.Engine.Routines;

namespace Lumo.Engine.Tweens;

/// <summary>
/// A running animation of one value over time, advanced by <see cref="TweenRunner"/> after Update and
/// the routines. It starts counting in the frame after it was made, waits its delay, reads its start
/// value, then eases towards the end. A tween whose target engine object is destroyed stops silently.
/// </summary>
public abstract class Tween
{
    private double _time;
    private bool _started;
    private Action? _onComplete;
    private object? _target;
    // The target seen as an engine object, resolved once when it is set so a step tests no types.
    private EngineObject? _targetObject;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 seconds or more.");
        Duration = duration;
        Ease = Tweens.DefaultEase;
    }

    public float Duration { get; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; }

    /// <summary>Rounds to play; -1 plays for ever. The default is 1.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on unscaled time (it ignores the time scale).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>What the tween animates; <see cref="Tweens.Kill"/> finds tweens by it.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            _target = value;
            _targetObject = value as EngineObject;
        }
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end (played out, or killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The first frame in which the tween advances (the frame after the one it was made in).</summary>
    internal int FirstFrame { get; set; }

    internal void AddOnComplete(Action callback) => _onComplete += callback;

    /// <summary>Stops the tween. With <paramref name="complete"/> it jumps to its end value and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete)
        {
            IsActive = false;
            return;
        }
        EnsureStarted();
        ApplyRound(Loops < 0 ? 0 : Loops - 1, 1f);
        Finish();
    }

    /// <summary>A wait object that keeps a routine waiting while the tween is active.</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitWhile(() => IsActive);

    /// <summary>Moves the tween on by <paramref name="delta"/> seconds; false once it is no longer active.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive) return false;
        if (_targetObject is { IsDestroyed: true })
        {
            IsActive = false;
            return false;
        }
        _time += delta;
        if (_time < Delay) return true;
        EnsureStarted();
        double played = _time - Delay;
        if (Duration <= 0)
        {
            Kill(complete: true);
            return false;
        }
        double rounds = played / Duration;
        long round = (long)rounds;
        if (Loops >= 0 && round >= Loops)
        {
            Kill(complete: true);
            return false;
        }
        // In the first round the fraction is the quotient itself: no second division.
        float fraction = round == 0 ? (float)rounds : (float)((played - round * (double)Duration) / Duration);
        ApplyRound(round, fraction);
        return true;
    }

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (0 is the start, 1 the end).</summary>
    protected abstract void Apply(float eased);

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Begin();
    }

    private void ApplyRound(long round, float fraction)
    {
        float progress = LoopType == LoopType.Yoyo && (round & 1) == 1 ? 1f - fraction : fraction;
        Apply(EaseCurves.Evaluate(Ease, progress));
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e)
        {
            Debug.LogError("Tween: the completion callback failed.");
            Debug.LogException(e);
        }
    }
}
