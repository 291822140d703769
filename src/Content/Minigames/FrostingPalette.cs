using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The frosting colour being squeezed, kept on the "Frosting" parent so every new blob under it can take it.</summary>
public sealed class FrostingPalette : Behaviour
{
    public Color color = Color.white;
}
