using Bakery.Engine;

namespace Quillwork;

/// <summary>The camera flash: a white fade played by the animator's "Flash" state.</summary>
public class Flash : Behaviour
{
    public Animator? thisAnimator;

    protected override void Awake()
    {
        thisAnimator ??= GetComponent<Animator>();
    }

    public void playAnim() => thisAnimator?.Play("Flash", 0, 0f);
}
