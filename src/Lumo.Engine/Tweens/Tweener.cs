namespace Lumo.Engine.Tweens;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly TweenValue<T> _value;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _chooseEnd;
    private T _end;

    /// <param name="lerp">Unclamped blend of start and end (eases such as back overshoot past 1).</param>
    /// <param name="chooseEnd">Picks the end actually travelled to from the start and the asked end (rotations turning the short way).</param>
    internal Tweener(TweenValue<T> value, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? chooseEnd = null)
        : base(duration)
    {
        _value = value;
        _lerp = lerp;
        _chooseEnd = chooseEnd;
        _end = end;
        EndValue = end;
    }

    /// <summary>The value read when the tween began (default until then).</summary>
    public T? StartValue { get; private set; }

    /// <summary>The end value that was asked for.</summary>
    public T EndValue { get; }

    protected override void Begin()
    {
        var start = _value.Get();
        StartValue = start;
        if (_chooseEnd != null) _end = _chooseEnd(start, EndValue);
    }

    protected override void Apply(float eased) => _value.SetBlend(StartValue!, _end, eased, _lerp);
}
