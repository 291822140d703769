/*
 * Sorts its keys by time once at construction, so Evaluate can scan for the first key at or after
 * t and blend towards it from the key before.
 */
namespace Bakery.Engine;

/// <summary>Colours at times 0..1 of a particle's life, interpolated linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key");
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static ColorGradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (int i = 1; i < _keys.Length; i++)
        {
            var (t1, c1) = _keys[i];
            if (t > t1) continue;
            var (t0, c0) = _keys[i - 1];
            // With keys at 0 and 0.5, t = 0.2 gives 0.2 / 0.5, so 0.4 of the way.
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return _keys[^1].Color;
    }
}
