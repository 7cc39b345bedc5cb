namespace Lumo.Engine.Tweens;

/// <summary>Where a tween reads its start value and writes each step's value.</summary>
/// <remarks>One object with a virtual pair rather than two delegates: a step follows one reference less.</remarks>
internal abstract class TweenValue<T>
{
    public abstract T Get();

    public abstract void Set(T value);

    /// <summary>Writes the blend of <paramref name="start"/> and <paramref name="end"/> at <paramref name="t"/>.</summary>
    /// <remarks>Values of a known type override it to blend inline, without the call through <paramref name="lerp"/>.</remarks>
    public virtual void SetBlend(T start, T end, float t, Func<T, T, float, T> lerp) => Set(lerp(start, end, t));
}
