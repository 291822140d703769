using System.Numerics;

namespace Bakery.Engine;

/// <summary>Plane helpers for pointer rays (System.Numerics planes: dot(normal, p) + D = 0).</summary>
public static class PlaneRaycast
{
    /// <summary>The plane with the given normal through a point.</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>Where the ray meets the plane: true with the distance along the ray when it meets it in front of its origin.</summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        float denom = Vector3.Dot(plane.Normal, ray.direction);
        float dist = Vector3.Dot(plane.Normal, ray.origin) + plane.D;
        if (MathF.Abs(denom) < 1e-7f) { enter = 0; return false; }
        enter = -dist / denom;
        return enter >= 0;
    }

    /// <summary>Signed distance of a point from the plane, positive on the normal's side.</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;
}
