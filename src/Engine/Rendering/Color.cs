/*
 * Represents a colour as a value, with the arithmetic for blending, tinting, changing alpha and
 * parsing hex text.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>A colour as four floats in 0..1.</summary>
public record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Beyond either end the result stays at that end's colour instead of extrapolating.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        // Reads the two hex digits at offset i: "#FF8000" gives 255/255, 128/255 and 0/255, so
        // about (1, 0.502, 0), with alpha 1 because only six digits remain.
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(C(0), C(2), C(4), h.Length >= 8 ? C(6) : 1f);
    }

    public Vector4 ToVector4() => new(r, g, b, a);
}
