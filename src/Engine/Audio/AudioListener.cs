namespace Bakery.Engine;

/// <summary>The ears of the scene: mutes or scales every source of its host.</summary>
public sealed class AudioListener : Behaviour
{
    public bool mute
    {
        get => Host?.Audio.ListenerMute ?? false;
        set { if (Host is { } h) h.Audio.ListenerMute = value; }
    }

    public float volume
    {
        get => Host?.Audio.ListenerVolume ?? 1f;
        set { if (Host is { } h) h.Audio.ListenerVolume = value; }
    }
}
