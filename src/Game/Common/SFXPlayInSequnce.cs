/*
 * Refuses a missing list or an unusable behaviour up front, then leaves a routine on that
 * behaviour to start each playable clip in turn.
 */
using System.Collections;
using Bakery.Engine;

namespace Common;

/// <summary>Plays clips one after another (by game time) in a routine run on the caller's behaviour.</summary>
public sealed class SFXPlayInSequnce
{
    public void Play(Behaviour? target, float voulme, AudioClip?[]? clips)
    {
        if (VXSFX_Helper.Live is not { } sfx || clips == null) return;
        if (!VXSFX.CanRunOn(target, out var why))
        {
            sfx.Log.Warning($"a sound sequence needs a live, active behaviour to run on ({why}); nothing plays");
            return;
        }
        target!.StartCoroutine(Sequence(target, voulme, clips));
    }

    private static IEnumerator Sequence(Behaviour target, float voulme, AudioClip?[] clips)
    {
        if (VXSFX_Helper.Live is not { } first || first.Mute) yield break;
        foreach (var clip in clips)
        {
            // A skipped clip adds no wait, so the next one follows at once.
            if (!VXSFX.Playable(clip)) continue;
            VXSFX_Helper.PlaySFX(clip, voulme);
            // Clips of 1 s and 2 s start at 0 s and 1 s.
            yield return Wait.Seconds(clip!.length);
        }
    }
}
