namespace Quarven.Engine;

/// <summary>Called when the pointer that went down on the object was lifted, wherever it is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
