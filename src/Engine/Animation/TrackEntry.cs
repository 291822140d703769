namespace Bakery.Engine;

/// <summary>An animation playing (or queued) on one track of a skeleton.</summary>
public sealed class TrackEntry
{
    public SkeletonClip Animation { get; }
    public int TrackIndex { get; }
    public bool Loop { get; set; }
    /// <summary>Seconds played, growing past the duration while a loop repeats.</summary>
    public float TrackTime { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Played through at least once (for a loop: one pass).</summary>
    public bool IsComplete => Animation.duration <= 0f || TrackTime >= Animation.duration;

    /// <summary>Raised at the end of each pass.</summary>
    public event Action<TrackEntry>? Complete;

    // A queued entry starts when the current one's track time reaches this.
    internal float StartsAt;
    internal TrackEntry? Next;

    internal TrackEntry(SkeletonClip animation, int track, bool loop)
    {
        Animation = animation;
        TrackIndex = track;
        Loop = loop;
    }

    internal void RaiseComplete() => Complete?.Invoke(this);

    /// <summary>Where in the clip the entry stands: wrapped for loops, held at the end otherwise.</summary>
    internal float ClipTime
    {
        get
        {
            float d = Animation.duration;
            if (d <= 0f) return 0f;
            if (!Loop) return Math.Min(TrackTime, d);
            return TrackTime % d;
        }
    }
}
