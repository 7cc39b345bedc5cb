namespace Lumo.Engine.Tweens;

/// <summary>Where a tween reads its start value and writes each step's value.</summary>
/// <remarks>One object with a virtual pair rather than two delegates: a step follows one reference less.</remarks>
internal abstract class TweenValue<T>
{
    public abstract T Get();

    public abstract void Set(T value);
}
