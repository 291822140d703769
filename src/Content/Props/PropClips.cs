/*
 * Builds the animation state machines of props in code, with no authored asset behind them. Each
 * factory returns a new controller whose states hold clips that move one named child, the fixed
 * "visual" or the path passed in. Callers steer a controller by the constant names, playing a
 * state or setting a float parameter. One-shot states hand back to the resting state through
 * OnEnd, while the movement lean changes state by itself from its parameter.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The animations of the kitchen props: an idle sway at a speed the prop picks, a wiggle and a hop when tapped, a lean.</summary>
public static class PropClips
{
    public const string Sway = "Sway", Wiggle = "Wiggle", Hop = "Hop", Ring = "Ring", Speed = "Speed";
    public const string LeanOn = "On", LeanOff = "Off", Upright = "Idle";
    public const string LeanLeft = "LeanLeft", LeanRight = "LeanRight", MoveDirectionX = "MoveDirectionX";

    /// <summary>Sways for ever on its "visual" child; a tap's state plays once and sways again. A ring sends its sound to the prop.</summary>
    public static AnimatorController Tappable(string name, float swayDegrees, AudioClip? ringSound = null)
    {
        // Starting at 1 plays the sway at its authored pace of four seconds a cycle until a prop
        // sets its own value.
        var c = new AnimatorController(name).AddFloat(Speed, 1f);
        var sway = c.AddState(Sway, Clip.Named(Sway).Loop()
            .RotationZ("visual", k => k.From(0f).Then(1f, swayDegrees, Ease.InOutSine).Then(2f, -swayDegrees, Ease.InOutSine).Then(1f, 0f, Ease.InOutSine))
            .Build());
        // Only the sway reads the parameter, so a slow or fast prop still wiggles, hops and rings
        // at the authored pace.
        sway.speedParameter = Speed;
        c.BaseLayer.defaultState = sway;
        // Key times are steps from the previous key. Rotation and scale both add up to 0.54
        // seconds and end at rest, so keep the sums equal when retiming.
        c.AddState(Wiggle, Clip.Named(Wiggle)
            .RotationZ("visual", k => k.From(0f).Then(0.1f, 14f).Then(0.12f, -11f).Then(0.12f, 7f).Then(0.1f, -3f).Then(0.1f, 0f))
            .UniformScale("visual", k => k.From(1f).Then(0.12f, 1.08f, Ease.OutQuad).Then(0.42f, 1f, Ease.InOutSine))
            .Build()).OnEnd(Sway);
        c.AddState(Hop, Clip.Named(Hop)
            .Position("visual", k => k.From(Vector3.Zero).Then(0.18f, new Vector3(0, 0.35f, 0), Ease.OutQuad).Then(0.16f, Vector3.Zero, Ease.InQuad)
                .Then(0.08f, new Vector3(0, 0.08f, 0), Ease.OutQuad).Then(0.08f, Vector3.Zero, Ease.InQuad))
            .Scale("visual", k => k.From(Vector3.One).Then(0.18f, new Vector3(0.94f, 1.08f, 1f)).Then(0.16f, new Vector3(1.08f, 0.92f, 1f)).Then(0.16f, Vector3.One))
            .Build()).OnEnd(Sway);
        var ring = Clip.Named(Ring)
            .RotationZ("visual", k => k.From(0f).Then(0.05f, 8f).Then(0.05f, -8f).Then(0.05f, 8f).Then(0.05f, -8f).Then(0.05f, 8f).Then(0.05f, -8f).Then(0.1f, 0f));
        // The event has to be added before Build below. Without a sound the Ring state still
        // exists and plays silently.
        if (ringSound != null) ring.Event(0f, "PlaySound", ringSound);
        c.AddState(Ring, ring.Build()).OnEnd(Sway);
        return c;
    }

    /// <summary>Tips over by a few degrees while something is over it and rocks back when it leaves.</summary>
    public static AnimatorController Lean(string path, float degrees)
    {
        var c = new AnimatorController("Lean");
        c.BaseLayer.defaultState = c.AddState(Upright, Clip.Named(Upright).RotationZ(path, k => k.From(0f)).Build());
        // Has no OnEnd, so the prop stays tipped until the caller plays the Off state.
        c.AddState(LeanOn, Clip.Named(LeanOn).RotationZ(path, k => k.From(0f).Then(0.25f, degrees, Ease.OutQuad)).Build());
        // Starts at the angle where On ends, so a finished lean does not jump. With 10 degrees it
        // swings to -4, then settles at 0 after 0.38 seconds.
        c.AddState(LeanOff, Clip.Named(LeanOff)
            .RotationZ(path, k => k.From(degrees).Then(0.18f, -degrees * 0.4f, Ease.OutQuad).Then(0.2f, 0f, Ease.InOutSine)).Build()).OnEnd(Upright);
        return c;
    }

    /// <summary>Leans against the way it is carried, read from "MoveDirectionX".</summary>
    public static AnimatorController LeanWithMovement(string path, float degrees, float threshold)
    {
        var c = new AnimatorController("LeanWithMovement").AddFloat(MoveDirectionX);
        var up = c.AddState(Upright, Clip.Named(Upright).RotationZ(path, k => k.From(0f)).Build());
        var left = c.AddState(LeanLeft, Clip.Named(LeanLeft).RotationZ(path, k => k.From(0f).Then(0.15f, degrees, Ease.OutQuad)).Build());
        var right = c.AddState(LeanRight, Clip.Named(LeanRight).RotationZ(path, k => k.From(0f).Then(0.15f, -degrees, Ease.OutQuad)).Build());
        c.BaseLayer.defaultState = up;
        // Entering takes the full threshold but leaving takes 30 percent of it, so a value
        // hovering near the limit does not flicker between states. With a threshold of 1, the left
        // lean starts above 1 and ends below 0.3.
        up.AddTransition(LeanLeft).When(MoveDirectionX, AnimatorConditionMode.Greater, threshold);
        up.AddTransition(LeanRight).When(MoveDirectionX, AnimatorConditionMode.Less, -threshold);
        left.AddTransition(Upright).When(MoveDirectionX, AnimatorConditionMode.Less, threshold * 0.3f);
        right.AddTransition(Upright).When(MoveDirectionX, AnimatorConditionMode.Greater, -threshold * 0.3f);
        return c;
    }
}
