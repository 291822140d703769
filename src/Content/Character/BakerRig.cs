/*
 * Assembles the baker's skeleton in code: bones first, then the slots that hang on them, then the
 * sprites of each skin, then the animations that move bones and swap attachments by name.
 * Positions are read off the shared art frame in pixels and converted by two helpers, one for
 * bones and one for sprite pivots, so parts line up without offsets of their own. Bone, slot and
 * attachment names are plain strings that have to match across all these steps.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The round baker: a rig of body, arms, blinking eyes, a chewing mouth and a hat per level theme.</summary>
public static class BakerRig
{
    public const string Intro = "intro", Idle = "idle", Happy = "happy", Sad = "sad", Eat = "eat", Hint = "hint";

    // The art shares one 440×480 frame; skeleton units are art pixels ÷ 100 with the root at the frame's bottom centre.
    private const float FrameW = 440, FrameH = 480;
    /// <summary>
    /// Art pixels count down from the top left while skeleton units count up from the bottom
    /// centre, so y is flipped: (92, 322) gives (-1.28, 1.58).
    /// </summary>
    private static Vector2 Frame(float x, float y) => new((x - FrameW / 2) / 100f, (FrameH - y) / 100f);
    /// <summary>
    /// The same pixel as a 0 to 1 fraction of the frame, again with y flipped: (92, 322) gives
    /// about (0.21, 0.33).
    /// </summary>
    private static Vector2 PivotOf(float x, float y) => new(x / FrameW, 1f - y / FrameH);

    public static SkeletonData Build(GameHost host)
    {
        var data = new SkeletonData("baker");
        data.AddBone("root", null, Vector2.Zero);
        data.AddBone("body", "root", Vector2.Zero);
        // The face shares the body's origin but is its child, so eyes, mouth and hat follow the
        // body's squash and can still be shifted on their own.
        data.AddBone("face", "body", Vector2.Zero);
        // Bone positions are relative to the parent; frame coordinates work unchanged here because
        // body and root both sit at zero. The two arms mirror each other, 128 pixels either side
        // of the centre at 220.
        data.AddBone("arm-left", "body", Frame(92, 322));
        data.AddBone("arm-right", "body", Frame(348, 322));
        data.AddSlot("arm-left", "arm-left", "arm-left");
        data.AddSlot("arm-right", "arm-right", "arm-right");
        data.AddSlot("body", "body", "body");
        data.AddSlot("eyes", "face", "eyes-open");
        data.AddSlot("mouth", "face", "mouth-smile");
        data.AddSlot("hat", "face", "hat");

        // Bottom centre of the frame, the same point as the root, so parts with this pivot land
        // where they were drawn.
        var bottom = new Vector2(0.5f, 0f);
        Sprite Part(string name, Vector2 pivot) => ArtLibrary.For(host).TrimmedSprite("game/character/" + name, pivot);
        var skin = data.Skin(SkeletonData.DefaultSkin);
        // The pivot uses the same pixel as the arm's bone, so the arm turns about its joint. Move
        // one without the other and the arm shifts off the body.
        skin.Set("arm-left", "arm-left", Part("arm-left", PivotOf(92, 322)));
        skin.Set("arm-right", "arm-right", Part("arm-right", PivotOf(348, 322)));
        skin.Set("body", "body", Part("body", bottom));
        foreach (var a in new[] { "eyes-open", "eyes-closed" }) skin.Set("eyes", a, Part(a, bottom));
        foreach (var a in new[] { "mouth-smile", "mouth-open", "mouth-sad" }) skin.Set("mouth", a, Part(a, bottom));
        skin.Set("hat", "hat", Part("hat-chef", bottom));
        // A theme's skin holds only a hat; the other slots still need the default skin's art.
        foreach (var theme in LevelThemes.All)
            data.Skin(SkinOf(theme)).Set("hat", "hat", ArtLibrary.For(host).TrimmedSprite(theme.Hat, bottom));

        // Each curve ends on its starting value at 3 s, so the loop has no jump. The blink lasts
        // 0.15 s, from 2.55 to 2.7.
        data.AddAnimation(Idle, 3f)
            .Scale("body", k => k.From(Vector2.One).Then(1.5f, new Vector2(1.03f, 0.97f), Ease.InOutSine).Then(1.5f, Vector2.One, Ease.InOutSine))
            .Rotate("arm-left", k => k.From(0f).Then(1.5f, -6f, Ease.InOutSine).Then(1.5f, 0f, Ease.InOutSine))
            .Rotate("arm-right", k => k.From(0f).Then(1.5f, 6f, Ease.InOutSine).Then(1.5f, 0f, Ease.InOutSine))
            .Attachment("eyes", (0f, "eyes-open"), (2.55f, "eyes-closed"), (2.7f, "eyes-open"));
        data.AddAnimation(Intro, 1.1f)
            .Scale("root", k => k.From(new Vector2(0.2f)).Then(0.3f, new Vector2(1.12f, 0.92f), Ease.OutQuad).Then(0.2f, Vector2.One, Ease.InOutSine))
            .Rotate("arm-right", k => k.From(0f).Then(0.3f, 110f, Ease.OutQuad).Then(0.2f, 80f).Then(0.2f, 110f).Then(0.4f, 0f, Ease.InOutSine))
            .Attachment("mouth", (0f, "mouth-open"), (0.9f, "mouth-smile"));
        // Two hops, the second half as high, land at 0.9 s, when the eyes open and the raised arms
        // start down.
        data.AddAnimation(Happy, 1.2f)
            .Translate("root", k => k.From(Vector2.Zero).Then(0.25f, new Vector2(0, 0.5f), Ease.OutQuad).Then(0.25f, Vector2.Zero, Ease.InQuad)
                .Then(0.2f, new Vector2(0, 0.25f), Ease.OutQuad).Then(0.2f, Vector2.Zero, Ease.InQuad))
            .Rotate("arm-left", k => k.From(0f).Then(0.2f, -120f, Ease.OutQuad).Hold(0.7f).Then(0.3f, 0f, Ease.InOutSine))
            .Rotate("arm-right", k => k.From(0f).Then(0.2f, 120f, Ease.OutQuad).Hold(0.7f).Then(0.3f, 0f, Ease.InOutSine))
            .Attachment("mouth", (0f, "mouth-open"), (1.1f, "mouth-smile"))
            .Attachment("eyes", (0f, "eyes-closed"), (0.9f, "eyes-open"));
        data.AddAnimation(Sad, 1.4f)
            .Scale("body", k => k.From(Vector2.One).Then(0.3f, new Vector2(1.06f, 0.9f), Ease.OutQuad).Hold(0.8f).Then(0.3f, Vector2.One, Ease.InOutSine))
            .Translate("face", k => k.From(Vector2.Zero).Then(0.3f, new Vector2(0, -0.12f)).Hold(0.8f).Then(0.3f, Vector2.Zero))
            .Rotate("arm-left", k => k.From(0f).Then(0.3f, 12f).Hold(0.8f).Then(0.3f, 0f))
            .Rotate("arm-right", k => k.From(0f).Then(0.3f, -12f).Hold(0.8f).Then(0.3f, 0f))
            .Attachment("mouth", (0f, "mouth-sad"), (1.3f, "mouth-smile"));
        // The mouth flips every 0.15 s, making three bites, while the arm stays up until 0.6 s.
        data.AddAnimation(Eat, 0.9f)
            .Scale("body", k => k.From(Vector2.One).Then(0.15f, new Vector2(1.05f, 0.95f)).Then(0.15f, Vector2.One).Then(0.15f, new Vector2(1.05f, 0.95f)).Then(0.15f, Vector2.One))
            .Rotate("arm-right", k => k.From(0f).Then(0.15f, 70f, Ease.OutQuad).Hold(0.45f).Then(0.3f, 0f))
            .Attachment("mouth", (0f, "mouth-open"), (0.15f, "mouth-smile"), (0.3f, "mouth-open"), (0.45f, "mouth-smile"), (0.6f, "mouth-open"), (0.75f, "mouth-smile"))
            .Attachment("eyes", (0f, "eyes-closed"), (0.7f, "eyes-open"));
        // The arm starts and ends at 90 degrees rather than at rest, so repeats join smoothly
        // while it keeps waving.
        data.AddAnimation(Hint, 1.2f)
            .Rotate("arm-right", k => k.From(90f).Then(0.3f, 125f, Ease.InOutSine).Then(0.3f, 90f, Ease.InOutSine).Then(0.3f, 125f, Ease.InOutSine).Then(0.3f, 90f, Ease.InOutSine))
            .Translate("face", k => k.From(Vector2.Zero).Then(0.6f, new Vector2(0.05f, 0.04f), Ease.InOutSine).Then(0.6f, Vector2.Zero, Ease.InOutSine))
            .Attachment("mouth", (0f, "mouth-open"));
        return data;
    }

    public static string SkinOf(LevelTheme theme) => theme.Name.ToLowerInvariant();
}
