/*
 * Writes the box's four transformed corners as one polygon path when the base class refreshes the
 * shape.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>A rectangle around the offset; rotates and scales with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    protected override void BuildWorldShape(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        var h = size / 2f;
        // Sizes the buffers, so it must come before the setters.
        BeginPolygon(4, 1);
        SetPathEnd(0, 4);
        SetPoint(0, Project(offset + new Vector2(-h.X, -h.Y), localToWorld));
        SetPoint(1, Project(offset + new Vector2(h.X, -h.Y), localToWorld));
        SetPoint(2, Project(offset + new Vector2(h.X, h.Y), localToWorld));
        SetPoint(3, Project(offset + new Vector2(-h.X, h.Y), localToWorld));
    }

    private static Vector2 Project(Vector2 local, in Matrix4x4 m)
    {
        // Drops z after the transform, so a box tilted out of the xy plane is flattened onto it.
        var w = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(w.X, w.Y);
    }
}
