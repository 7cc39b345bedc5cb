using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Tweens;

namespace Lumo.Desktop.Play;

/// <summary>Answers a touch with a pop and a springy squash of its object, back to the size it was made with.</summary>
internal sealed class Squash : Behaviour
{
    private Vector3 _rest;
    private AudioSource? _sound;

    public AudioClip? Sound { get; set; }

    protected override void Awake() => _rest = Transform.LocalScale;

    public void Play()
    {
        if (Sound != null)
        {
            _sound ??= SceneObject.AddComponent<AudioSource>();
            _sound.PlayOneShot(Sound);
        }
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(_rest.X * 1.25f, _rest.Y * 0.8f, _rest.Z);
        Transform.ScaleTo(_rest, 0.35f).SetEase(Ease.OutElastic);
    }
}
