/*
 * Sends the drag target home, or removes it, by the chosen effect. BackPosition is the way in,
 * from a release or from a script, and it relies on the pose that DragBegin cached at the start of
 * the drag. Animated effects disable the component first; for the two that return, the tween's
 * completion enables it again, and a watching routine does so if the tween is cut short.
 */
using System.Collections;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.Tweens;

namespace Lumo.Shell.Play;

public sealed partial class SpriteDrag
{
    /// <summary>Runs the back effect <see cref="backEffect"/>.</summary>
    public void BackPosition() => BackPosition(backEffect);

    /// <summary>Runs <paramref name="effect"/> once; <see cref="backEffect"/> stays as it was.</summary>
    public void BackPosition(DragBackEffect effect)
    {
        var target = Target;
        // Keep and a missing target leave before the start event, so subscribers hear of nothing.
        if (effect == DragBackEffect.Keep || target == null) return;
        PlayEvents.Raise(OnTweenStartAction, this, LogName, nameof(OnTweenStartAction));
        switch (effect)
        {
            case DragBackEffect.TweenPosition: TweenHome(target); break;
            case DragBackEffect.TweenScale: GrowAtHome(target); break;
            case DragBackEffect.ScaleDestroy: ShrinkAway(target); break;
            case DragBackEffect.FadeOutDestroy: FadeAway(target); break;
            case DragBackEffect.Destroy: Destroy(target.SceneObject); break;
            // None, Immediately and any undefined value all end here.
            default: JumpHome(target); break;
        }
    }

    private void JumpHome(Transform target)
    {
        RestoreSorting(target);
        // Cached before dragOffsetZ was added, so this also undoes the shift in depth.
        target.Position = m_cachePosition;
        target.LocalEulerAngles = m_cacheRotation;
        target.LocalScale = m_cacheScale;
    }

    // The release's own 0.25 s scale and turn tweens keep running beside the way home; the move's
    // completion is what re-enables the component.
    private void TweenHome(Transform target)
    {
        DisableWhileReturning();
        target.LocalRotateTo(m_cacheRotation, backDuring).SetEase(tweenEase);
        target.ScaleTo(m_cacheScale, backDuring).SetEase(tweenEase);
        var home = m_cachePosition;
        // The move keeps the dragged depth, and the sorting stays raised too, so the sprite does
        // not slip behind others on its way. The completion sets the original Z.
        var move = target.MoveTo(new Vector3(home.X, home.Y, target.Position.Z), backDuring).SetEase(tweenEase).OnComplete(() =>
        {
            EnableAfterReturning();
            target.Position = home;
            RestoreSorting(target);
            PlayEvents.Raise(OnTweenBackAction, this, LogName, nameof(OnTweenBackAction));
        });
        WatchReturn(move, () => RestoreSorting(target));
    }

    private void GrowAtHome(Transform target)
    {
        DisableWhileReturning();
        // Restored at the start, since the target is already home; that is why WatchReturn gets no
        // clean-up action below.
        RestoreSorting(target);
        target.Position = m_cachePosition;
        target.LocalScale = Vector3.Zero;
        target.LocalEulerAngles = m_cacheRotation;
        var grow = target.ScaleTo(m_cacheScale, backDuring).SetEase(tweenEase).OnComplete(() =>
        {
            EnableAfterReturning();
            PlayEvents.Raise(OnTweenBackAction, this, LogName, nameof(OnTweenBackAction));
        });
        WatchReturn(grow, null);
    }

    private void ShrinkAway(Transform target)
    {
        DisableWhileReturning();
        target.ScaleTo(Vector3.Zero, backDuring).SetEase(tweenEase).OnComplete(() =>
        {
            // The target goes away here, so the component is not enabled again.
            Destroy(target.SceneObject);
            PlayEvents.Raise(OnTweenBackAction, this, LogName, nameof(OnTweenBackAction));
        });
    }

    private void FadeAway(Transform target)
    {
        DisableWhileReturning();
        // The fade is tied to the renderer so that StopTweens can find and kill it there.
        foreach (var renderer in target.GetComponentsInChildren<SpriteRenderer>(true))
            Tweens.Fade(() => renderer.Color, c => renderer.Color = c, 0f, backDuring).SetTarget(renderer);
        // The extra time lets the fade finish first: with the default 0.5 s the object goes after
        // 0.6 s.
        Destroy(target.SceneObject, backDuring + FadeDestroyExtraSeconds);
    }

    private void DisableWhileReturning()
    {
        Enabled = false;
        m_canDrag = false;
    }

    /// <summary>
    /// When something else kills the way home (a script's kill, a scene's own tween), the component takes
    /// presses again instead of staying disabled with the target stranded.
    /// </summary>
    private void WatchReturn(Tween tween, Action? whenCut)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(AwaitReturn(tween, whenCut));
    }

    private IEnumerator AwaitReturn(Tween tween, Action? whenCut)
    {
        yield return tween.WaitForCompletion();
        // After a normal completion the callback has done all this already, and without a target
        // there is nothing to restore.
        if (tween.IsComplete || IsDestroyed || Target == null) yield break;
        whenCut?.Invoke();
        EnableAfterReturning();
    }

    private void EnableAfterReturning()
    {
        // The tween runs on the target, which may be another object and may outlive this
        // component.
        if (IsDestroyed) return;
        Enabled = true;
        m_canDrag = true;
    }
}
