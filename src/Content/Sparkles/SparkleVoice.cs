using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The sparkles' sounds: one twinkle at a time from three clips, and a shimmer that loops while a finger draws a
/// trail. Both follow the game's sound switch.
/// </summary>
public sealed class SparkleVoice : Behaviour
{
    public AudioClip[] twinkles = Array.Empty<AudioClip>();
    public AudioClip? shimmer;
    public AudioSource? oneShot;
    public AudioSource? loop;

    private static bool SoundOn => AudioManager.instance.IsAlive() && AudioManager.instance!.isSettingsOn;

    /// <summary>A twinkle, unless one is still ringing.</summary>
    public void Twinkle()
    {
        if (!SoundOn || oneShot == null || twinkles.Length == 0 || oneShot.isPlaying) return;
        oneShot.PlayOneShot(twinkles[Random.Range(0, twinkles.Length)]);
    }

    public void Shimmer(bool on)
    {
        if (loop == null) return;
        if (on && SoundOn)
        {
            if (!loop.isPlaying) { loop.clip = shimmer; loop.Play(); }
        }
        else if (loop.isPlaying) loop.Stop();
    }
}
