/*
 * Lets one finger pick up a sprite, pull it along and let it go. Update drives it: PressTest marks
 * the press, DragStep starts the drag on a later frame through DragBegin and then moves the
 * target, and Release ends it, restores the look and starts the back effect if wanted. m_isDown
 * and m_isDragging hold the phase, and EndSilently clears both without events. DragBegin caches
 * the pose to which releases and back effects return, while Start records a separate default pose
 * for the SetDefault methods.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Engine.Tweens;
using LumoFramework;
using EngineInput = Lumo.Engine.Input.Input;

namespace Lumo.Shell.Play;

/// <summary>
/// Makes a sprite draggable with one finger: takes presses on its own collider, pulls the drag target after
/// the finger with a growing follow factor, changes its look while held, reports what lies under the trigger
/// point while dragging and where it was dropped, and on release leaves it or sends it back with an effect.
/// Whether a drop counts is the scripts' business.
/// </summary>
public sealed partial class SpriteDrag : Behaviour
{
    public static readonly string[] ScriptAccess =
    {
        "TriggerType", "DragBackEffect",
        "dragTarget", "rayCastCamera", "dragRayCastMask", "dropRayCastMask", "raycastDepth", "dragCheckUGUI", "dragIgnoreTop",
        "dropIgnoreBottom", "isDragOriginPoint", "dragOffset", "dragOffsetZ", "dragChangeScale", "dragChangeRotate",
        "dragSortLayerName", "dragChangeOrder", "triggerPos", "triggerType", "triggerRadius", "triggerRange", "sendHoverEvent",
        "onHoverMethodName", "onHoverOutMethodName", "onDropMethodName", "releaseAutoBack", "backEffect", "backDuring", "tweenEase",
        "mouseDownTime", "mousePressPosition", "isDragging", "orginToTriggerOffset", "canDrag",
        "BackPosition", "SetDefaultPosition", "SetDefaultRotation", "SetDefaultScale",
        "OnPrevBeginDragAction", "OnBeginDragAction", "OnDragAction", "OnPrevEndDragAction", "OnEndDragAction",
        "OnTweenStartAction", "OnTweenBackAction", "DragValidCheckEvent",
        "OnHoverColliderAction", "OnHoverColliderOutAction", "OnDropColliderAction",
    };

    private const string LogName = nameof(SpriteDrag);
    /// <summary>
    /// Share of the remaining way covered per frame. It grows by DampStep each frame, so the target
    /// lags at first and sticks to the finger after about 70 frames.
    /// </summary>
    private const float StartDamp = 0.3f;
    private const float DampStep = 0.01f;
    private const float HoldScaleSeconds = 0.25f;
    private const float HoldRotateSeconds = 0.4f;
    private const float ReleaseSeconds = 0.25f;
    private const float FadeDestroyExtraSeconds = 0.1f;

    /// <summary>Asked before a drag begins; false keeps the finger's press waiting.</summary>
    public delegate bool DragValidCheck();

    public Transform? dragTarget;
    public Camera? rayCastCamera;
    public int dragRayCastMask = Physics2D.AllLayers;
    public int dropRayCastMask = Physics2D.AllLayers;
    public float raycastDepth = 100f;
    public bool dragCheckUGUI = true;
    /// <summary>
    /// When true, a foreign collider hit before the own one refuses the press; when false, foreign
    /// colliders are skipped.
    /// </summary>
    public bool dragIgnoreTop = true;
    public bool dropIgnoreBottom = true;
    /// <summary>
    /// When true, the target's origin goes to the finger plus dragOffset; when false, the target
    /// keeps the distance at which it was grabbed.
    /// </summary>
    public bool isDragOriginPoint;
    public Vector2 dragOffset;
    public float dragOffsetZ;
    /// <summary>
    /// A factor on the scale at the start of the drag; 1 means no change while held.
    /// </summary>
    public float dragChangeScale = 1f;
    public float dragChangeRotate;
    public string dragSortLayerName = "";
    public int dragChangeOrder;
    public Transform? triggerPos;
    public TriggerType triggerType = TriggerType.Point;
    public float triggerRadius = 0.5f;
    public Vector2 triggerRange = new(0.5f, 0.5f);
    public bool sendHoverEvent;
    public string onHoverMethodName = "OnHover";
    public string onHoverOutMethodName = "OnHoverOut";
    public string onDropMethodName = "OnDrop";
    public bool releaseAutoBack;
    public DragBackEffect backEffect = DragBackEffect.None;
    public float backDuring = 0.5f;
    public Ease tweenEase = Ease.Linear;

    public event Action<SpriteDrag>? OnPrevBeginDragAction;
    public event Action<SpriteDrag>? OnBeginDragAction;
    public event Action<SpriteDrag>? OnDragAction;
    public event Action<SpriteDrag>? OnPrevEndDragAction;
    public event Action<SpriteDrag>? OnEndDragAction;
    public event Action<SpriteDrag>? OnTweenStartAction;
    public event Action<SpriteDrag>? OnTweenBackAction;
    public event DragValidCheck? DragValidCheckEvent;
    public event Action<SpriteDrag, Collider2D[]>? OnHoverColliderAction;
    public event Action<SpriteDrag>? OnHoverColliderOutAction;
    public event Action<SpriteDrag, Collider2D[]>? OnDropColliderAction;

    private float m_dragMoveDamp;
    /// <summary>
    /// Pose at the start of the current drag, before the held look is applied.
    /// </summary>
    private Vector3 m_cachePosition, m_cacheScale, m_cacheRotation;
    /// <summary>
    /// Pose found in Start, used only by the SetDefault methods.
    /// </summary>
    private Vector3 m_defaultPosition, m_defaultScale, m_defaultRotation;
    private Vector3 m_dragOffset;
    /// <summary>
    /// Only Z is used: it is the depth at which FingerWorldPoint places the finger.
    /// </summary>
    private Vector3 m_screenPosition;
    private Vector3 m_currentPosition;
    private Vector3 m_mousePressPosition;
    private float m_downTime;
    /// <summary>
    /// True from an accepted press on; m_isDragging follows only once DragBegin has succeeded.
    /// </summary>
    private bool m_isDown;
    private bool m_isDragging;
    private bool m_canDrag = true;
    private string m_sortLayerName = SortingLayer.DefaultName;
    private bool _warnedNoCamera;

    public float mouseDownTime => m_downTime;
    public Vector3 mousePressPosition => m_mousePressPosition;
    public bool isDragging => m_isDragging && m_isDown;

    /// <summary>A status flag: storing false also ends the press and the drag where they are, without events.</summary>
    public bool canDrag
    {
        get => m_canDrag;
        set
        {
            m_canDrag = value;
            if (!value) EndSilently();
        }
    }

    /// <summary>The target's world position minus the trigger's.</summary>
    public Vector3 orginToTriggerOffset => Target is { } target && Alive(triggerPos) is { } trigger
        ? target.Position - trigger.Position
        : Vector3.Zero;

    /// <summary>The drag target while it exists; the destroying back effects leave the component without one.</summary>
    private Transform? Target => Alive(dragTarget);

    protected override void Start()
    {
        dragTarget ??= Transform;
        // Has to follow the line above, since the trigger falls back on the drag target.
        triggerPos ??= dragTarget;
        rayCastCamera ??= Camera.Main;
        m_defaultScale = dragTarget.LocalScale;
        m_defaultRotation = dragTarget.LocalEulerAngles;
        m_defaultPosition = dragTarget.Position;
        var sprite = dragTarget.GetComponentInChildren<SpriteRenderer>(true);
        // This one layer name is put back on all the target's renderers by RestoreSorting.
        if (sprite != null) m_sortLayerName = sprite.SortingLayerName;
        else Debug.LogWarning($"{LogName}>>> '{dragTarget.Name}' has no sprite renderer in it or its children: nothing changes its sorting while held.");
        // An empty name means that the sprite stays on its own layer while held.
        if (string.IsNullOrEmpty(dragSortLayerName)) dragSortLayerName = m_sortLayerName;
        if (GetComponent<Collider2D>() == null)
            Debug.LogWarning($"{LogName}>>> '{Name}' has no 2D collider: no press on it is ever taken. Add a collider on a layer of dragRayCastMask.");
    }

    protected override void OnEnable() => EndSilently();

    protected override void OnDisable() => EndSilently();

    protected override void Update()
    {
        // Two fingers freeze the drag: press and drag state stay as they are until fewer touch the
        // screen.
        if (EngineInput.TouchCount >= 2) return;
        if (EngineInput.GetMouseButtonDown(0))
        {
            PressTest();
            return;
        }
        if (!m_isDown) return;
        if (Target == null)
        {
            // The target went away under the finger: there is nothing left to move or send back.
            EndSilently();
            return;
        }
        if (EngineInput.GetMouseButton(0)) DragStep();
        else Release(); // released this frame, or while a second finger froze the drag
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // The button's release may go unseen while the application has no focus, so a running drag
        // ends here like a normal release, with its events.
        if (!hasFocus && isDragging && m_canDrag) Release();
    }

    private void PressTest()
    {
        if (m_isDown || InputUtil.isOnUI || (dragCheckUGUI && InputUtil.CheckMouseOnUI())) return;
        if (!TryCamera(out var camera)) return;
        var pointer = EngineInput.MousePosition;
        var world = camera.ScreenToWorldPoint(pointer);
        // A ray of zero length tests just the point under the finger.
        var hits = Physics2D.RaycastAll(new Vector2(world.X, world.Y), Vector2.Zero, 0f, dragRayCastMask);
        if (!PressHitsOwnObject(hits)) return;
        m_isDown = true;
        m_downTime = Time.RealtimeSinceStartup;
        m_mousePressPosition = pointer;
    }

    private bool PressHitsOwnObject(RaycastHit2D[] hits)
    {
        foreach (var hit in hits)
        {
            if (hit.Collider == null) continue;
            if (hit.Collider.SceneObject == SceneObject) return true;
            // The first foreign hit decides. With the hits [other, own] the press is refused when
            // dragIgnoreTop is set and taken when it is not.
            if (dragIgnoreTop) return false;
        }
        return false;
    }

    private void DragStep()
    {
        if (!m_isDragging && !DragBegin()) return;
        if (!TryCamera(out var camera)) return;
        var target = Target!;
        // Raised before its first use, so the first step uses 0.31: a target 10 units from its
        // goal moves 3.1 units.
        if (m_dragMoveDamp < 1f) m_dragMoveDamp += DampStep;
        // Read anew each frame, because the finger point must lie at the target's current depth.
        m_screenPosition = camera.WorldToScreenPoint(target.Position);
        var finger = FingerWorldPoint(camera);
        m_currentPosition = finger + (isDragOriginPoint ? new Vector3(dragOffset, 0) : m_dragOffset);
        target.Position = Vector3.Lerp(target.Position, m_currentPosition, Math.Clamp(m_dragMoveDamp, 0f, 1f));
        // The query comes after the move, so it sees the new position, and before OnDragAction.
        if (sendHoverEvent) HoverQuery();
        PlayEvents.Raise(OnDragAction, this, LogName, nameof(OnDragAction));
    }

    private bool DragBegin()
    {
        if (!Enabled || !m_isDown) return false;
        if (DragValidCheckEvent != null && !AskValidCheck())
        {
            // m_isDown stays set, so the check is asked again on the next frame while the finger
            // is held. canDrag reads false until a drag begins.
            m_canDrag = false;
            return false;
        }
        PlayEvents.Raise(OnPrevBeginDragAction, this, LogName, nameof(OnPrevBeginDragAction));
        // Read after the event, because a handler may have destroyed the target.
        var target = Target;
        if (target == null || !TryCamera(out var camera)) return false;
        m_dragMoveDamp = StartDamp;
        m_isDragging = true;
        m_canDrag = true;
        // Tweens left from an earlier release or way home would otherwise go on pulling at the
        // target during the drag.
        StopTweens(target);
        // The pose has to be cached before the scale, turn and depth changes below, or going home
        // would restore the held look.
        m_cachePosition = target.Position;
        m_cacheScale = target.LocalScale;
        m_cacheRotation = target.LocalEulerAngles;
        if (dragChangeScale != 1f) target.ScaleTo(m_cacheScale * dragChangeScale, HoldScaleSeconds);
        if (dragChangeRotate != 0f) target.LocalRotateTo(m_cacheRotation + new Vector3(0, 0, dragChangeRotate), HoldRotateSeconds);
        target.Position += new Vector3(0, 0, dragOffsetZ);
        m_currentPosition = m_cachePosition;
        m_dragOffset = Vector3.Zero;
        foreach (var renderer in target.GetComponentsInChildren<SpriteRenderer>(true))
        {
            renderer.SortingLayerName = dragSortLayerName;
            // Added rather than set, so the parts keep their order among themselves: with a change
            // of 10, orders 3 and 5 become 13 and 15. RestoreSorting subtracts the same amount.
            renderer.SortingOrder += dragChangeOrder;
        }
        // Taken after the depth shift, since the grab offset on the next line is measured at the
        // new depth.
        m_screenPosition = camera.WorldToScreenPoint(target.Position);
        if (!isDragOriginPoint) m_dragOffset = target.Position - FingerWorldPoint(camera);
        PlayEvents.Raise(OnBeginDragAction, this, LogName, nameof(OnBeginDragAction));
        return true;
    }

    /// <summary>With several subscribers every one is asked and the last answer counts; a failing one counts as no.</summary>
    private bool AskValidCheck()
    {
        bool answer = true;
        foreach (DragValidCheck check in DragValidCheckEvent!.GetInvocationList())
        {
            try { answer = check(); }
            catch (Exception e)
            {
                Debug.LogError($"{LogName}>>> a handler of {nameof(DragValidCheckEvent)} failed: {e.Message}");
                // The loop goes on after a failure, so a later handler's answer can still replace
                // this no.
                answer = false;
            }
        }
        return answer;
    }

    private void Release()
    {
        m_isDown = false;
        // A press that never became a drag ends here without any event.
        if (!Enabled || !m_isDragging) return;
        // Cleared before the events, so handlers already see isDragging as false.
        m_isDragging = false;
        PlayEvents.Raise(OnPrevEndDragAction, this, LogName, nameof(OnPrevEndDragAction));
        var target = Target;
        if (target != null)
        {
            // Ends the hold tweens, which would otherwise work against the release tweens started
            // next.
            StopTweens(target);
            if (dragChangeScale != 0f) target.ScaleTo(m_cacheScale, ReleaseSeconds);
            if (dragChangeRotate != 0f) target.LocalRotateTo(m_cacheRotation, ReleaseSeconds);
            if (releaseAutoBack) BackPosition();
            else
            {
                // Takes back only the depth shift; the target stays where it was dropped.
                target.Position -= new Vector3(0, 0, dragOffsetZ);
                RestoreSorting(target);
            }
        }
        // sendHoverEvent governs the drop report as well as the hover report.
        if (sendHoverEvent) DropQuery();
        PlayEvents.Raise(OnEndDragAction, this, LogName, nameof(OnEndDragAction));
    }

    private void EndSilently()
    {
        m_isDown = false;
        m_isDragging = false;
    }

    public void SetDefaultPosition()
    {
        if (Target is { } target) target.Position = m_defaultPosition;
    }

    public void SetDefaultRotation()
    {
        if (Target is { } target) target.LocalEulerAngles = m_defaultRotation;
    }

    public void SetDefaultScale()
    {
        if (Target is { } target) target.LocalScale = m_defaultScale;
    }

    private Vector3 FingerWorldPoint(Camera camera)
    {
        var pointer = EngineInput.MousePosition;
        // The pointer has no useful depth of its own, so it gets the target's.
        return camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, m_screenPosition.Z));
    }

    private bool TryCamera(out Camera camera)
    {
        // A missing or destroyed camera is looked up again on each call, so one that appears later
        // is picked up. The warning is given only once.
        if (Alive(rayCastCamera) == null) rayCastCamera = Camera.Main;
        if (rayCastCamera == null)
        {
            if (!_warnedNoCamera) Debug.LogWarning($"{LogName}>>> no camera to turn the finger into world points: tag a camera MainCamera or set rayCastCamera.");
            _warnedNoCamera = true;
            // Callers must leave when the result is false and not touch the camera.
            camera = null!;
            return false;
        }
        camera = rayCastCamera;
        return true;
    }

    private static void StopTweens(Transform target)
    {
        target.KillTweens();
        // Fades are tied to the renderers, not to the transform, so they need a kill of their own.
        foreach (var renderer in target.GetComponentsInChildren<SpriteRenderer>(true)) Tweens.Kill(renderer);
    }

    /// <summary>
    /// Puts the target's own sorting layer back and lowers the order by <see cref="dragChangeOrder"/>. Every
    /// call lowers it again: a script that restores after a release that already did (BackPosition from
    /// the end-of-drag handler without releaseAutoBack) leaves the order that much below where it began.
    /// </summary>
    private void RestoreSorting(Transform target)
    {
        foreach (var renderer in target.GetComponentsInChildren<SpriteRenderer>(true))
        {
            renderer.SortingLayerName = m_sortLayerName;
            renderer.SortingOrder -= dragChangeOrder;
        }
    }

    /// <summary>
    /// Turns a destroyed object into a real null, so that ?? and the is patterns used here treat it
    /// as missing.
    /// </summary>
    private static T? Alive<T>(T? engineObject) where T : EngineObject =>
        engineObject is { IsDestroyed: false } ? engineObject : null;
}
