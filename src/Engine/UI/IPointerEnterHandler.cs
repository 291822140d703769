namespace Bakery.Engine;

/// <summary>Receives a call when a pointer came over this element.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
