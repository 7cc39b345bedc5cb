using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tweens;

/// <summary>Tweens of a transform's position, scale and rotation; each has the transform as its target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(new TransformTweenValue(transform, TransformChannel.Position), end, duration).SetTarget(transform);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(new TransformTweenValue(transform, TransformChannel.LocalPosition), end, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(new TransformTweenValue(transform, TransformChannel.LocalScale), end, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, the short way round unless asked otherwise.</summary>
    public static Tweener<Vector3> RotateTo(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.ToEuler(new TransformTweenValue(transform, TransformChannel.EulerAngles), endDegrees, duration, mode).SetTarget(transform);

    /// <summary>Turns the local rotation to Euler angles in degrees, the short way round unless asked otherwise.</summary>
    public static Tweener<Vector3> LocalRotateTo(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.ToEuler(new TransformTweenValue(transform, TransformChannel.LocalEulerAngles), endDegrees, duration, mode).SetTarget(transform);

    /// <summary>Kills the transform's tweens; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);
}
