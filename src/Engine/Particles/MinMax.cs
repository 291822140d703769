namespace Bakery.Engine;

/// <summary>A value picked uniformly between two bounds for each particle; a single number is a constant.</summary>
public readonly record struct MinMax(float min, float max)
{
    public static implicit operator MinMax(float value) => new(value, value);

    public float Pick(GameRandom random) => min == max ? min : random.Range(min, max);
}
