namespace Bakery.Engine;

/// <summary>
/// Plays an assigned clip (optionally looping) and any number of overlapping one-shots. It sounds only while
/// enabled on an active object; with <see cref="playOnEnable"/> it starts its clip again every time it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct Voice
    {
        public int Handle;
        public double EndsAt;
        public float Scale;
        public bool Main;
    }

    private readonly List<Voice> _voices = new();
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? clip { get; set; }
    /// <summary>Applies to the next <see cref="Play"/> of the assigned clip.</summary>
    public bool loop { get; set; }
    public bool playOnEnable { get; set; } = true;

    public float volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); RefreshVolumes(); }
    }

    /// <summary>A muted source keeps playing silently.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; RefreshVolumes(); }
    }

    /// <summary>True while any voice of this source sounds, one-shots included.</summary>
    public bool isPlaying
    {
        get
        {
            Prune();
            return _voices.Count > 0;
        }
    }

    /// <summary>Starts the assigned clip from its beginning, replacing the one it was playing; one-shots go on.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled || Host is not { } host) return;
        StopVoices(mainOnly: true);
        Start(host, clip, 1f, loop, main: true);
    }

    /// <summary>Plays a clip once over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled || Host is not { } host) return;
        // Math.Max lets a NaN through, and a NaN volume reaches the device.
        Start(host, oneShot, volumeScale > 0f ? volumeScale : 0f, false, main: false);
    }

    /// <summary>Silences every voice of this source.</summary>
    public void Stop() => StopVoices(mainOnly: false);

    protected override void OnEnable()
    {
        Host?.Audio.Register(this);
        if (playOnEnable && clip != null) Play();
    }

    protected override void OnDisable()
    {
        StopVoices(mainOnly: false);
        Host?.Audio.Unregister(this);
    }

    private void Start(GameHost host, AudioClip c, float scale, bool looping, bool main)
    {
        int handle = host.Audio.StartVoice(c, EffectiveVolume(host.Audio, scale), looping);
        double now = host.Time.unscaledTimeAsDouble;
        _voices.Add(new Voice
        {
            Handle = handle,
            EndsAt = looping ? double.PositiveInfinity : now + c.length,
            Scale = scale,
            Main = main,
        });
    }

    private float EffectiveVolume(AudioSystem audio, float scale) =>
        _mute || audio.ListenerMute ? 0f : _volume * scale * audio.ListenerVolume;

    internal void RefreshVolumes()
    {
        if (_voices.Count == 0 || Host is not { } host) return;
        foreach (var v in _voices)
            if (v.Handle >= 0) host.Audio.Device.SetVolume(v.Handle, EffectiveVolume(host.Audio, v.Scale));
    }

    /// <summary>Drops voices that have ended: by the clip's length in host time, or earlier if the device says so.</summary>
    private void Prune()
    {
        if (_voices.Count == 0 || Host is not { } host) return;
        double now = host.Time.unscaledTimeAsDouble;
        var device = host.Audio.Device;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            bool sounding = now < v.EndsAt && (v.Handle < 0 || device.IsPlaying(v.Handle));
            if (sounding) continue;
            if (v.Handle >= 0) device.Stop(v.Handle);
            _voices.RemoveAt(i);
        }
    }

    private void StopVoices(bool mainOnly)
    {
        var device = Host?.Audio.Device;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (mainOnly && !v.Main) continue;
            if (v.Handle >= 0) device?.Stop(v.Handle);
            _voices.RemoveAt(i);
        }
    }
}
