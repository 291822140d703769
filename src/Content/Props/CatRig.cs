/*
 * Assembles the cat's skeleton data in code: bones first, then the slots on them, the skins that
 * fill the slots and one idle clip. KitchenProps gives the result to a Skeleton and passes the
 * names from SkinOf to SkinByTheme, so both must agree on how a skin is named.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The cat on the windowsill: body, head, a swishing tail and a scarf in the colours of each level.</summary>
public static class CatRig
{
    public const string Idle = "idle";
    /// <summary>
    /// KitchenProps uses this for the rig and for its still picture, so the two match in size when
    /// swapped.
    /// </summary>
    public const float Scale = 0.55f;

    public static string SkinOf(LevelTheme theme) => "scarf-" + theme.Name.ToLowerInvariant();

    public static SkeletonData Build(GameHost host)
    {
        var art = ArtLibrary.For(host);
        Sprite Part(string name, Vector2 pivot) => art.Sprite("game/props/" + name, 1f, pivot);
        var data = new SkeletonData("cat");
        data.AddBone("root", null, Vector2.Zero);
        data.AddBone("body", "root", Vector2.Zero);
        data.AddBone("tail", "body", new Vector2(0.95f, 0.35f));
        data.AddBone("head", "body", new Vector2(0.05f, 1.55f));
        data.AddSlot("tail", "tail", "tail");
        data.AddSlot("body", "body", "body");
        data.AddSlot("head", "head", "head");
        // Attached to the head bone, so the scarf turns with the head.
        data.AddSlot("scarf", "head", "scarf");

        var skin = data.Skin(SkeletonData.DefaultSkin);
        // Tail art 140×120 hangs from its root at (10, 100); body 260×220 stands on its bottom centre.
        skin.Set("tail", "tail", Part("cat-tail", new Vector2(10f / 140f, 20f / 120f)));
        skin.Set("body", "body", Part("cat-body", new Vector2(0.5f, 0f)));
        skin.Set("head", "head", Part("cat-head", new Vector2(0.5f, 0.12f)));
        // Gives the scarf a picture even before a level's skin is chosen. The theme skins below
        // hold a scarf only and rely on this skin for the other parts.
        skin.Set("scarf", "scarf", Part("scarf-italy", new Vector2(0.5f, 0.75f)));
        foreach (var theme in LevelThemes.All)
            data.Skin(SkinOf(theme)).Set("scarf", "scarf", Part("scarf-" + theme.Name.ToLowerInvariant(), new Vector2(0.5f, 0.75f)));

        // Each track's steps add up to the clip's 4 seconds (tail 1+1+1+1, head and body 2+2) and
        // end on their starting value, so a repeat shows no jump.
        data.AddAnimation(Idle, 4f)
            .Rotate("tail", k => k.From(0f).Then(1f, 18f, Ease.InOutSine).Then(1f, -6f, Ease.InOutSine).Then(1f, 14f, Ease.InOutSine).Then(1f, 0f, Ease.InOutSine))
            .Rotate("head", k => k.From(0f).Then(2f, 5f, Ease.InOutSine).Then(2f, 0f, Ease.InOutSine))
            .Scale("body", k => k.From(Vector2.One).Then(2f, new Vector2(1.02f, 0.98f), Ease.InOutSine).Then(2f, Vector2.One, Ease.InOutSine));
        return data;
    }
}
