using System.Collections;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The game's one sound player: one-shots that overlap, one progress sound at a time, and the sound switch.</summary>
public class AudioManager : Behaviour
{
    public static AudioManager? instance;

    public bool isSettingsOn = true;
    public AudioSource? _audioSource;
    public AudioSource? _audioSoruceProgress;
    public AudioSource? _audioSoruceMusic;
    public AudioSource? _audioSoruceAmb;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        gameObject.KeepAcrossScenes = true;
        StartMusic();
    }

    // Only the live manager starts the tune: a second copy built at a scene change would sound for an instant.
    // From here on switching the sounds back on starts it again.
    private void StartMusic()
    {
        if (_audioSoruceMusic is not { } music) return;
        music.playOnEnable = true;
        if (isSettingsOn && music.Enabled && music.clip != null && !music.isPlaying) music.Play();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Play(AudioClip? clip)
    {
        if (!isSettingsOn || clip == null) return;
        _audioSource?.PlayOneShot(clip);
    }

    public void PlayRandom(AudioClip?[]? sounds)
    {
        if (!isSettingsOn || isEmpty(sounds)) return;
        _audioSource?.PlayOneShot(sounds![Random.Range(0, sounds.Length)]!);
    }

    public void PlayDelayed(AudioClip? clip, float delay)
    {
        if (!isSettingsOn || clip == null) return;
        StartCoroutine(PlayAfter(clip, delay));
    }

    private IEnumerator PlayAfter(AudioClip clip, float delay)
    {
        yield return Wait.Seconds(delay);
        if (isSettingsOn) _audioSource?.PlayOneShot(clip);
    }

    public bool IsPlaying() => _audioSource != null && _audioSource.isPlaying;

    public void PlayProg(AudioClip? clip)
    {
        if (!isSettingsOn || clip == null || _audioSoruceProgress == null) return;
        _audioSoruceProgress.clip = clip;
        _audioSoruceProgress.Play();
    }

    public void PlayProgRandom(AudioClip?[]? clips)
    {
        if (!isSettingsOn || isEmpty(clips)) return;
        PlayProg(clips![Random.Range(0, clips.Length)]);
    }

    public bool IsPlayingProg() => _audioSoruceProgress != null && _audioSoruceProgress.isPlaying;

    public void Stop() => _audioSoruceProgress?.Stop();

    public void SetSettings(bool on)
    {
        isSettingsOn = on;
        foreach (var source in new[] { _audioSource, _audioSoruceProgress, _audioSoruceMusic, _audioSoruceAmb })
            if (source != null) source.Enabled = on;
    }

    // An array with an unfilled slot counts as empty: nothing of it plays.
    private static bool isEmpty(AudioClip?[]? clips)
    {
        if (clips == null || clips.Length == 0) return true;
        foreach (var c in clips) if (c == null) return true;
        return false;
    }
}
