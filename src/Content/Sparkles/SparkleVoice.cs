using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>
/// The sparkles' sounds through the framework's effects player, which follows the game's sound switch: one twinkle
/// at a time from three clips, and a shimmer that loops while a trail is being drawn and fades when it stops.
/// </summary>
public sealed class SparkleVoice : Behaviour
{
    public AudioClip[] twinkles = Array.Empty<AudioClip>();
    public AudioClip? shimmer;
    public float twinkleVolume = 0.6f;
    /// <summary>How long the shimmer outlasts the finger's last movement.</summary>
    public float shimmerHold = 0.25f;

    private readonly SFXPlayOnlyOne _twinkle = new();
    private SFXConstantly? _shimmer;

    protected override void Awake() => _shimmer = new SFXConstantly(shimmer, shimmerHold, 0.1f, 0.3f);

    /// <summary>A twinkle, unless one is still ringing.</summary>
    public void Twinkle() => _twinkle.Play(twinkles, twinkleVolume);

    /// <summary>Starts the shimmer or keeps it going a little longer.</summary>
    public void KeepShimmering() => _shimmer?.StartOrContinue(this);
}
