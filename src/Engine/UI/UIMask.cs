namespace Bakery.Engine;

/// <summary>Clips the children to the shape of the image on the same object (its rectangle, or its sprite's alpha).</summary>
public sealed class UIMask : Behaviour
{
    /// <summary>False hides the masking image itself while it still clips.</summary>
    public bool showMaskGraphic { get; set; } = true;
}
