/*
 * Runs one press at a time from Update: Press creates a TouchEvent, Move refreshes its position
 * and hit object while the button is held, and Release judges the click, sends the up and drops
 * the event. Pointer positions become world points in TryPointerWorld, hits come from Query, and
 * notifications leave through Deliver. Receivers of one press share the same mutable TouchEvent,
 * so a kept reference changes under them as the pointer moves.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using LumoFramework;
using EngineInput = Lumo.Engine.Input.Input;

namespace Lumo.Shell.Play;

/// <summary>
/// Turns the primary pointer into touch events on 2D sprite objects: what was pressed, what lies under the
/// finger while it moves, and whether the release was a click on the pressed object or on empty space.
/// Each event with subscribers replaces its message; without them the message goes to the receiver, or to
/// the objects under the finger and pressed.
/// </summary>
public sealed class SpriteLayerInputManager : Behaviour
{
    public static readonly string[] ScriptAccess =
    {
        "isCheckOnUGUI", "layerMask", "raycastCamera", "messageReceiver", "clickDelta", "clickMoveValid", "clickNoneMoveValid",
        "OnDown", "OnMove", "OnUp", "OnClick", "OnClickNone",
    };

    private const string LogName = nameof(SpriteLayerInputManager);

    public bool isCheckOnUGUI = true;
    public int layerMask = Physics2D.AllLayers;
    public Camera? raycastCamera;
    public SceneObject? messageReceiver;
    /// <summary>
    /// Seconds a press may last and still click; the test is strict, so a hold of exactly 0.5 is
    /// too long.
    /// </summary>
    public float clickDelta = 0.5f;
    /// <summary>
    /// World units between the press and release points in a straight line, not the path travelled:
    /// a finger that wanders off and returns has moved 0.
    /// </summary>
    public float clickMoveValid = 10000f;
    public float clickNoneMoveValid = 10000f;

    public event Action<TouchEvent>? OnDown;
    public event Action<TouchEvent>? OnMove;
    public event Action<TouchEvent>? OnUp;
    public event Action<TouchEvent>? OnClick;
    public event Action<TouchEvent>? OnClickNone;

    private TouchEvent? m_event;
    private bool m_isTouchDown;
    /// <summary>
    /// Holds the realtime stamp of the press, not a difference; Release subtracts it from the
    /// current time.
    /// </summary>
    private float m_touchTimeDelta;
    private Collider2D? m_touchTarget;
    private bool _warnedNoCamera;

    protected override void Start()
    {
        if (raycastCamera == null) raycastCamera = Camera.Main;
    }

    protected override void Update()
    {
        // A second finger suspends the press instead of ending it: no move or up goes out until
        // fewer than two touches remain.
        if (EngineInput.TouchCount >= 2) return;
        if (EngineInput.GetMouseButtonDown(0))
        {
            // UI blocks only the start of a press; a finger that later slides over UI still moves
            // and releases.
            if (isCheckOnUGUI && InputUtil.CheckMouseOnUI()) return;
            if (!TryPointerWorld(out var pressPoint)) return;
            m_isTouchDown = true;
            Press(pressPoint);
        }
        else
        {
            if (!m_isTouchDown) return;
            // Released this frame, or while extra fingers hid it: either way the press gets its "OnUp".
            if (!EngineInput.GetMouseButton(0))
            {
                m_isTouchDown = false;
                Release();
            }
        }
        // This also runs in the frame of the press, so a down is followed at once by a move whose
        // detal is zero.
        if (m_isTouchDown && EngineInput.GetMouseButton(0)) Move();
    }

    private void Press(Vector3 point)
    {
        m_touchTimeDelta = Time.RealtimeSinceStartup;
        m_event = new TouchEvent { pressPosition = point, position = point };
        m_touchTarget = Query(point);
        // A press on empty space sends no down but keeps m_event, which the later moves, the up
        // and OnClickNone need.
        if (m_touchTarget == null) return;
        m_event.pressObject = m_touchTarget.SceneObject;
        Deliver(OnDown, "OnDown");
    }

    private void Move()
    {
        if (m_event == null || !TryPointerWorld(out var point)) return;
        // Must be taken before position is overwritten: going from x 1 to x 1.5 gives 0.5, the
        // other order would give 0.
        m_event.detal = point - m_event.position;
        m_event.position = point;
        m_touchTarget = Query(point);
        m_event.pointerOnObject = m_touchTarget?.SceneObject;
        Deliver(OnMove, "OnMove");
    }

    private void Release()
    {
        if (m_event == null) return;
        // Without a camera the last known position stands in for the release point.
        if (TryPointerWorld(out var point)) m_event.position = point;
        m_touchTarget = Query(m_event.position);
        float held = Time.RealtimeSinceStartup - m_touchTimeDelta;
        float moved = Vector3.Distance(m_event.pressPosition, m_event.position);
        var pressed = Alive(m_event.pressObject);
        if (m_touchTarget != null)
        {
            m_event.pointerOnObject = m_touchTarget.SceneObject;
            // A click needs the release on the pressed object itself; pressing one sprite and
            // letting go over another gives only the up.
            if (held < clickDelta && pressed == m_touchTarget.SceneObject && moved < clickMoveValid)
                Deliver(OnClick, "OnClick");
        }
        else
        {
            if (m_event.pressObject == null && held < clickDelta && moved < clickNoneMoveValid)
                Deliver(OnClickNone, "OnClickNone");
            m_event.pointerOnObject = null;
        }
        // The up follows any click, and m_event is cleared only afterwards because Deliver reads
        // it.
        Deliver(OnUp, "OnUp");
        m_event = null;
        m_touchTarget = null;
        m_touchTimeDelta = 0;
    }

    private Collider2D? Query(Vector3 point) => Physics2D.OverlapPoint(new Vector2(point.X, point.Y), layerMask);

    private bool TryPointerWorld(out Vector3 point)
    {
        var camera = raycastCamera;
        if (camera == null || camera.IsDestroyed)
        {
            // The fallback is stored in raycastCamera, so a destroyed camera is replaced once and
            // later calls reuse the new one.
            camera = raycastCamera = Camera.Main;
            if (camera == null)
            {
                if (!_warnedNoCamera) Debug.LogWarning($"{LogName}>>> no camera to turn touches into world points: tag a camera MainCamera or set raycastCamera.");
                _warnedNoCamera = true;
                point = default;
                return false;
            }
        }
        point = camera.ScreenToWorldPoint(EngineInput.MousePosition);
        return true;
    }

    private void Deliver(Action<TouchEvent>? handlers, string message)
    {
        var touch = m_event!;
        if (handlers != null)
        {
            PlayEvents.Raise(handlers, touch, LogName, message);
            return;
        }
        var receiver = Alive(messageReceiver);
        if (receiver != null)
        {
            receiver.SendMessage(message, touch);
            return;
        }
        var over = Alive(touch.pointerOnObject);
        var pressed = Alive(touch.pressObject);
        over?.SendMessage(message, touch);
        // The comparison keeps an object that is both pressed and under the finger from getting
        // the message twice.
        if (pressed != null && pressed != over) pressed.SendMessage(message, touch);
    }

    private static SceneObject? Alive(SceneObject? target) => target is { IsDestroyed: false } ? target : null;
}
