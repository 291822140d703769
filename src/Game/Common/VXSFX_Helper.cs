using Bakery.Engine;

namespace Common;

/// <summary>Fire-and-forget effect requests on the live <see cref="VXSFX"/>; without one nothing plays.</summary>
public static class VXSFX_Helper
{
    public static void PlayOnlyIfNotPlaying(AudioClip? ac, float voulme) => Live?.PlayOnlyIfNotPlaying(ac, voulme);

    public static void PlaySFX(AudioClip? ac, float voulme) => Live?.Play(ac, voulme);

    public static void PlaySFX(AudioClip? ac, SFXPlayOnlyOne onlyOne, float voulme) => onlyOne.Play(ac, voulme);

    public static void PlaySFX(AudioClip?[]? ac, SFXPlayOnlyOne onlyOne, float voulme) => onlyOne.Play(ac, voulme);

    public static void PlaySFX(AudioClip?[]? ac, Behaviour? target, SFXPlayInSequnce inSequnce, float voulme) => inSequnce.Play(target, voulme, ac);

    /// <summary>Plays a random clip of the array and returns it; none when muted, without a player or without a clip.</summary>
    public static AudioClip? PlaySFX(AudioClip?[]? ac, float voulme)
    {
        if (Live is not { } sfx || sfx.Mute) return null;
        var clip = sfx.PickRandom(ac);
        sfx.Play(clip, voulme);
        return clip;
    }

    internal static VXSFX? Live => VXSFX.Instance.IsAlive() ? VXSFX.Instance : null;
}
