namespace Bakery.Engine;

/// <summary>The game's one clock: wall time for calendars and stored dates, monotonic seconds for real-time waits.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
    /// <summary>Seconds since an arbitrary start; never goes back.</summary>
    double MonotonicSeconds { get; }
}
