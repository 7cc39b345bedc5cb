using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Drags its UI rectangle with the finger inside its parent, keeping the point it was picked up by under
/// the finger, and with <see cref="clampToParent"/> keeping the whole rect inside the parent's. Put a
/// <c>LuaUGUIDragerComponent</c> beside it and the same drag reaches the Lua instance as "OnBeginDrag",
/// "OnDrag" and "OnEndDrag" (after this component has moved the rect when it comes first on the object);
/// C# and Lua alike may also subscribe to <see cref="onBeginDrag"/>, <see cref="onDrag"/> and <see cref="onEndDrag"/>,
/// which carry the rect's anchored position.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class UGUIDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly string[] ScriptAccess =
    {
        "clampToParent", "dragEnabled", "isDragging", "onBeginDrag", "onDrag", "onEndDrag", "ClampIntoParent",
    };

    public bool clampToParent = true;
    public bool dragEnabled = true;

    public event Action<Vector2>? onBeginDrag;
    public event Action<Vector2>? onDrag;
    public event Action<Vector2>? onEndDrag;

    private readonly WidgetLog _log = new(nameof(UGUIDrag));
    private Vector2 _grabOffset;
    private bool _dragging;
    private int _pointerId;

    public bool isDragging => _dragging;

    private RectTransform Rect => (RectTransform)Transform;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!dragEnabled || _dragging) return;
        if (Transform.Parent is not RectTransform parent)
        {
            _log.Warn(Name, "has no UI parent to be dragged inside: it stays put. Put it under a RectTransform.");
            return;
        }
        if (!UIPoints.ScreenToLocal(parent, eventData.Position, out var pointer)) return;
        _dragging = true;
        _pointerId = eventData.PointerId;
        _grabOffset = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - pointer;
        PlayEvents.Raise(onBeginDrag, Rect.AnchoredPosition, nameof(UGUIDrag), nameof(onBeginDrag));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _pointerId || Transform.Parent is not RectTransform parent) return;
        if (!UIPoints.ScreenToLocal(parent, eventData.Position, out var pointer)) return;
        var wanted = pointer + _grabOffset;
        Transform.LocalPosition = new Vector3(wanted, Transform.LocalPosition.Z);
        if (clampToParent) ClampIntoParent();
        PlayEvents.Raise(onDrag, Rect.AnchoredPosition, nameof(UGUIDrag), nameof(onDrag));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.PointerId != _pointerId) return;
        _dragging = false;
        PlayEvents.Raise(onEndDrag, Rect.AnchoredPosition, nameof(UGUIDrag), nameof(onEndDrag));
    }

    /// <summary>Moves the rect the least distance that puts it wholly inside its parent's rect (centred on an axis where it is larger).</summary>
    public void ClampIntoParent()
    {
        if (Transform.Parent is not RectTransform parent) return;
        var bounds = parent.Rect;
        var own = Rect.Rect;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var low = own.Min * scale;
        var high = own.Max * scale;
        var p = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var clamped = new Vector2(Clamp(p.X, bounds.XMin - low.X, bounds.XMax - high.X), Clamp(p.Y, bounds.YMin - low.Y, bounds.YMax - high.Y));
        if (clamped != p) Transform.LocalPosition = new Vector3(clamped, Transform.LocalPosition.Z);
    }

    private static float Clamp(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) / 2;
}
