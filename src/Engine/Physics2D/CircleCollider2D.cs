using System.Numerics;

namespace Bakery.Engine;

/// <summary>A circle; the world radius follows the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    protected override void BuildWorldShape(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        var c = Vector3.Transform(new Vector3(offset, 0f), localToWorld);
        SetCircle(new Vector2(c.X, c.Y), radius * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y)));
    }
}
