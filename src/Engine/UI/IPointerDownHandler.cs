namespace Bakery.Engine;

/// <summary>Receives a call when pressed on this element.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
