using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>Parks a slide-out panel off screen once its canvas is awake, so its first "Intro" slides it in.</summary>
public sealed class ParkPanelOnStart : Behaviour
{
    public MoveOutOfScreen? panel;

    protected override void Start()
    {
        if (panel.IsAlive() && !panel!.gameObject.ActiveSelf) panel.MoveOutImmediately();
    }
}
