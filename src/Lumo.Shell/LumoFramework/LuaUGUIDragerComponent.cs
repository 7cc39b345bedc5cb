using Lumo.Engine.UI;

namespace LumoFramework;

/// <summary>Forwards UI drag begin, move and end to the Lua instance.</summary>
public sealed class LuaUGUIDragerComponent : LuaComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => ForwardEvent("OnBeginDrag", eventData);
    public void OnDrag(PointerEventData eventData) => ForwardEvent("OnDrag", eventData);
    public void OnEndDrag(PointerEventData eventData) => ForwardEvent("OnEndDrag", eventData);
}
