using System.Numerics;

namespace Bakery.Engine;

/// <summary>A bone's setup pose relative to its parent (or to the skeleton's object for the root).</summary>
public sealed record BoneData(string name, int index, int parent, Vector2 position, float rotation, Vector2 scale);
