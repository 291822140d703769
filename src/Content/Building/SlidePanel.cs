using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>
/// Panels that slide in and out of the screen. A popup adopts one by putting the slide on the object of its
/// animator: clip events of its "Intro" and "isShown" states call "MoveIn", its "Outro" calls "MoveOut", so the
/// triggers that drive the popup drive the slide too.
/// </summary>
public static class SlidePanel
{
    public const string In = nameof(MoveOutOfScreen.MoveIn), Out = nameof(MoveOutOfScreen.MoveOut);

    /// <summary>The slide for a panel on a screen-space canvas (or, with <paramref name="canvas"/> false, under the main camera).</summary>
    public static MoveOutOfScreen Add(SceneObject panel, Direction side, float seconds, bool canvas = true) =>
        panel.AddComponent<MoveOutOfScreen>(m => { m.Canvas = canvas; m._direction = side; m.Duration = seconds; });

    /// <summary>
    /// A controller that waits in "Hidden"; the trigger "Intro" slides the panel in (then "isShown" keeps it in),
    /// the trigger "Outro" slides it out. Extra curves for the panel's own look can be added to the clips by the caller.
    /// </summary>
    public static AnimatorController Controller(string name, float seconds)
    {
        var c = new AnimatorController(name);
        c.AddTrigger("Intro").AddTrigger("Outro");
        c.AddState("Hidden", Clip.Named("Hidden").Length(seconds).Build());
        c.AddState("Intro", Clip.Named("Intro").Length(seconds).Event(0f, In).Build()).OnEnd("isShown");
        c.AddState("isShown", Clip.Named("isShown").Length(seconds).Event(0f, In).Build());
        c.AddState("Outro", Clip.Named("Outro").Length(seconds).Event(0f, Out).Build());
        c.BaseLayer.AddAnyStateTransition("Intro").WhenTrigger("Intro");
        c.BaseLayer.AddAnyStateTransition("Outro").WhenTrigger("Outro");
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Hidden");
        return c;
    }
}
