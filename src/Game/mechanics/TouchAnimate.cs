using Bakery.Engine;

namespace Quillwork;

/// <summary>Wiggles with a sound when tapped: not in its first seconds, and then at most once per cooldown.</summary>
public class TouchAnimate : Behaviour
{
    public Animator? thisAnimator;
    public string[] animations = Array.Empty<string>();
    public float cooldown = 2f;
    public float cooldownCount = 2f;
    public AudioClip?[] touchSounds = Array.Empty<AudioClip?>();

    private bool _warned;

    protected override void Update()
    {
        if (cooldownCount > 0f) cooldownCount -= Time.deltaTime;
    }

    protected override void OnPointerPressed() => Touch();

    /// <summary>What a tap does.</summary>
    public void Touch()
    {
        if (cooldownCount > 0f) return;
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.PlayRandom(touchSounds);
        if (!thisAnimator.IsAlive()) PropWarnings.Warn(this, "no animator", ref _warned);
        else if (PropWarnings.TryPick(this, animations, nameof(animations), ref _warned, out var state)) thisAnimator!.Play(state, 0, 0f);
        cooldownCount = cooldown;
    }
}
