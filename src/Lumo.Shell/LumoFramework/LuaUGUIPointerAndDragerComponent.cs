using Lumo.Engine.UI;

namespace LumoFramework;

/// <summary>
/// Forwards UI pointer up, down, enter, click and drag begin, move, end to the Lua instance. Pointer exit
/// is not delivered to it; its forwarder runs only when called directly.
/// </summary>
public sealed class LuaUGUIPointerAndDragerComponent : LuaComponent, IPointerUpHandler, IPointerDownHandler, IPointerEnterHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerUp(PointerEventData eventData) => ForwardEvent("OnPointerUp", eventData);
    public void OnPointerDown(PointerEventData eventData) => ForwardEvent("OnPointerDown", eventData);
    public void OnPointerEnter(PointerEventData eventData) => ForwardEvent("OnPointerEnter", eventData);
    public void OnPointerClick(PointerEventData eventData) => ForwardEvent("OnPointerClick", eventData);
    public void OnPointerExit(PointerEventData eventData) => ForwardEvent("OnPointerExit", eventData);
    public void OnBeginDrag(PointerEventData eventData) => ForwardEvent("OnBeginDrag", eventData);
    public void OnDrag(PointerEventData eventData) => ForwardEvent("OnDrag", eventData);
    public void OnEndDrag(PointerEventData eventData) => ForwardEvent("OnEndDrag", eventData);
}
