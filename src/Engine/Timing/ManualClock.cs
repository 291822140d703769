namespace Bakery.Engine;

/// <summary>A clock that moves only when told to: tests set the date and advance real time without sleeping.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    public ManualClock(DateTime utc) { _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc); }
    public ManualClock() : this(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow => _utc;
    public DateTime Now => _utc.ToLocalTime();
    public double MonotonicSeconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        MonotonicSeconds += seconds;
        _utc = _utc.AddSeconds(seconds);
    }

    /// <summary>Sets the wall date (a user changing the system clock); monotonic time is untouched.</summary>
    public void SetUtc(DateTime utc) => _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
