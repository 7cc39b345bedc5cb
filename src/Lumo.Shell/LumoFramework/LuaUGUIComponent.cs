using Lumo.Engine.UI;

namespace LumoFramework;

/// <summary>
/// Forwards UI pointer up, down, enter and click to the Lua instance. Pointer exit is not delivered to it;
/// its forwarder runs only when called directly.
/// </summary>
public sealed class LuaUGUIComponent : LuaComponent, IPointerUpHandler, IPointerDownHandler, IPointerEnterHandler, IPointerClickHandler
{
    public void OnPointerUp(PointerEventData eventData) => ForwardEvent("OnPointerUp", eventData);
    public void OnPointerDown(PointerEventData eventData) => ForwardEvent("OnPointerDown", eventData);
    public void OnPointerEnter(PointerEventData eventData) => ForwardEvent("OnPointerEnter", eventData);
    public void OnPointerClick(PointerEventData eventData) => ForwardEvent("OnPointerClick", eventData);
    public void OnPointerExit(PointerEventData eventData) => ForwardEvent("OnPointerExit", eventData);
}
