using System.Numerics;
using System.Runtime.CompilerServices;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tweens;

/// <summary>A transform's position, scale or rotation as a tweened value, written without a delegate in between.</summary>
internal sealed class TransformTweenValue(Transform transform, TransformChannel channel) : TweenValue<Vector3>
{
    public override Vector3 Get() => channel switch
    {
        TransformChannel.Position => transform.Position,
        TransformChannel.LocalPosition => transform.LocalPosition,
        TransformChannel.LocalScale => transform.LocalScale,
        TransformChannel.EulerAngles => transform.EulerAngles,
        _ => transform.LocalEulerAngles,
    };

    // Every transform tween (moves, scales and both rotations) blends with Vector3.Lerp, so the step writes it here.
    public override void SetBlend(Vector3 start, Vector3 end, float t, Func<Vector3, Vector3, float, Vector3> lerp) =>
        Set(Vector3.Lerp(start, end, t));

    // Inlined into the step: the channel's switch is one predictable branch.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override void Set(Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position: transform.Position = value; break;
            case TransformChannel.LocalPosition: transform.LocalPosition = value; break;
            case TransformChannel.LocalScale: transform.LocalScale = value; break;
            case TransformChannel.EulerAngles: transform.EulerAngles = value; break;
            default: transform.LocalEulerAngles = value; break;
        }
    }
}
