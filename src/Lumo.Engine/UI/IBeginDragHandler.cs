namespace Lumo.Engine.UI;

/// <summary>A drag from the object started (the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
