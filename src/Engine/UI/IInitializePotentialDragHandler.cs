namespace Bakery.Engine;

/// <summary>Receives a call when pressed on an element this drag handler would receive drags from.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
