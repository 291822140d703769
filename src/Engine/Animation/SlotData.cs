namespace Bakery.Engine;

/// <summary>A drawing slot on a bone: its setup attachment name and tint. Slots draw in the order they were added.</summary>
public sealed record SlotData(string name, int index, int bone, string? attachment, Color color);
