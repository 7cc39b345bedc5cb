using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Tweens;
using Lumo.Shell.Play;

namespace Lumo.Desktop.Play;

/// <summary>
/// The rules of one draggable piece: a pop when it is picked up, a landing in the basket when it is let go near
/// it, and a bouncy way back to where it was taken from otherwise (never a buzzer).
/// </summary>
internal sealed class Piece : Behaviour
{
    private SpriteDrag _drag = null!;
    private Vector3 _start;
    private AudioSource? _sound;
    private bool _landed;

    public Basket Basket { get; set; } = null!;
    public AudioClip? PopSound { get; set; }

    protected override void Start()
    {
        _start = Transform.Position;
        _drag = GetComponent<SpriteDrag>()!;
        _drag.OnBeginDragAction += PickedUp;
        _drag.OnEndDragAction += LetGo;
    }

    /// <summary>The drag's own drop message, with what lay under the piece.</summary>
    public void OnDrop(Collider2D[] found)
    {
        foreach (var collider in found)
            if (collider.SceneObject == Basket.SceneObject) _landed = true;
    }

    /// <summary>Back to where the piece began the game, for another round.</summary>
    public void GoHome()
    {
        Transform.KillTweens();
        Transform.MoveTo(_start, 0.6f).SetEase(Ease.OutBack);
    }

    private void PickedUp(SpriteDrag drag)
    {
        _landed = false;
        Basket.Leave(SceneObject);
        if (PopSound == null) return;
        _sound ??= SceneObject.AddComponent<AudioSource>();
        _sound.PlayOneShot(PopSound);
    }

    private void LetGo(SpriteDrag drag)
    {
        if (_landed)
        {
            var inBasket = Vector3.Lerp(Transform.Position, Basket.Transform.Position, 0.5f);
            Transform.MoveTo(new Vector3(inBasket.X, inBasket.Y, Transform.Position.Z), 0.25f).SetEase(Ease.OutBack);
        }
        else drag.BackPosition(SpriteDrag.DragBackEffect.TweenPosition);
    }
}
