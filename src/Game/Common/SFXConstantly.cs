using System.Collections;
using Bakery.Engine;

namespace Common;

/// <summary>
/// A loop that keeps sounding while it is renewed and fades out once a whole checking interval passes without a
/// renewal. Every renewed loop shares the effects player's one looping source.
/// </summary>
public sealed class SFXConstantly
{
    private bool _flag;
    private bool _isPlaying;
    private readonly AudioClip? _ac;
    private readonly float _checkingInterval;
    private readonly float _fadeInDuration;
    private readonly float _fadeOutDuration;
    private Routine? _loop;
    private bool _toldNoTarget;

    public SFXConstantly(AudioClip? ac, float checkingInterval, float fadeInDuration, float fadeOutDuration)
    {
        _ac = ac;
        // A wait of no number would never end, and with it the loop.
        _checkingInterval = checkingInterval > 0f ? checkingInterval : 0f;
        _fadeInDuration = fadeInDuration;
        _fadeOutDuration = fadeOutDuration;
    }

    public void StartOrContinue(Behaviour? target)
    {
        if (VXSFX_Helper.Live is not { } sfx || sfx.Mute) return;
        _flag = true;
        // A routine that died with its behaviour (a scene change) no longer holds the loop.
        if (_isPlaying && _loop is not { IsDone: true }) return;
        if (!VXSFX.CanRunOn(target, out var why))
        {
            // Renewals come every frame: one line is enough.
            if (!_toldNoTarget) sfx.Log.Warning($"a renewed loop needs a live, active behaviour to run on ({why}); it does not start");
            _toldNoTarget = true;
            _isPlaying = false;
            return;
        }
        _loop = target!.StartCoroutine(Loop(sfx));
        sfx.HoldLoop(_loop);
    }

    private IEnumerator Loop(VXSFX sfx)
    {
        _isPlaying = true;
        sfx.PlayLoop(_ac);
        if (_fadeInDuration > 0f) yield return Fade(sfx, 0f, 1f, _fadeInDuration);
        while (_flag)
        {
            _flag = false;
            yield return Wait.Seconds(_checkingInterval);
        }
        float volume = sfx.Volume;
        if (_fadeOutDuration > 0f) yield return Fade(sfx, volume, 0f, _fadeOutDuration);
        sfx.StopLoop();
        // Back to where the fade-out began, so a later loop without a fade-in is not left silent.
        sfx.Volume = volume;
        _isPlaying = false;
    }

    private static IEnumerator Fade(VXSFX sfx, float from, float to, float duration)
    {
        var volume = Animators.AnimateNumber(sfx.Time, from, to, duration);
        while (volume.MoveNext())
        {
            sfx.Volume = volume.Current;
            yield return null;
        }
    }
}
