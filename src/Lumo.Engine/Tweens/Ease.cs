namespace Lumo.Engine.Tweens;

/// <summary>Ease curves of tweens. The default of new tweens is <see cref="OutQuad"/> (see <see cref="Tweens.DefaultEase"/>).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
