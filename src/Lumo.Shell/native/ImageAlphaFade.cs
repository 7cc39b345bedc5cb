using Lumo.Engine.Core;
using Lumo.Engine.Tweens;
using Lumo.Engine.UI;

namespace Lumo.Shell.Native;

/// <summary>
/// One image's alpha fade that its owner steps every frame and starts again as often as it likes: it
/// eases like a tween (the tweens' default ease, starting from the alpha it finds in its first step) but
/// is made once, where a tween per fade would cost every fade its allocation.
/// </summary>
internal sealed class ImageAlphaFade
{
    private Image? _image;
    private float _from, _to, _duration, _time;
    private bool _unscaled, _begun;
    private Ease _ease;

    /// <summary>Fades <paramref name="image"/> to <paramref name="alpha"/> over <paramref name="seconds"/>, from the next step on.</summary>
    public void Start(Image image, float alpha, float seconds, bool unscaled)
    {
        _image = image;
        _to = alpha;
        _duration = seconds;
        _unscaled = unscaled;
        _ease = Tweens.DefaultEase;
        _time = 0;
        _begun = false;
    }

    /// <summary>Moves the fade on by this frame's time; it ends at its alpha, or when the image is destroyed.</summary>
    public void Step()
    {
        var image = _image;
        if (image == null) return;
        if (image.IsDestroyed)
        {
            _image = null;
            return;
        }
        var color = image.Color;
        if (!_begun)
        {
            _from = color.A;
            _begun = true;
        }
        _time += _unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float progress = _duration <= 0 ? 1f : Math.Min(1f, _time / _duration);
        color.A = progress >= 1f ? _to : _from + (_to - _from) * EaseCurves.Evaluate(_ease, progress);
        image.Color = color;
        if (progress >= 1f) _image = null;
    }
}
