namespace Quarven.Engine;

/// <summary>Called when a pointer dragging the object moved.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
