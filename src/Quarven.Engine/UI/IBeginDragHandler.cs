namespace Quarven.Engine;

/// <summary>Called when a pointer pressed on the object started to move.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
