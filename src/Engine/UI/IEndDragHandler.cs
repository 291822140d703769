namespace Bakery.Engine;

/// <summary>Receives a call when a dragging pointer was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
