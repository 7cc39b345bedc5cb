namespace Lumo.Engine.Tweens;

/// <summary>A tweened value reached through a getter and a setter that the caller gave.</summary>
internal sealed class DelegateTweenValue<T> : TweenValue<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;

    public DelegateTweenValue(Func<T> getter, Action<T> setter)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    public override T Get() => _getter();

    public override void Set(T value) => _setter(value);
}
