using System.Numerics;

namespace Bakery.Engine;

/// <summary>A key of a numeric curve; <see cref="ease"/> shapes the segment arriving at this key.</summary>
public readonly record struct Keyframe(float time, Vector4 value, Ease ease = Ease.Linear);
