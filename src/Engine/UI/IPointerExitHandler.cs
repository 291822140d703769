namespace Bakery.Engine;

/// <summary>Receives a call when a pointer left this element.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
