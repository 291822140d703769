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

    public const string Shown = "isShown";

    /// <summary>
    /// A controller driven by the boolean "isShown", for a popup whose animator lives on an object that stays active
    /// while its <paramref name="panel"/> slides: true slides it in, false slides it out. The callbacks run as the
    /// popup starts to show and once it has gone, and at the start (a dimmed backdrop, a video).
    /// </summary>
    public static AnimatorController ShownController(string name, MoveOutOfScreen panel, Action? showing = null, Action? hidden = null)
    {
        float seconds = panel.Duration;
        var c = new AnimatorController(name).AddBool(Shown);
        c.AddState("Hidden", Clip.Named("Hidden").Length(seconds).Event(0f, _ => hidden?.Invoke()).Build());
        c.AddState("Show", Clip.Named("Show").Length(seconds).Event(0f, _ => { showing?.Invoke(); panel.MoveIn(); }).Build()).OnEnd("Shown");
        c.AddState("Shown", Clip.Named("Shown").Length(seconds).Build());
        c.AddState("Hide", Clip.Named("Hide").Length(seconds).Event(0f, _ => panel.MoveOut()).Build()).OnEnd("Hidden");
        foreach (var from in new[] { "Hidden", "Hide" }) c.BaseLayer.FindState(from)!.AddTransition("Show").WhenBool(Shown, true);
        foreach (var from in new[] { "Show", "Shown" }) c.BaseLayer.FindState(from)!.AddTransition("Hide").WhenBool(Shown, false);
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Hidden");
        return c;
    }
}
