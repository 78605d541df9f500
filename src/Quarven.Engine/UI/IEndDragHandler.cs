namespace Quarven.Engine;

/// <summary>Called when the pointer dragging the object was lifted.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
