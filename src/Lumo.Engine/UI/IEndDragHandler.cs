namespace Lumo.Engine.UI;

/// <summary>The pointer dragging the object went up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
