namespace Bakery.Engine;

/// <summary>Receives a call when pressed and released on this element without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
