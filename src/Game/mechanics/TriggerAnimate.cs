/*
 * Links 2D trigger contacts to two animator states, with both handlers going through Play, which
 * warns when the animator is gone.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Plays one state when anything enters it and another when its target leaves.</summary>
public class TriggerAnimate : Behaviour
{
    public Collider2D? targetTrigger;
    public Animator? thisAnimator;
    public string enterAnimation = "On";
    public string exitAnimation = "Off";

    private bool _warned;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The target only has to be assigned here; other is not compared with it, unlike on exit,
        // where a different collider is ignored.
        if (targetTrigger == null || string.IsNullOrEmpty(enterAnimation)) return;
        Play(enterAnimation);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other != targetTrigger || string.IsNullOrEmpty(exitAnimation)) return;
        Play(exitAnimation);
    }

    private void Play(string state)
    {
        if (thisAnimator.IsAlive()) thisAnimator!.Play(state);
        else PropWarnings.Warn(this, "no animator", ref _warned);
    }
}
