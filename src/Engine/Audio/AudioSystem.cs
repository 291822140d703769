namespace Bakery.Engine;

/// <summary>Connects audio sources to the backend's device. Without a device the game runs silently and says so once.</summary>
public sealed class AudioSystem
{
    private readonly GameHost _host;
    private readonly List<AudioSource> _sources = new();
    private bool _listenerMute;
    private float _listenerVolume = 1f;
    private bool _toldSilent;

    internal AudioSystem(GameHost host) { _host = host; }

    public IAudioDevice Device => _host.Backend.Audio;

    public bool ListenerMute
    {
        get => _listenerMute;
        set { if (_listenerMute == value) return; _listenerMute = value; RefreshAll(); }
    }

    public float ListenerVolume
    {
        get => _listenerVolume;
        set { _listenerVolume = Math.Clamp(value, 0f, 1f); RefreshAll(); }
    }

    /// <summary>Frees the device's copy of a clip (a music track that has finished).</summary>
    public void Release(AudioClip clip) => Device.Release(clip);

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal int StartVoice(AudioClip clip, float volume, bool loop)
    {
        if (!Device.Available)
        {
            if (!_toldSilent) { _toldSilent = true; _host.Log.Info("no audio device: the game runs silently"); }
            return -1;
        }
        return Device.Play(clip, volume, loop);
    }

    internal void Update() => Device.Update();

    private void RefreshAll()
    {
        foreach (var s in _sources) s.RefreshVolumes();
    }
}
