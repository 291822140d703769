namespace Bakery.Engine;

/// <summary>Receives a call when a dragging pointer moved.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
