namespace Bakery.Engine;

/// <summary>A pressable widget: a press and release on it without a drag runs its click actions.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public GameAction onClick { get; } = new();

    public Button()
    {
        pressedScale = 0.95f;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke(Host?.Log);
    }
}
