using System.Numerics;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Tweens;

/// <summary>Makes tweens of values reached through a getter and a setter, and kills them by target.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    // Lambdas rather than method groups: a delegate bound to a static method goes through a shuffle thunk on every call.
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => Vector2.Lerp(a, b, t);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => Vector3.Lerp(a, b, t);
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Color.LerpUnclamped(a, b, t);
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> LerpQuaternion = static (a, b, t) => Quaternion.Slerp(a, b, t);

    /// <summary>The ease of new tweens: <see cref="Ease.OutQuad"/> unless changed.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start(new Tweener<float>(new DelegateTweenValue<float>(getter, setter), end, duration, LerpFloat));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Start(new Tweener<Vector2>(new DelegateTweenValue<Vector2>(getter, setter), end, duration, LerpVector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start(new Tweener<Vector3>(new DelegateTweenValue<Vector3>(getter, setter), end, duration, LerpVector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start(new Tweener<Color>(new DelegateTweenValue<Color>(getter, setter), end, duration, LerpColor));

    /// <summary>A rotation tween that turns the short way round (spherical blend).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Start(new Tweener<Quaternion>(new DelegateTweenValue<Quaternion>(getter, setter), end, duration, LerpQuaternion));

    /// <summary>Euler angles in degrees; <see cref="RotateMode.Fast"/> turns each axis the short way round.</summary>
    public static Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        ToEuler(new DelegateTweenValue<Vector3>(getter, setter), end, duration, mode);

    internal static Tweener<Vector3> To(TweenValue<Vector3> value, Vector3 end, float duration) =>
        Start(new Tweener<Vector3>(value, end, duration, LerpVector3));

    internal static Tweener<Vector3> ToEuler(TweenValue<Vector3> value, Vector3 end, float duration, RotateMode mode) =>
        Start(new Tweener<Vector3>(value, end, duration, LerpVector3, mode == RotateMode.Fast ? ShortWay : null));

    /// <summary>Fades the alpha of a colour (a sprite's, an image's, a material's) to <paramref name="endAlpha"/>.</summary>
    public static Tweener<float> Fade(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a =>
        {
            var c = getter();
            c.A = a;
            setter(c);
        }, endAlpha, duration);
    }

    /// <summary>Tweens a fill amount to <paramref name="endAmount"/>, kept within 0..1 even by overshooting eases.</summary>
    public static Tweener<float> Fill(Func<float> getter, Action<float> setter, float endAmount, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return To(getter, v => setter(Math.Clamp(v, 0f, 1f)), Math.Clamp(endAmount, 0f, 1f), duration);
    }

    /// <summary>Kills every active tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return EngineRuntime.CurrentOrNull?.Services.TryGet<TweenRunner>(out var runner) == true ? runner!.Kill(target, complete) : 0;
    }

    public static bool IsTweening(object target) =>
        EngineRuntime.CurrentOrNull?.Services.TryGet<TweenRunner>(out var runner) == true && runner!.IsTweening(target);

    private static T Start<T>(T tween) where T : Tween => EngineRuntime.Current.Services.Get<TweenRunner>().Add(tween);

    private static Vector3 ShortWay(Vector3 start, Vector3 end) =>
        new(start.X + WrapDelta(end.X - start.X), start.Y + WrapDelta(end.Y - start.Y), start.Z + WrapDelta(end.Z - start.Z));

    private static float WrapDelta(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
