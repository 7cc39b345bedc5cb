namespace Lumo.Engine.Tweens;

/// <summary>The transform property a <see cref="TransformTweenValue"/> animates.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
    EulerAngles,
    LocalEulerAngles,
}
