namespace Bakery.Engine;

/// <summary>A key of a stepped reference curve (a sprite swap): the value holds until the next key.</summary>
public readonly record struct ObjectKeyframe(float time, object? value);
