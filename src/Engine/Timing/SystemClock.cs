/*
 * Reads wall time from the system and monotonic seconds from a stopwatch started at construction.
 */
using System.Diagnostics;

namespace Bakery.Engine;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public double MonotonicSeconds => _watch.Elapsed.TotalSeconds;
}
