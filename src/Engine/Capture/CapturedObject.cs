namespace Bakery.Engine;

/// <summary>One object seen in a capture: where its items lay in the picture (pixels, origin at the picture's bottom-left) and how many there were.</summary>
public sealed record CapturedObject(object Source, Rect Bounds, int Items);
