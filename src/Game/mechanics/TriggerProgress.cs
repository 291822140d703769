/*
 * Fills a meter while targetTrigger is in contact and runs completeActions once it is accepted as
 * done. OnTriggerEnter2D raises isProgressing, Update passes each such frame to Progress, and
 * OnTriggerExit2D lowers the flag through StopProgressing. Update also drives the bar and
 * animators from progress, then checks for release or autoComplete. Both ways of finishing meet in
 * CompleteProgress, which sets isFinished; from then on contacts and updates do nothing.
 */
using System.Collections;
using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>
/// Turns keeping a tool busy over its target into progress: by distance moved, by time held or by a step per contact.
/// Completes on release with a full meter, or a second after release when the meter is nearly full.
/// </summary>
public class TriggerProgress : Behaviour
{
    public Collider2D? targetTrigger;
    public Animator? progressAnimator;
    public Animator[] progressAnimators = Array.Empty<Animator>();
    public float progressMax = 1f;
    public Animator? progressMaxAnimator;
    public bool isFinished;
    public float progressOverkill = 1.2f;
    public ParticleSystem? overkillEffect;
    public Color overkillEffectColor = Color.white;
    public float percentToFinish = 0.8f;
    public bool isProgressing;
    public float progress;
    public float previousProgress;
    public float stepProgress;
    public float stepThreshold;
    public Sprite? progressIcon;
    public Vector2 moveToProgress;
    public Vector2 previousPosition;
    public Transform? thisTransform;
    public bool isContinuousVibration = true;
    public float vibrationContinuousDelay = 0.25f;
    public bool autoComplete;
    public GameAction stepActions = new();
    public GameAction completeActions = new();
    public AudioClip? startProgressSound;
    public bool playProgressLoopSoundsEvenIfNotProgressing;
    public AudioClip?[] progressLoopSound = Array.Empty<AudioClip?>();
    public AudioClip? stopProgressSound;
    public AudioClip? overkillSound;
    public float overkillSoundDelay;

    private static AudioManager? Audio => AudioManager.instance.IsAlive() ? AudioManager.instance : null;
    private static VibrationManager? Haptics => VibrationManager.instance.IsAlive() ? VibrationManager.instance : null;
    private static ProgressBar? Bar => ProgressBar.instance.IsAlive() ? ProgressBar.instance : null;
    private bool ChannelPlaying => Audio?.IsPlayingProg() ?? false;
    private Vector2 Position => new(transform.position.X, transform.position.Y);

    /// <summary>The meter is full: sixty frames of 1/60 s add up to a hair under 1, which must count as a second held.</summary>
    public bool IsFull => Reached(progressMax);

    /// <summary>
    /// Shared by the full, overkill and nearly-full checks. The slack is relative to the value, so
    /// a progressMax of 100 counts as reached from 99.999.
    /// </summary>
    private bool Reached(float value) => progress >= value - Tolerance * MathF.Abs(value);
    private const float Tolerance = 1e-5f;

    protected override void Awake()
    {
        thisTransform = transform;
        previousPosition = Position;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (targetTrigger == null || other != targetTrigger || !targetTrigger.Enabled || isFinished) return;
        isProgressing = true;
        // travel made off the target earns nothing
        previousPosition = Position;
        Audio?.PlayProg(startProgressSound);
        if (!isContinuousVibration)
        {
            // An exact comparison works in step mode, where Progress sets the meter to progressMax
            // itself; a contact made with the meter already full then gives the stronger tap.
            if (progress != progressMax) Haptics?.LightImpactHaptic();
            else Haptics?.MediumImpactHaptic();
        }
        else if (Haptics is { isContinuousHapticOn: false } h) h.StartContinuousHaptic(0f, vibrationContinuousDelay);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (targetTrigger != null && other == targetTrigger) StopProgressing();
    }

    private void StopProgressing()
    {
        if (isFinished) return;
        isProgressing = false;
        // The stop sound replaces whatever the progress channel is playing; if the channel is
        // already silent, no stop sound is played.
        if (ChannelPlaying)
        {
            Audio!.Stop();
            Audio.PlayProg(stopProgressSound);
        }
        if (isContinuousVibration) Haptics?.StopContinuousHaptic();
    }

    protected override void Update()
    {
        if (isFinished) return;
        bool loopAlways = playProgressLoopSoundsEvenIfNotProgressing;
        // In this mode the loop restarts whenever the channel falls silent, contact or not, so
        // Progress leaves the loop sound alone.
        if (loopAlways && !ChannelPlaying) Audio?.PlayProgRandom(progressLoopSound);
        if (isProgressing) Progress(loopAlways);
        // Once the meter is full, the bar and progressAnimator stay at their last sample below
        // full, while the progressAnimators below go on being sampled, even past 1.
        if (!IsFull)
        {
            if (progressIcon != null && progress > 0.2f && Bar is { } bar)
            {
                bar.Show(progressIcon);
                bar.SetProgress(progress / progressMax);
            }
            Sample(progressAnimator);
        }
        foreach (var a in progressAnimators) Sample(a);

        bool released = Input.GetMouseButtonUp(0);
        // Completion comes before the wait is started, so a release with a full meter sets
        // isFinished and no coroutine begins.
        if ((released || autoComplete) && IsFull) CompleteProgress();
        if (released && !isFinished) StartCoroutine(FinishAfterRelease());
    }

    private void Progress(bool loopAlways)
    {
        // Picks one of three modes. A positive stepProgress wins over moveToProgress, and time
        // held counts only when neither is set.
        bool timeMode = stepProgress <= 0f && moveToProgress.LengthSquared() <= 0f;
        if (!loopAlways && timeMode && !ChannelPlaying) Audio?.PlayProgRandom(progressLoopSound);
        // Clearing isProgressing makes the next step wait for another OnTriggerEnter2D, however
        // long this contact lasts.
        if (stepProgress > 0f)
        {
            // One step per contact.
            isProgressing = false;
            progress += stepProgress;
            stepActions.Invoke(Log);
            // Snaps to full when the remainder is within stepThreshold. With a maximum of 1, steps
            // of 0.3 and a threshold of 0.15, the third contact gives 0.9, and 0.9 + 0.15 passes
            // 1, so progress becomes 1. This also stops later contacts from pushing the meter
            // beyond the maximum.
            if (progress + stepThreshold >= progressMax * (1f - Tolerance)) progress = progressMax;
            Haptics?.LightImpactHaptic();
        }
        else if (!timeMode)
        {
            // previousProgress still holds the value from before the last gain, so the loop starts
            // one progressing frame after movement first earned something.
            if (!loopAlways && progress > previousProgress && !ChannelPlaying) Audio?.PlayProgRandom(progressLoopSound);
            previousProgress = progress;
            var now = Position;
            // Each axis has its own weight and both directions count. With weights (0.1, 0),
            // moving 2 right and then 2 left over two frames earns 0.4.
            progress += moveToProgress.X * MathF.Abs(now.X - previousPosition.X) + moveToProgress.Y * MathF.Abs(now.Y - previousPosition.Y);
        }
        else
        {
            progress += Time.deltaTime;
            if (isContinuousVibration && Haptics is { isContinuousHapticOn: true } h) h.UpdateContinuousHaptic(progress / progressMax);
        }
        previousPosition = Position;

        if (IsFull) Full();
        // With the defaults the splash begins at 1.2 and repeats on each progressing frame beyond
        // it.
        if (Reached(progressMax * progressOverkill))
        {
            if (overkillEffect != null) overkillEffect.Emit(1);
            else if (CameraController.instance.IsAlive()) CameraController.instance!.Splash(overkillEffectColor);
        }
    }

    private void Full()
    {
        progressMaxAnimator?.Play("Bounce");
        if (progressIcon != null) Bar?.Overkill();
        // Counts down only on frames that progress with a full meter, and is reset to the clip's
        // length, so the sound repeats without overlapping itself.
        if (overkillSoundDelay > 0f) overkillSoundDelay -= Time.deltaTime;
        else if (overkillSound != null)
        {
            overkillSoundDelay = overkillSound.length;
            Audio?.Play(overkillSound);
        }
    }

    private void Sample(Animator? animator)
    {
        if (animator == null) return;
        // The fill fraction is used as the normalized time of the "Progress" state, and the
        // zero-length Update applies that pose at once.
        animator.Play("Progress", 0, progress / progressMax);
        animator.Update(0f);
    }

    // Each release starts its own wait; the first that finds the meter full enough completes.
    private IEnumerator FinishAfterRelease()
    {
        yield return Wait.Seconds(1f);
        // The meter is read after the wait, so progress earned during that second counts. With the
        // defaults 0.8 is enough.
        if (!Input.GetMouseButtonDown(0) && Reached(progressMax * percentToFinish)) CompleteProgress();
    }

    public void CompleteProgress()
    {
        if (isFinished) return;
        // Must run before isFinished is set, since StopProgressing returns early once it is;
        // otherwise the progress sound and continuous vibration would be left running. Setting the
        // flag before the actions makes a nested call to CompleteProgress return at once.
        StopProgressing();
        isFinished = true;
        completeActions.Invoke(Log);
        if (progressIcon != null) Bar?.CompleteProgress();
    }
}
