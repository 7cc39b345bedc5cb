namespace Lumo.Engine.UI;

/// <summary>The pointer that went down on the object went up (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
