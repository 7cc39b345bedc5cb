/*
 * Update picks one of two trackers each frame: FollowFingers, which remembers the owning finger in
 * m_fingerId, or FollowPointer, which remembers a press in m_isDown. Both stamp m_touchTimeDelta
 * at the down and compare the collider found under the touch with m_col, the collider cached in
 * Start. On release either one raises onClick first, if it is due, and then onUp.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using LumoFramework;
using EngineInput = Lumo.Engine.Input.Input;

namespace Lumo.Shell.Play;

/// <summary>
/// Turns presses on its own object's 2D collider into down, up and click events. It follows the primary
/// pointer, or with <see cref="supportMultiTouch"/> each finger by id, the last finger to land on it owning the press.
/// </summary>
public sealed class SpriteTouch : Behaviour
{
    public static readonly string[] ScriptAccess = { "layerMask", "checkOnUGUI", "supportMultiTouch", "onClick", "onDown", "onUp" };

    private const string LogName = nameof(SpriteTouch);
    private const float ClickSeconds = 0.5f;

    public int layerMask = Physics2D.AllLayers;
    public bool checkOnUGUI = true;
    public bool supportMultiTouch;

    public event Action? onClick;
    public event Action? onDown;
    public event Action? onUp;

    private Collider2D? m_col;
    private bool m_isDown;
    private float m_touchTimeDelta;
    /// <summary>
    /// -1 means that no finger owns a press.
    /// </summary>
    private int m_fingerId = -1;
    private bool _warnedNoCamera;

    protected override void Start()
    {
        m_col = GetComponent<Collider2D>();
        if (m_col == null)
            Debug.LogWarning($"{LogName}>>> '{Name}' has no 2D collider: it never reports a touch. Add a collider on a layer of layerMask.");
    }

    protected override void Update()
    {
        // Past this check m_col is not null, so a lookup that finds nothing and returns null can't
        // pass for a hit on it.
        if (m_col == null || m_col.IsDestroyed || !m_col.Enabled) return;
        // An owned finger keeps the finger path in use even when the touch count is 0; with no
        // owner and no touches, the mouse is followed instead.
        if (supportMultiTouch && (m_fingerId != -1 || EngineInput.TouchCount >= 1)) FollowFingers();
        else FollowPointer();
    }

    private void FollowFingers()
    {
        int count = EngineInput.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = EngineInput.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || (checkOnUGUI && InputUtil.CheckMouseOnUI())) continue;
            if (HitAt(touch.Position) != m_col) continue;
            // A second finger landing here replaces the owner and the time stamp and raises onDown
            // again; when the first finger ends, its id no longer matches and nothing is raised.
            m_fingerId = touch.FingerId;
            m_touchTimeDelta = Time.RealtimeSinceStartup;
            PlayEvents.Raise(onDown, LogName, nameof(onDown));
        }
        if (m_fingerId == -1) return;
        // Looks for the owner among touches that are no longer active; other fingers ending leave
        // the press alone.
        for (int i = 0; i < count; i++)
        {
            var touch = EngineInput.GetTouch(i);
            if (touch.IsActive || touch.FingerId != m_fingerId) continue;
            m_fingerId = -1;
            // An ended or a cancelled touch alike clicks when it is still on the own collider.
            bool stillOn = HitAt(touch.Position) == m_col;
            if (stillOn && Time.RealtimeSinceStartup - m_touchTimeDelta < ClickSeconds) PlayEvents.Raise(onClick, LogName, nameof(onClick));
            PlayEvents.Raise(onUp, LogName, nameof(onUp));
        }
    }

    private void FollowPointer()
    {
        var pointer = EngineInput.MousePosition;
        var at = new Vector2(pointer.X, pointer.Y);
        if (EngineInput.GetMouseButtonDown(0))
        {
            if (checkOnUGUI && InputUtil.CheckMouseOnUI()) return;
            // A press that starts elsewhere leaves m_isDown false, so releasing it over this
            // object raises nothing.
            if (FirstHitAt(at) != m_col) return;
            m_isDown = true;
            m_touchTimeDelta = Time.RealtimeSinceStartup;
            PlayEvents.Raise(onDown, LogName, nameof(onDown));
        }
        else if (EngineInput.GetMouseButtonUp(0) && m_isDown)
        {
            // Held 0.3 s and released on the collider gives onClick, then onUp; held 0.7 s, or
            // released off it, gives onUp alone.
            if (Time.RealtimeSinceStartup - m_touchTimeDelta < ClickSeconds && FirstHitAt(at) == m_col)
                PlayEvents.Raise(onClick, LogName, nameof(onClick));
            m_isDown = false;
            PlayEvents.Raise(onUp, LogName, nameof(onUp));
        }
    }

    private Collider2D? HitAt(Vector2 screen) =>
        TryWorld(screen, out var world) ? Physics2D.OverlapPoint(world, layerMask) : null;

    private Collider2D? FirstHitAt(Vector2 screen)
    {
        if (!TryWorld(screen, out var world)) return null;
        var all = Physics2D.OverlapPointAll(world, layerMask);
        // Only the first collider in the returned order counts: if another one overlaps the point
        // and comes first, this object isn't hit.
        return all.Length > 0 ? all[0] : null;
    }

    private bool TryWorld(Vector2 screen, out Vector2 world)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            // The camera is looked up on each call, so the flag limits the warning to one per
            // component.
            if (!_warnedNoCamera) Debug.LogWarning($"{LogName}>>> no main camera to turn touches into world points: tag a camera MainCamera.");
            _warnedNoCamera = true;
            world = default;
            return false;
        }
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        world = new Vector2(p.X, p.Y);
        return true;
    }
}
