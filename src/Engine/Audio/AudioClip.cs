/*
 * Carries samples and their format, from which AudioSource works out when a voice ends.
 */
namespace Bakery.Engine;

/// <summary>Mono or stereo 16-bit PCM samples.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Samples counts every channel's values: 88200 of them in stereo at 44100 Hz last 1 second.
    /// </summary>
    public float length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>The backend's loaded copy.</summary>
    public object? BackendHandle { get; set; }

    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }
}
