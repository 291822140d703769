using System.Numerics;

namespace Bakery.Engine;

/// <summary>Interpolations beyond the straight line.</summary>
public static class Interpolation
{
    /// <summary>Turns a towards b as directions while their lengths blend linearly; t is clamped to 0..1.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float length = la + (lb - la) * t;
        if (dot > 0.9995f) return Vector3.Normalize(Vector3.Lerp(da, db, t)) * length;
        var ortho = db - da * dot;
        if (ortho.LengthSquared() < 1e-10f)
        {
            // Opposite directions: any perpendicular axis gives a valid half-turn.
            ortho = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        ortho = Vector3.Normalize(ortho);
        float angle = MathF.Acos(dot) * t;
        return (da * MathF.Cos(angle) + ortho * MathF.Sin(angle)) * length;
    }

    /// <summary>Blends two angles in degrees along the shorter arc.</summary>
    public static float LerpAngle(float a, float b, float t) => a + Euler.DeltaAngle(a, b) * t;
}
