using System.Numerics;

namespace Bakery.Engine;

/// <summary>A sprite placed on a slot's bone: offset, turned and scaled in the bone's space.</summary>
public sealed record SkinAttachment(Sprite sprite, Vector2 offset, float rotation, Vector2 scale);
