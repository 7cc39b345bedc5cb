using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>
/// The state of one pointer (the mouse, -1 for the left button, or a finger by its id) as the
/// event system tracks it, handed to every handler.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> HoveredList = new();

    public PointerEventData(EventSystem? eventSystem = null) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    /// <summary>-1, -2, -3 for the left, right and middle mouse button; the finger id for a touch.</summary>
    public int PointerId { get; set; } = -1;

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>The object that received the pointer down (or would take the click).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit at the pointer down, whether it handles it or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>Every object the pointer is over, the hit object and its parents.</summary>
    public IReadOnlyList<SceneObject> Hovered => HoveredList;

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Clicks in a row on the same object, each within the click interval.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>Whether releasing now still counts as a click.</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    /// <summary>A handler may mark the event as used.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "none"}, enter {PointerEnter?.Name ?? "none"}, dragging {Dragging})";
}
