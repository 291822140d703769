using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Shows the done button once the first blob of frosting is on the cookie.</summary>
public sealed class FrostingDoneReveal : Behaviour
{
    public QWFrosting? frosting;
    public SceneObject? done;

    protected override void Update()
    {
        if (done == null || !frosting.IsAlive() || frosting!.frostingTransform == null || frosting.frostingTransform.childCount == 0) return;
        done.SetActive(true);
        Enabled = false;
    }
}
