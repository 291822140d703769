using System.Collections;
using Bakery.Engine;

namespace Common;

/// <summary>
/// A scene's background music: each start plays the next track of the playlist, faded in; the position is kept per
/// player object, so the rotation goes on across scenes and launches.
/// </summary>
public class VXBGMusic : Behaviour
{
    public static VXBGMusic? Instance;
    public const float MAX_VOLUME = 0.4f;
    private const string PositionKeyPrefix = "cmn_vxgameMusic";

    public AudioClip?[]? _bgMusics;

    private AudioSource _ac = null!;
    private bool _toldSilent;

    public bool IsPlaying { get; private set; }

    /// <summary>The source the tracks play on (volume and voice).</summary>
    public AudioSource Source => _ac;

    private string PositionKey => PositionKeyPrefix + gameObject.Name;

    protected override void Awake()
    {
        _ac = gameObject.AddComponent<AudioSource>(s => { s.loop = true; s.volume = 0f; s.playOnEnable = false; });
        if (Instance.IsAlive() && Instance != this)
            CDebug.LogError(Host!, "VXBGMusic:There is exist one:" + Instance!.gameObject.Name + " save new onw:" + gameObject.Name);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // An older player going away must not leave the newer one unreachable.
        if (Instance == this) Instance = null;
        foreach (var track in _bgMusics ?? Array.Empty<AudioClip?>())
            if (track != null) Host?.Audio.Release(track);
    }

    public virtual void Play(float fadeDuration)
    {
        if (IsPlaying || !CanRun()) return;
        var track = NextTrack();
        if (track == null) return;
        IsPlaying = true;
        if (_ac.clip != null) Host!.Audio.Release(_ac.clip);
        _ac.clip = track;
        StopAllCoroutines();
        StartCoroutine(FadeIn(track, fadeDuration));
    }

    public virtual void Stop(float fadeDuration)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        StopAllCoroutines();
        // No fade: silent at once, not a frame later.
        if (CanRun() && fadeDuration > 0f) StartCoroutine(FadeOut(fadeDuration));
        else Silence();
    }

    private bool CanRun() => this.IsAlive() && gameObject.ActiveInHierarchy;

    private IEnumerator FadeIn(AudioClip track, float duration)
    {
        Log.Info($"music '{gameObject.Name}': track '{track.name}' fades in over {(duration > 0f ? duration : 0f):0.##} s");
        _ac.Play();
        yield return FadeTo(MAX_VOLUME, duration);
        Log.Info($"music '{gameObject.Name}': track '{track.name}' {(_ac.isPlaying ? "plays" : "is silent")} at volume {_ac.volume:0.0#}");
    }

    private IEnumerator FadeOut(float duration)
    {
        yield return FadeTo(0f, duration);
        Silence();
    }

    private IEnumerator FadeTo(float end, float duration)
    {
        var volume = Animators.AnimateNumber(Time, _ac.volume, end, duration);
        while (volume.MoveNext())
        {
            _ac.volume = volume.Current;
            yield return null;
        }
    }

    private void Silence()
    {
        _ac.volume = 0f;
        _ac.Stop();
        if (_ac.clip == null) return;
        Log.Info($"music '{gameObject.Name}': track '{_ac.clip.name}' stops");
        Host?.Audio.Release(_ac.clip);
    }

    /// <summary>The track at the stored position, with the one after it stored; a position outside the list starts it again.</summary>
    private AudioClip? NextTrack()
    {
        var list = _bgMusics ?? Array.Empty<AudioClip?>();
        if (!list.Any(Playable))
        {
            if (!_toldSilent) Log.Warning($"music '{gameObject.Name}': the playlist has no track to play; it stays silent");
            _toldSilent = true;
            return null;
        }
        int at = Prefs.GetInt(PositionKey, 0);
        if (at < 0 || at >= list.Length)
        {
            Log.Warning($"music '{gameObject.Name}': the stored position {at} is outside the {list.Length} tracks; playing the first");
            at = 0;
        }
        if (!Playable(list[at]))
        {
            int missing = at;
            while (!Playable(list[at])) at = (at + 1) % list.Length;
            Log.Warning($"music '{gameObject.Name}': track {missing} is missing or empty; playing track {at}");
        }
        Prefs.SetInt(PositionKey, (at + 1) % list.Length);
        return list[at];
    }

    private static bool Playable(AudioClip? clip) => clip != null && clip.Samples.Length > 0;
}
