using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Starts a rig's looping idle when it wakes.</summary>
public sealed class SkeletonIdle : Behaviour
{
    public Skeleton? skeleton;
    public string animationName = "idle";

    protected override void OnEnable()
    {
        if (skeleton.IsAlive()) skeleton!.SetAnimation(0, animationName, true);
    }
}
