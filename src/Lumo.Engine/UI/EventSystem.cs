using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Input;

namespace Lumo.Engine.UI;

/// <summary>
/// Turns the pointer and the touches into UI events once per frame (before Update): enter and
/// exit on the objects under the pointer, down, up and click on the topmost hit object or the
/// nearest parent that handles them, and begin-drag, drag and end-drag once the pointer moved past
/// the drag threshold.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Two presses on one object within this many seconds count as a double click.</summary>
    public const float ClickInterval = 0.3f;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<int> _ended = new();
    private readonly Dictionary<int, SceneObject?> _lastPressed = new();

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The enabled event system of the running engine, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            if (runtime == null) return null;
            foreach (var c in runtime.Components.All<EventSystem>())
                if (((EventSystem)c).IsActiveAndEnabled) return (EventSystem)c;
            return null;
        }
    }

    protected internal override void Awake() => EngineRuntime.Current.Services.Get<UIService>();

    /// <summary>True when the mouse pointer is over a UI object.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>True when that pointer (-1 the mouse, or a finger id) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var data) && data.PointerEnter is { IsDestroyed: false };

    /// <summary>The pointer's state, or null when the pointer is not tracked.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Every UI hit under the pointer from all graphic raycasters, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        foreach (var c in EngineRuntime.Current.Components.All<GraphicRaycaster>())
        {
            var raycaster = (GraphicRaycaster)c;
            if (raycaster.IsActiveAndEnabled) raycaster.Raycast(eventData, results);
        }
        results.Sort(RaycastOrder.TopmostFirst);
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.Index = i;
            results[i] = r;
        }
    }

    protected internal override void OnDisable()
    {
        foreach (var data in _pointers.Values) HandleEnterExit(data, null);
        _pointers.Clear();
    }

    /// <summary>Runs one frame of pointer events (the UI step calls this after input is sampled).</summary>
    internal void Process()
    {
        var input = EngineRuntime.Current.Services.Get<InputService>();
        var touches = input.Touches;
        if (touches.Count > 0)
        {
            ForgetMouseHover();
            // By index: a foreach over the read-only list would box its enumerator in every frame a finger is down.
            for (int i = 0; i < touches.Count; i++) ProcessTouch(touches[i]);
            foreach (int id in _ended) _pointers.Remove(id);
            _ended.Clear();
        }
        else ProcessMouse(input);
    }

    private void ProcessMouse(InputService input)
    {
        var position = input.MousePosition;
        RaycastResult hit = default;
        for (int b = 0; b < 3; b++)
        {
            var data = Pointer(-1 - b, position);
            data.Button = (PointerButton)b;
            if (b == 0)
            {
                hit = FirstHit(data);
                HandleEnterExit(data, hit.SceneObject);
            }
            data.PointerCurrentRaycast = hit;
            if (input.GetButtonDown(b)) Press(data, hit);
            if (input.GetButtonUp(b)) Release(data, hit);
            else if (input.GetButton(b)) ProcessDrag(data);
        }
    }

    private void ProcessTouch(Touch touch)
    {
        var data = Pointer(touch.FingerId, touch.Position);
        data.Button = PointerButton.Left;
        var hit = FirstHit(data);
        data.PointerCurrentRaycast = hit;
        if (touch.Phase == TouchPhase.Began)
        {
            data.Delta = Vector2.Zero;
            HandleEnterExit(data, hit.SceneObject);
            Press(data, hit);
            return;
        }
        if (!touch.IsActive)
        {
            Release(data, hit);
            HandleEnterExit(data, null);
            _ended.Add(touch.FingerId);
            return;
        }
        HandleEnterExit(data, hit.SceneObject);
        ProcessDrag(data);
    }

    private PointerEventData Pointer(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { PointerId = id, Position = position };
            _pointers[id] = data;
        }
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        return data;
    }

    private RaycastResult FirstHit(PointerEventData data)
    {
        RaycastAll(data, _hits);
        var first = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        return first;
    }

    private void Press(PointerEventData data, RaycastResult hit)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        var target = hit.SceneObject;
        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        float now = Time.UnscaledTime;
        bool again = pressed != null && ReferenceEquals(pressed, _lastPressed.GetValueOrDefault(data.PointerId));
        data.ClickCount = again && now - data.ClickTime < ClickInterval ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = target;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
    }

    private void Release(PointerEventData data, RaycastResult hit)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.SceneObject);
        if (data.PointerPress != null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        _lastPressed[data.PointerId] = data.PointerPress;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag == null || data.PointerDrag.IsDestroyed || !data.IsPointerMoving()) return;
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= PixelDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // The drag takes the pointer over: the pressed object is released without a click.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    /// <summary>Exits the objects the pointer left and enters the new ones, up to their common parent.</summary>
    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        if (target == null || data.PointerEnter == null || data.PointerEnter.IsDestroyed)
        {
            foreach (var hovered in data.HoveredList) ExecuteEvents.Execute(hovered, data, ExecuteEvents.PointerExit);
            data.HoveredList.Clear();
            data.PointerEnter = null;
            if (target == null) return;
        }
        if (ReferenceEquals(data.PointerEnter, target)) return;
        var common = CommonRoot(data.PointerEnter, target);
        for (var t = data.PointerEnter?.Transform; t != null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExit);
            data.HoveredList.Remove(t.SceneObject);
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t != null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnter);
            data.HoveredList.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        return null;
    }

    private void ForgetMouseHover()
    {
        if (_pointers.TryGetValue(-1, out var mouse)) HandleEnterExit(mouse, null);
    }
}
