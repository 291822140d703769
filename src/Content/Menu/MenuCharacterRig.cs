using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The menu baker's rig: a coat, a head with the chef's hat and two arms, with a hello, a breathing idle with a wave, and a cheer.</summary>
public static class MenuCharacterRig
{
    public const string Intro = "Intro", Idle = "Idle", Play = "Play";
    // An arm hangs down at 0°; these raise it out to the side.
    private const float WaveHigh = 150f, WaveLow = 118f;

    public static SkeletonData Build(GameHost host)
    {
        var data = new SkeletonData("MenuBaker");
        data.AddBone("root", null, Vector2.Zero);
        data.AddBone("body", "root", Vector2.Zero);
        data.AddBone("head", "body", new Vector2(0, 2.3f));
        data.AddBone("armL", "body", new Vector2(-0.86f, 1.62f), -14f);
        data.AddBone("armR", "body", new Vector2(0.86f, 1.62f), 14f);

        data.AddSlot("armL", "armL", "arm");
        data.AddSlot("armR", "armR", "arm");
        data.AddSlot("body", "body", "body");
        data.AddSlot("head", "head", "head");

        var skin = data.Skin(SkeletonData.DefaultSkin);
        skin.Set("body", "body", MenuArt.Inline(host, "menu-baker-body", MenuArt.Body, new Vector2(0.5f, 0f)));
        var arm = MenuArt.Inline(host, "menu-baker-arm", MenuArt.Arm, new Vector2(0.5f, 0.92f));
        skin.Set("armL", "arm", arm);
        skin.Set("armR", "arm", arm);
        skin.Set("head", "head", Art.Sprite(host, "baker", new Vector2(0.5f, 0.1f)));

        // Pops up from behind the counter, says hello with a wave, settles.
        data.AddAnimation(Intro, 1.8f)
            .Translate("root", k => k.From(new Vector2(0, -3.2f)).Then(0.35f, new Vector2(0, 0.35f), Ease.OutQuad).Then(0.2f, Vector2.Zero, Ease.InOutSine))
            .Scale("body", k => k.From(new Vector2(0.9f, 1.1f)).Then(0.35f, new Vector2(1.06f, 0.95f)).Then(0.2f, Vector2.One, Ease.InOutSine))
            .Rotate("armR", k => k.From(0f).Hold(0.45f).Then(0.25f, WaveHigh, Ease.OutQuad).Then(0.2f, WaveLow, Ease.InOutSine).Then(0.2f, WaveHigh, Ease.InOutSine)
                .Then(0.2f, WaveLow, Ease.InOutSine).Then(0.2f, WaveHigh, Ease.InOutSine).Then(0.3f, 0f, Ease.InOutQuad))
            .Rotate("head", k => k.From(0f).Hold(0.5f).Then(0.3f, 8f, Ease.InOutSine).Then(0.6f, 8f).Then(0.4f, 0f, Ease.InOutSine));

        // Breathes, looks about, and waves once a loop.
        data.AddAnimation(Idle, 4.8f)
            .Scale("body", k => k.From(Vector2.One).Then(0.8f, new Vector2(1.02f, 1.035f), Ease.InOutSine).Then(0.8f, Vector2.One, Ease.InOutSine)
                .Then(0.8f, new Vector2(1.02f, 1.035f), Ease.InOutSine).Then(0.8f, Vector2.One, Ease.InOutSine)
                .Then(0.8f, new Vector2(1.02f, 1.035f), Ease.InOutSine).Then(0.8f, Vector2.One, Ease.InOutSine))
            .Translate("head", k => k.From(Vector2.Zero).Then(0.8f, new Vector2(0, 0.06f), Ease.InOutSine).Then(0.8f, Vector2.Zero, Ease.InOutSine)
                .Then(0.8f, new Vector2(0, 0.06f), Ease.InOutSine).Then(0.8f, Vector2.Zero, Ease.InOutSine)
                .Then(0.8f, new Vector2(0, 0.06f), Ease.InOutSine).Then(0.8f, Vector2.Zero, Ease.InOutSine))
            .Rotate("head", k => k.From(0f).Then(1.2f, 5f, Ease.InOutSine).Then(1.2f, -4f, Ease.InOutSine).Then(1.2f, 7f, Ease.InOutSine).Then(1.2f, 0f, Ease.InOutSine))
            .Rotate("armL", k => k.From(0f).Then(1.6f, -5f, Ease.InOutSine).Then(1.6f, 3f, Ease.InOutSine).Then(1.6f, 0f, Ease.InOutSine))
            .Rotate("armR", k => k.From(0f).Hold(2.6f).Then(0.25f, WaveHigh, Ease.OutQuad).Then(0.2f, WaveLow, Ease.InOutSine).Then(0.2f, WaveHigh, Ease.InOutSine)
                .Then(0.2f, WaveLow, Ease.InOutSine).Then(0.35f, 0f, Ease.InOutQuad).Hold(1.0f));

        // A happy jump with both arms up.
        data.AddAnimation(Play, 1.2f)
            .Translate("root", k => k.From(Vector2.Zero).Then(0.12f, new Vector2(0, -0.15f), Ease.OutQuad).Then(0.3f, new Vector2(0, 0.9f), Ease.OutQuad)
                .Then(0.3f, Vector2.Zero, Ease.InQuad).Then(0.12f, new Vector2(0, -0.1f)).Then(0.2f, Vector2.Zero, Ease.InOutSine))
            .Scale("body", k => k.From(Vector2.One).Then(0.12f, new Vector2(1.1f, 0.9f)).Then(0.3f, new Vector2(0.95f, 1.07f)).Then(0.3f, Vector2.One)
                .Then(0.12f, new Vector2(1.08f, 0.92f)).Then(0.2f, Vector2.One, Ease.InOutSine))
            .Rotate("armL", k => k.From(0f).Then(0.3f, -WaveHigh, Ease.OutQuad).Hold(0.6f).Then(0.3f, -20f, Ease.InOutSine))
            .Rotate("armR", k => k.From(0f).Then(0.3f, WaveHigh, Ease.OutQuad).Hold(0.6f).Then(0.3f, 20f, Ease.InOutSine));
        return data;
    }
}
