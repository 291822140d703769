using Bakery.Engine;

namespace Common;

/// <summary>
/// The framework's sound-effect player: one-shots, one loop and its own stored mute switch. It lives across scenes;
/// a newcomer takes over.
/// </summary>
public class VXSFX : Behaviour
{
    public static VXSFX? Instance;
    public const string PPKEY = "cmn_sfx_mute";

    private AudioSource _asForOneShot = null!;
    private AudioSource _asForLooping = null!;
    private readonly Dictionary<AudioClip, float> _playing = new();
    private PlayerPrefsHelper.BoolHolder _muted = null!;
    private Routine? _loopOwner;

    protected override void Awake()
    {
        gameObject.KeepAcrossScenes = true;
        _asForOneShot = gameObject.AddComponent<AudioSource>(s => s.playOnEnable = false);
        _asForLooping = gameObject.AddComponent<AudioSource>(s => { s.playOnEnable = false; s.loop = true; });
        // Every scene brings a player: the one replaced would otherwise live on, with its sources, for the whole run.
        if (Instance.IsAlive() && Instance != this)
        {
            if (Instance!.gameObject == gameObject) Destroy(Instance);
            else Destroy(Instance.gameObject);
        }
        Instance = this;
        _muted = new PlayerPrefsHelper.BoolHolder(Prefs, PPKEY, false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // A renewed loop whose owner died with its scene would sound for ever.
        if (_loopOwner is { IsDone: true })
        {
            _loopOwner = null;
            _asForLooping.Stop();
        }
    }

    public bool Mute
    {
        get => _muted.Value;
        set
        {
            _muted.Value = value;
            if (value) _asForLooping.Stop();
        }
    }

    /// <summary>The loop's volume.</summary>
    public float Volume
    {
        get => _asForLooping.volume;
        set => _asForLooping.volume = Volume01(value);
    }

    public void Play(AudioClip? ac, float volume)
    {
        if (_muted.Value || !Playable(ac)) return;
        _asForOneShot.PlayOneShot(ac, Volume01(volume));
    }

    public void PlayLoop(AudioClip? ac)
    {
        if (_muted.Value || !Playable(ac)) return;
        _asForLooping.clip = ac;
        _asForLooping.loop = true;
        _asForLooping.Play();
    }

    public void StopLoop()
    {
        if (_muted.Value) return;
        _asForLooping.Stop();
    }

    /// <summary>Plays the clip unless it is still sounding from an earlier call (by real time).</summary>
    public void PlayOnlyIfNotPlaying(AudioClip? ac, float voulme)
    {
        if (_muted.Value || !Playable(ac)) return;
        float now = Time.realtimeSinceStartup;
        if (_playing.TryGetValue(ac!, out float end) && now < end) return;
        _playing[ac!] = now + ac!.length;
        Play(ac, voulme);
    }

    /// <summary>The routine that now drives the loop: when it ends without stopping it, the loop stops.</summary>
    internal void HoldLoop(Routine owner) => _loopOwner = owner;

    /// <summary>Whether a routine can run on the behaviour; if not, why, for the log.</summary>
    internal static bool CanRunOn(Behaviour? target, out string why)
    {
        why = target == null ? "none was given" : !target.IsAlive() ? $"'{target.name}' is destroyed" : $"'{target.name}' is inactive";
        return target.IsAlive() && target!.gameObject.ActiveInHierarchy;
    }

    internal static bool Playable(AudioClip? clip) => clip != null && clip.Samples.Length > 0;

    internal static float Volume01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>A clip picked uniformly among the present ones, or none.</summary>
    internal AudioClip? PickRandom(AudioClip?[]? clips)
    {
        if (clips == null) return null;
        int present = 0;
        foreach (var c in clips) if (Playable(c)) present++;
        if (present == 0) return null;
        int pick = Random.Range(0, present);
        foreach (var c in clips)
            if (Playable(c) && pick-- == 0) return c;
        return null;
    }
}
