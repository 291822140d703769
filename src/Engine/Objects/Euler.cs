/*
 * Converts between angles in degrees and quaternions and keeps angles in range; ToEuler undoes
 * ToQuaternion, so both must keep the same axis order.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
public static class Euler
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 e)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg);
        // The right-hand factor acts first, which gives z, then x, then y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360), as an editor shows them.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrices: rows are the rotated basis vectors.
        float sinX = -m.M32;
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        // Near x = ±90° the y and z turns share one axis, so z is set to 0 and y takes the whole
        // turn.
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    public static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // -0.0001 becomes 359.9999 above and 0 here, so rounding noise does not show as a full
        // turn.
        if (a >= 359.9995f) a = 0;
        return a;
    }

    /// <summary>Signed difference b − a in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        // From 350 to 10 the remainder is -340, which the last step turns into 20.
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
