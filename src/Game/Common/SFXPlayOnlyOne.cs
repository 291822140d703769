using Bakery.Engine;

namespace Common;

/// <summary>Plays a sound (or a random one of a list) only when its last one has ended, by real time.</summary>
public sealed class SFXPlayOnlyOne
{
    private float _canPlayTime;

    public void Play(AudioClip? clip, float voulme)
    {
        if (!CanPlay(out var sfx) || !VXSFX.Playable(clip)) return;
        Played(sfx, clip!, voulme);
    }

    public void Play(AudioClip?[]? clips, float voulme)
    {
        if (!CanPlay(out var sfx) || sfx.PickRandom(clips) is not { } clip) return;
        Played(sfx, clip, voulme);
    }

    private bool CanPlay(out VXSFX sfx)
    {
        sfx = VXSFX_Helper.Live!;
        return sfx != null && !sfx.Mute && _canPlayTime < sfx.Time.realtimeSinceStartup;
    }

    private void Played(VXSFX sfx, AudioClip clip, float voulme)
    {
        sfx.Play(clip, voulme);
        _canPlayTime = sfx.Time.realtimeSinceStartup + clip.length;
    }
}
