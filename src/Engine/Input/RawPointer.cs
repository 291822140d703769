using System.Numerics;

namespace Bakery.Engine;

/// <summary>What a backend reports for one finger this frame: where it is and whether it is down.</summary>
public readonly record struct RawPointer(int FingerId, Vector2 Position, bool Down);
