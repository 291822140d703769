/*
 * Holds named callbacks until their game time comes. Schedule adds an entry to _calls, the cancel
 * methods and IsPending search that list by owner, and RunDue moves the due entries into _due,
 * sorts them and invokes them. Entries leave _calls before any action runs, so an action can
 * schedule another call without disturbing the pass.
 */
namespace Bakery.Engine;

/// <summary>Calls scheduled by name in game time. They run while the owner is inactive and die with it.</summary>
public sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Action;
        public double DueAt;
        public long ScheduledFrame;
        public long Sequence;
        public bool Cancelled;
        public bool Taken;
    }

    private readonly GameHost _host;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();
    private long _sequence;

    internal DelayedCalls(GameHost host) { _host = host; }

    public int Count => _calls.Count;

    /// <summary>
    /// A destroyed owner is ignored without an error, and a negative delay counts as zero.
    /// </summary>
    internal void Schedule(Behaviour owner, string name, Action action, float delay)
    {
        if (owner._destroyed) return;
        _calls.Add(new Call
        {
            Owner = owner, Name = name, Action = action,
            DueAt = _host.Time.timeAsDouble + Math.Max(0f, delay),
            ScheduledFrame = _host.Time.FrameSerial,
            Sequence = ++_sequence,
        });
    }

    internal void Cancel(Behaviour owner, string name)
    {
        foreach (var c in _calls) if (c.Owner == owner && c.Name == name) c.Cancelled = true;
        _calls.RemoveAll(c => c.Cancelled);
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var c in _calls) if (c.Owner == owner) c.Cancelled = true;
        _calls.RemoveAll(c => c.Cancelled);
    }

    /// <summary>
    /// A null name matches any call of the owner.
    /// </summary>
    internal bool IsPending(Behaviour owner, string? name)
    {
        foreach (var c in _calls) if (c.Owner == owner && !c.Cancelled && (name == null || c.Name == name)) return true;
        return false;
    }

    internal void RunDue()
    {
        // The small margin absorbs rounding in the summed frame times, which could otherwise hold
        // a call back one more frame.
        double now = _host.Time.timeAsDouble + 1e-6;
        long frame = _host.Time.FrameSerial;
        _due.Clear();
        // The frame test keeps a call out of the frame that scheduled it: zero delay in frame 5
        // runs in frame 6 at the earliest.
        foreach (var c in _calls) if (c.DueAt <= now && c.ScheduledFrame < frame) _due.Add(c);
        if (_due.Count == 0) return;
        // List.Sort is not stable, so Sequence keeps calls with equal due times in scheduling
        // order.
        _due.Sort((a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in _due) c.Taken = true;
        _calls.RemoveAll(c => c.Taken);
        foreach (var c in _due)
        {
            // A call may destroy its owner or cancel others due in this same pass.
            if (c.Cancelled || c.Owner._destroyed || c.Owner.gameObject.Destroyed) continue;
            try { c.Action(); }
            catch (Exception e) { _host.Log.Error($"delayed call '{c.Name}' on '{c.Owner.name}' failed: {Unwrap(e)}"); }
        }
    }

    private static Exception Unwrap(Exception e) => e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
}
