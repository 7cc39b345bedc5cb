using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Shell.Play;

/// <summary>
/// Turns the UI event system's pointer and drag events on one element into callbacks that receive the
/// element's scene object and the pointer event; scripts get one with <see cref="Get"/> and assign functions.
/// </summary>
public sealed class EventTriggerListener : Behaviour,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler, IDragHandler
{
    public static readonly string[] ScriptAccess =
    {
        "Get", "OnPointerClick", "OnPointerDown", "OnPointerEnter", "OnPointerExit", "OnPointerUp", "OnDrag",
        "OnClick", "OnDown", "OnEnter", "OnExit", "OnUp", "OnDragging",
    };

    private const string LogName = nameof(EventTriggerListener);

    public Action<SceneObject, PointerEventData>? OnClick;
    public Action<SceneObject, PointerEventData>? OnDown;
    public Action<SceneObject, PointerEventData>? OnEnter;
    public Action<SceneObject, PointerEventData>? OnExit;
    public Action<SceneObject, PointerEventData>? OnUp;
    public Action<SceneObject, PointerEventData>? OnDragging;

    /// <summary>The listener on <paramref name="sceneObject"/>, added when it has none.</summary>
    public static EventTriggerListener Get(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<EventTriggerListener>() ?? sceneObject.AddComponent<EventTriggerListener>();
    }

    public void OnPointerClick(PointerEventData eventData) => Raise(OnClick, eventData, nameof(OnClick));
    public void OnPointerDown(PointerEventData eventData) => Raise(OnDown, eventData, nameof(OnDown));
    public void OnPointerEnter(PointerEventData eventData) => Raise(OnEnter, eventData, nameof(OnEnter));
    public void OnPointerExit(PointerEventData eventData) => Raise(OnExit, eventData, nameof(OnExit));
    public void OnPointerUp(PointerEventData eventData) => Raise(OnUp, eventData, nameof(OnUp));
    public void OnDrag(PointerEventData eventData) => Raise(OnDragging, eventData, nameof(OnDragging));

    private void Raise(Action<SceneObject, PointerEventData>? callback, PointerEventData eventData, string name) =>
        PlayEvents.Raise(callback, SceneObject, eventData, LogName, name);
}
