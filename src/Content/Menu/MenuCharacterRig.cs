/*
 * Builds the skeleton data for the menu baker: bones first, then slots on those bones, then the
 * skin that fills the slots, then three timed animations. Body parts are drawn in one shared
 * frame, and At turns a pixel in that frame into rig units, so bones can be placed by reading
 * positions off the art. The animations refer to bones, slots and attachments by name, so a
 * renamed one must change everywhere in Build.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// The menu baker's rig from the character parts (one shared 440×480 frame): the bun body, arms on shoulder bones,
/// a face that blinks and smiles, and the chef's hat. Animations: a hello, a breathing idle with a wave, and a cheer.
/// </summary>
public static class MenuCharacterRig
{
    /// <summary>
    /// These names key the animations added in Build, so whatever plays one should use the
    /// constants.
    /// </summary>
    public const string Intro = "Intro", Idle = "Idle", Play = "Play";
    private const string Part = "game/character/";
    // Frame pixels to rig units, measured from the frame's bottom centre.
    private static Vector2 At(float x, float y) => new((x - 220f) / 100f, (480f - y) / 100f);
    /// <summary>
    /// Pixel y runs down and rig y runs up. The left shoulder becomes (-1.28, 1.58) and the right
    /// (1.28, 1.58), mirrored about the frame's centre line at x 220.
    /// </summary>
    private static readonly Vector2 ShoulderLeft = At(92, 322), ShoulderRight = At(348, 322);
    /// <summary>
    /// By the same conversion the face sits at (0, 1.65) and the hat at (0, 3.15).
    /// </summary>
    private static readonly Vector2 Face = At(220, 315), HeadTop = At(220, 165);
    // Arms rest pointing down and out; these turn them up beside the head.
    private const float Raised = 138f, WaveLow = 108f;

    public static SkeletonData Build(GameHost host)
    {
        var data = new SkeletonData("MenuBaker");
        data.AddBone("root", null, Vector2.Zero);
        // Arms, face and hat all hang from the body, so its squash and stretch carries them along.
        // Jumps move the root instead, which shifts the whole figure without distorting it.
        data.AddBone("body", "root", Vector2.Zero);
        data.AddBone("armL", "body", ShoulderLeft);
        data.AddBone("armR", "body", ShoulderRight);
        data.AddBone("face", "body", Face);
        data.AddBone("hat", "body", HeadTop);

        data.AddSlot("armL", "armL", "arm-left");
        data.AddSlot("armR", "armR", "arm-right");
        data.AddSlot("body", "body", "body");
        // Eyes and mouth share the face bone, so one small drift in Idle makes the whole face look
        // about.
        data.AddSlot("eyes", "face", "eyes-open");
        data.AddSlot("mouth", "face", "mouth-smile");
        data.AddSlot("hat", "hat", "hat-chef");

        var skin = data.Skin(SkeletonData.DefaultSkin);
        // Each sprite is pivoted at the frame's bottom centre, the same origin At measures from.
        // Subtracting the bone's position cancels it out: an arm's bone at (-1.28, 1.58) gets the
        // offset (1.28, -1.58), so the part lands where it was drawn yet still turns about its
        // shoulder.
        void Set(string slot, string part, Vector2 bone) =>
            skin.Set(slot, part, ArtLibrary.For(host).TrimmedSprite(Part + part, new Vector2(0.5f, 0f)), -bone);
        Set("armL", "arm-left", ShoulderLeft);
        Set("armR", "arm-right", ShoulderRight);
        Set("body", "body", Vector2.Zero);
        Set("eyes", "eyes-open", Face);
        // A second attachment in the same slot lets the animations blink by swapping pictures; the
        // mouth does likewise.
        Set("eyes", "eyes-closed", Face);
        Set("mouth", "mouth-smile", Face);
        Set("mouth", "mouth-open", Face);
        Set("hat", "hat-chef", HeadTop);

        // Pops up with a squash, says hello with a wave, settles.
        data.AddAnimation(Intro, 1.8f)
            .Translate("root", k => k.From(new Vector2(0, -1.4f)).Then(0.3f, new Vector2(0, 0.5f), Ease.OutQuad).Then(0.25f, Vector2.Zero, Ease.InQuad))
            .Scale("body", k => k.From(new Vector2(0.8f, 1.2f)).Then(0.3f, new Vector2(0.95f, 1.06f)).Then(0.25f, new Vector2(1.12f, 0.88f), Ease.InQuad).Then(0.2f, Vector2.One, Ease.OutQuad))
            .Rotate("armR", k => k.From(0f).Hold(0.55f).Then(0.2f, Raised, Ease.OutQuad).Then(0.18f, WaveLow, Ease.InOutSine).Then(0.18f, Raised, Ease.InOutSine)
                .Then(0.18f, WaveLow, Ease.InOutSine).Then(0.18f, Raised, Ease.InOutSine).Then(0.3f, 0f, Ease.InOutQuad))
            .Rotate("hat", k => k.From(0f).Hold(0.55f).Then(0.2f, -8f, Ease.OutQuad).Then(0.5f, 6f, Ease.InOutSine).Then(0.3f, 0f, Ease.InOutSine))
            .Attachment("mouth", (0f, "mouth-open"), (1.5f, "mouth-smile"))
            .Attachment("eyes", (0f, "eyes-closed"), (0.3f, "eyes-open"));

        // Breathes, blinks, looks about, and waves once a loop.
        var breath = new Vector2(1.025f, 0.975f);
        // Every movement track adds up to 4.8 seconds and ends on its starting value, so the loop
        // joins without a jump: six breaths of 0.8, four face moves of 1.2, three left arm moves
        // of 1.6. Keep the sums equal when changing a step. Each blink lasts 0.15 seconds, and the
        // mouth opens at 2.6, just as the wave begins.
        data.AddAnimation(Idle, 4.8f)
            .Scale("body", k => k.From(Vector2.One).Then(0.8f, breath, Ease.InOutSine).Then(0.8f, Vector2.One, Ease.InOutSine)
                .Then(0.8f, breath, Ease.InOutSine).Then(0.8f, Vector2.One, Ease.InOutSine)
                .Then(0.8f, breath, Ease.InOutSine).Then(0.8f, Vector2.One, Ease.InOutSine))
            .Translate("face", k => k.From(Vector2.Zero).Then(1.2f, new Vector2(0.05f, 0.02f), Ease.InOutSine).Then(1.2f, new Vector2(-0.06f, 0f), Ease.InOutSine)
                .Then(1.2f, new Vector2(0.03f, 0.03f), Ease.InOutSine).Then(1.2f, Vector2.Zero, Ease.InOutSine))
            .Rotate("hat", k => k.From(0f).Then(1.2f, 3f, Ease.InOutSine).Then(1.2f, -3f, Ease.InOutSine).Then(1.2f, 4f, Ease.InOutSine).Then(1.2f, 0f, Ease.InOutSine))
            .Rotate("armL", k => k.From(0f).Then(1.6f, 6f, Ease.InOutSine).Then(1.6f, -4f, Ease.InOutSine).Then(1.6f, 0f, Ease.InOutSine))
            .Rotate("armR", k => k.From(0f).Hold(2.6f).Then(0.22f, Raised, Ease.OutQuad).Then(0.18f, WaveLow, Ease.InOutSine).Then(0.18f, Raised, Ease.InOutSine)
                .Then(0.18f, WaveLow, Ease.InOutSine).Then(0.34f, 0f, Ease.InOutQuad).Hold(1.1f))
            .Attachment("eyes", (0f, "eyes-open"), (1.1f, "eyes-closed"), (1.25f, "eyes-open"), (3.9f, "eyes-closed"), (4.05f, "eyes-open"))
            .Attachment("mouth", (0f, "mouth-smile"), (2.6f, "mouth-open"), (3.4f, "mouth-smile"));

        // A happy jump with both arms up.
        data.AddAnimation(Play, 1.2f)
            .Translate("root", k => k.From(Vector2.Zero).Then(0.12f, Vector2.Zero).Then(0.3f, new Vector2(0, 1.1f), Ease.OutQuad)
                .Then(0.3f, Vector2.Zero, Ease.InQuad).Then(0.48f, Vector2.Zero))
            .Scale("body", k => k.From(Vector2.One).Then(0.12f, new Vector2(1.15f, 0.85f)).Then(0.3f, new Vector2(0.94f, 1.08f)).Then(0.3f, Vector2.One)
                .Then(0.12f, new Vector2(1.12f, 0.88f)).Then(0.2f, Vector2.One, Ease.InOutSine))
            .Rotate("armL", k => k.From(0f).Then(0.3f, -Raised, Ease.OutQuad).Hold(0.6f).Then(0.3f, -20f, Ease.InOutSine))
            .Rotate("armR", k => k.From(0f).Then(0.3f, Raised, Ease.OutQuad).Hold(0.6f).Then(0.3f, 20f, Ease.InOutSine))
            .Attachment("mouth", (0f, "mouth-open"))
            .Attachment("eyes", (0f, "eyes-closed"), (0.15f, "eyes-open"));
        // Play ends with the arms at -20 and 20 degrees and the mouth open, and relies on a
        // following animation such as Idle to reset them. Idle has no root track, so Intro and
        // Play must each bring the root back to zero themselves.
        return data;
    }
}
