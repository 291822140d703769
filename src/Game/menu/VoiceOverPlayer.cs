/*
 * Stays alive across scene changes as a single player that starts its clip from the beginning at
 * each request.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Plays the "grown-ups, please" voice-over on its own source, so the sound switch does not silence it.</summary>
public class VoiceOverPlayer : Behaviour
{
    public static VoiceOverPlayer? Instance;
    public AudioClip? ParentsVoiceOver;
    private AudioSource? _source;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
        // A source already on the object is reused; an added one has playOnEnable off, so it stays
        // quiet until asked. A duplicate has returned above and leaves _source null, which
        // PlayAudio checks.
        _source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>(s => s.playOnEnable = false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void PlayParentsVoiceOver() => PlayAudio(ParentsVoiceOver);

    private void PlayAudio(AudioClip? clip)
    {
        if (clip == null || _source == null) return;
        _source.Stop();
        _source.clip = clip;
        _source.Play();
    }
}
