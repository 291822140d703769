using System.Collections;
using Bakery.Engine;
using Quillwork;

namespace Common;

/// <summary>Plays an intro sound at scene start and, on request, a named animation state after a fixed delay.</summary>
public class DelayedAnimation : Behaviour
{
    public Animator? thisAnimator;
    public AudioClip? introSound;
    public float delay = 2f;
    public AudioClip? OutroSound;

    protected override void Start() => PlaySound(introSound);

    /// <summary>Each call plays the state once, <see cref="delay"/> after it; calls are never merged.</summary>
    public void PlayDelayed(string animation) => Begin(animation, withSound: true);

    public void PlayDelayedNoSound(string animation) => Begin(animation, withSound: false);

    private void Begin(string animation, bool withSound)
    {
        // Bound to buttons and clip events: a hidden object only says why nothing will play.
        if (!gameObject.ActiveInHierarchy)
        {
            Host?.Log.Warning($"DelayedAnimation on '{name}': hidden, so '{animation}' is not played");
            return;
        }
        StartCoroutine(PlayAfterDelay(animation, withSound));
    }

    private IEnumerator PlayAfterDelay(string animation, bool withSound)
    {
        yield return Wait.Seconds(delay);
        if (withSound) PlaySound(OutroSound);
        if (thisAnimator.IsAlive()) thisAnimator!.Play(animation);
        else Log.Error($"DelayedAnimation on '{name}': no animator to play '{animation}'");
    }

    private static void PlaySound(AudioClip? clip)
    {
        if (clip != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip);
    }
}
