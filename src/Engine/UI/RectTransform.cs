namespace Bakery.Engine;

/// <summary>A transform laid out by anchors, pivot and size inside its parent rectangle.</summary>
public class RectTransform : Transform
{
}
