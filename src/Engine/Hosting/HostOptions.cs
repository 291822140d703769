namespace Bakery.Engine;

public sealed class HostOptions
{
    /// <summary>Where prefs and caches live; null keeps prefs in memory.</summary>
    public DataPaths? Paths { get; init; }
    public int? Seed { get; init; }
    public PlatformServices? Services { get; init; }
    public Log? Log { get; init; }
    /// <summary>Wall and monotonic time for everything that reads real time; tests pass a <see cref="ManualClock"/>.</summary>
    public IClock? Clock { get; init; }
}
