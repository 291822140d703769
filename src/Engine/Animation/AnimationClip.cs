namespace Bakery.Engine;

/// <summary>Keyframed curves on paths below an object, plus timed events. Immutable once built.</summary>
public sealed class AnimationClip
{
    /// <summary>Shortest clip length, so a single-key pose still has a normalised time.</summary>
    public const float MinLength = 1f / 60f;

    public string name { get; }
    public float length { get; }
    public bool isLooping { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    public AnimationClip(string name, float length, bool isLooping, IReadOnlyList<ClipCurve> curves, IReadOnlyList<AnimationEvent> events)
    {
        this.name = name;
        this.length = Math.Max(MinLength, length);
        this.isLooping = isLooping;
        Curves = curves;
        Events = events.OrderBy(e => e.time).ToArray();
    }
}
