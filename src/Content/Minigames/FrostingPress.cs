using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// A frosting control that acts on the press itself. While frosting is allowed a held pointer drags the last blob,
/// so a colour swatch or the done button must act before the frame's updates do.
/// </summary>
public sealed class FrostingPress : Behaviour, IPointerDownHandler
{
    public GameAction onPress = new();

    public void OnPointerDown(PointerEventData eventData) => onPress.Invoke(Log);
}
