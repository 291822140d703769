namespace Bakery.Engine;

/// <summary>The host's random source; seeded in tests.</summary>
public sealed class GameRandom
{
    private Random _random;
    public GameRandom(int? seed = null) { _random = seed is int s ? new Random(s) : new Random(); }
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    /// <summary>An int in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    public float value => (float)_random.NextDouble();
}
