using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Uncovers the menu when it opens, so coming back from a level fades out of the level's colours instead of cutting.</summary>
public sealed class MenuReveal : Behaviour
{
    protected override void Start()
    {
        if (QWTransition.instance.IsAlive()) QWTransition.instance!.TransitionIn();
    }
}
