namespace Bakery.Engine;

/// <summary>Plays PCM clips. Voices are handles the engine polls to know whether a source still sounds.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    /// <summary>Starts a voice; returns a handle, or -1 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame so streams can be fed.</summary>
    void Update();
    /// <summary>Frees the device's copy of a clip's samples; the next play loads them again.</summary>
    void Release(AudioClip clip) { }
}
