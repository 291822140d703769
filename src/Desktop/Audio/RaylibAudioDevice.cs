/*
 * Keeps a table of voices by id. For a one-shot Play makes an alias of the clip's loaded sound;
 * for a loop it opens an audio stream that Feed fills from the clip's samples. Update has to run
 * regularly, to refill the streams and clear away finished one-shots. The loaded sound hangs on
 * the clip's BackendHandle and is shared by its aliases, so it must outlive them. Without a device
 * Play returns -1 and the table stays empty.
 */
using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>Plays clips through raylib: one-shots on a pool of sound aliases so they overlap, loops as fed streams so they never gap.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int OneShotVoices = 24;
    private const int StreamFrames = 4096;

    private sealed class LoadedClip
    {
        public Sound Sound;
        /// <summary>Released while an alias still read it: unloaded when the last one stops.</summary>
        public bool ReleaseWhenSilent;
    }

    /// <summary>
    /// Loop decides which fields count: Stream and Cursor for a loop, Alias for a one-shot. Started
    /// orders the voices by age.
    /// </summary>
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public Sound Alias;
        public AudioStream Stream;
        public bool Loop;
        public int Cursor;
        public long Started;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<LoadedClip> _loaded = new();
    /// <summary>
    /// Scratch space shared by all the loops; Feed enlarges it when a clip needs more and never
    /// shrinks it.
    /// </summary>
    private short[] _chunk = Array.Empty<short>();
    private int _next;
    private long _order;

    public bool Available { get; }

    public RaylibAudioDevice(Log log)
    {
        // Set before any stream is loaded, so that a stream's buffer holds just the number of
        // frames Feed writes.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        // raylib's own warning would repeat the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) log.Warning("no audio device could be opened; the game runs silently");
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Ids start at 1, so -1 never matches a voice. An empty clip is turned away here because
        // Feed takes a remainder by the sample count.
        if (!Available || clip.Samples.Length == 0) return -1;
        var v = new Voice { Id = ++_next, Clip = clip, Loop = loop, Started = ++_order };
        if (loop)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            // A raylib stream has two buffers; both are filled before it starts.
            Feed(v);
            Feed(v);
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            // With 24 one-shots sounding, the one started longest ago is cut off for the new one.
            // Loops are not counted.
            if (_voices.Values.Count(x => !x.Loop) >= OneShotVoices)
                Stop(_voices.Values.Where(x => !x.Loop).MinBy(x => x.Started)!.Id);
            v.Alias = Raylib.LoadSoundAlias(Load(clip).Sound);
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.PlaySound(v.Alias);
        }
        _voices[v.Id] = v;
        return v.Id;
    }

    /// <summary>
    /// An unknown or already finished id is ignored. The voice leaves the table before ReadByAlias
    /// looks, or the clip's last alias would count itself and a waiting release would never happen.
    /// </summary>
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Loop) { Raylib.StopAudioStream(v.Stream); Raylib.UnloadAudioStream(v.Stream); return; }
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        if (v.Clip.BackendHandle is LoadedClip { ReleaseWhenSilent: true } && !ReadByAlias(v.Clip)) Unload(v.Clip);
    }

    /// <summary>Loops stream from the clip's own samples; a one-shot's aliases share the loaded sound, which stays while one sounds.</summary>
    public void Release(AudioClip clip)
    {
        // No handle means nothing was loaded, as for a clip that was only looped.
        if (clip.BackendHandle is not LoadedClip l) return;
        if (ReadByAlias(clip)) l.ReleaseWhenSilent = true;
        else Unload(clip);
    }

    /// <summary>
    /// A one-shot that has fallen silent still counts until Update or Stop removes it, since its
    /// alias exists until then.
    /// </summary>
    private bool ReadByAlias(AudioClip clip) => _voices.Values.Any(x => !x.Loop && x.Clip == clip);

    private void Unload(AudioClip clip)
    {
        var l = (LoadedClip)clip.BackendHandle!;
        Raylib.UnloadSound(l.Sound);
        _loaded.Remove(l);
        clip.BackendHandle = null;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Loop) Raylib.SetAudioStreamVolume(v.Stream, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        if (!Available) return;
        // A slow frame can use up both buffers, hence the while. At 44100 Hz one buffer lasts 4096
        // / 44100, about 93 ms.
        foreach (var v in _voices.Values)
            if (v.Loop)
                while (Raylib.IsAudioStreamProcessed(v.Stream)) Feed(v);
        // The ids are copied to a list first because Stop removes entries from the table being
        // read.
        foreach (var id in _voices.Values.Where(v => !v.Loop && !Raylib.IsSoundPlaying(v.Alias)).Select(v => v.Id).ToList())
            Stop(id);
    }

    // Fills one stream buffer from the clip, wrapping round to its start.
    private void Feed(Voice v)
    {
        var samples = v.Clip.Samples;
        int need = StreamFrames * v.Clip.Channels;
        if (_chunk.Length < need) _chunk = new short[need];
        // Cursor counts single samples, not frames, and carries over between calls. A mono clip of
        // 1000 samples is written four times plus 96 more, leaving the cursor at 96.
        for (int i = 0; i < need; i++)
        {
            _chunk[i] = samples[v.Cursor];
            v.Cursor = (v.Cursor + 1) % samples.Length;
        }
        fixed (short* p = _chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    private LoadedClip Load(AudioClip clip)
    {
        // Playing a clip again calls off a release that was waiting for silence.
        if (clip.BackendHandle is LoadedClip l) { l.ReleaseWhenSilent = false; return l; }
        l = new LoadedClip();
        fixed (short* p = clip.Samples)
        {
            // SampleCount is per channel: 88200 stereo values make 44100. raylib copies the data,
            // so the samples need pinning only for this call.
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            l.Sound = Raylib.LoadSoundFromWave(wave);
        }
        clip.BackendHandle = l;
        _loaded.Add(l);
        return l;
    }

    public void Dispose()
    {
        if (!Available) return;
        // Voices go first, since aliases read the loaded sounds. Stop may already unload a sound
        // marked for release and take it off _loaded, so the next loop does not unload it twice.
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var l in _loaded) Raylib.UnloadSound(l.Sound);
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
