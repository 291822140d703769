namespace Bakery.Engine;

/// <summary>Receives a call when released after a press that began on this element.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
