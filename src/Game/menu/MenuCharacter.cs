using Bakery.Engine;

namespace Quillwork;

/// <summary>The menu's baker: an entrance, then an idle loop, and a cheer when a level is entered.</summary>
public class MenuCharacter : Behaviour
{
    public const float IdleDelay = 1.8f;

    public Skeleton? skeletonAnimation;
    public SkeletonAnimationState? animationState;
    public string introAnimation = "Intro";
    public string idleAnimation = "Idle";
    public string playAnimation = "Play";

    protected override void Start()
    {
        animationState = skeletonAnimation?.AnimationState;
        IntroAnimation();
        Invoke(IdleAnimation, IdleDelay);
    }

    public void IntroAnimation() => animationState?.SetAnimation(0, introAnimation, false);

    public void IdleAnimation() => animationState?.SetAnimation(0, idleAnimation, true);

    public void PlayAnimation() => animationState?.SetAnimation(0, playAnimation, false);
}
