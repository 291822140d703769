using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// The shared clips every object animates with. They move only the child "visual" node, never the object
/// itself, so code that drags, tweens or scales the object never fights them.
/// </summary>
public static class AnimationLibrary
{
    public const string Visual = "visual";

    public static readonly AnimationClip Intro = Clip.Named("Intro")
        .UniformScale(Visual, k => k.From(0f).Then(0.22f, 1.12f, Ease.OutQuad).Then(0.13f, 1f, Ease.InOutSine)).Build();

    public static readonly AnimationClip Outro = Clip.Named("Outro")
        .UniformScale(Visual, k => k.From(1f).Then(0.08f, 1.1f, Ease.OutQuad).Then(0.17f, 0f, Ease.InQuad)).Build();

    public static readonly AnimationClip Bounce = Clip.Named("Bounce")
        .Scale(Visual, k => k.From(Vector3.One)
            .Then(0.1f, new Vector3(1.15f, 0.85f, 1f), Ease.OutQuad)
            .Then(0.1f, new Vector3(0.93f, 1.07f, 1f), Ease.InOutSine)
            .Then(0.1f, Vector3.One, Ease.InOutSine)).Build();

    public static readonly AnimationClip Idle = Clip.Named("Idle").Loop()
        .Scale(Visual, k => k.From(Vector3.One)
            .Then(1f, new Vector3(1.02f, 0.98f, 1f), Ease.InOutSine)
            .Then(1f, Vector3.One, Ease.InOutSine)).Build();

    public static readonly AnimationClip Snap = Clip.Named("Snap")
        .UniformScale(Visual, k => k.From(1f).Then(0.08f, 1.2f, Ease.OutQuad).Then(0.12f, 1f, Ease.InOutSine)).Build();

    public static readonly AnimationClip Hidden = Clip.Named("Hidden")
        .UniformScale(Visual, k => k.From(0f)).Build();

    /// <summary>A meter: the visual's width grows from nothing to full over normalised time 0..1.</summary>
    public static readonly AnimationClip Progress = Clip.Named("Progress")
        .Scale(Visual, k => k.From(new Vector3(0f, 1f, 1f)).Then(1f, Vector3.One)).Build();

    public static readonly AnimationClip Wiggle = Clip.Named("Wiggle")
        .RotationZ(Visual, k => k.From(0f).Then(0.1f, 12f).Then(0.15f, -10f).Then(0.12f, 6f).Then(0.13f, 0f)).Build();

    public static readonly AnimationClip Loop = Clip.Named("Loop").Loop()
        .UniformScale(Visual, k => k.From(1f).Then(0.5f, 1.08f, Ease.InOutSine).Then(0.5f, 1f, Ease.InOutSine)).Build();

    /// <summary>
    /// A fresh controller with the common states, starting in <paramref name="defaultState"/>. One-shot states
    /// return to "Idle" when they end; "Outro" and "Hidden" stay hidden; "Progress" holds still so a sampled
    /// fraction stays shown.
    /// </summary>
    public static AnimatorController Controller(string name = "Common", string defaultState = "Idle")
    {
        var c = new AnimatorController(name);
        c.AddState("Idle", Idle);
        c.AddState("Intro", Intro).OnEnd("Idle");
        c.AddState("Outro", Outro);
        c.AddState("Bounce", Bounce).OnEnd("Idle");
        c.AddState("Snap", Snap).OnEnd("Idle");
        c.AddState("Hidden", Hidden);
        c.AddState("Progress", Progress, speed: 0f);
        c.AddState("Wiggle", Wiggle).OnEnd("Idle");
        c.AddState("Loop", Loop);
        c.BaseLayer.defaultState = c.BaseLayer.FindState(defaultState)
            ?? throw new ArgumentException($"no common state '{defaultState}'", nameof(defaultState));
        return c;
    }

    /// <summary>Adds the child the common clips animate; art goes below it.</summary>
    public static SceneObject AddVisual(SceneObject owner) => new(Visual, owner);
}
