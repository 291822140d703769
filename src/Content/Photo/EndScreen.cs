using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The end of a level: a wide and a tablet layout, each an end screen whose content waits hidden until the photo
/// wakes it, with the photo card and the levels to play next.
/// </summary>
public static class EndScreen
{
    public const string Wide = "Wide", Tablet = "Tablet", Content = "Content";
    private static readonly Color Brown = Color.Hex("#5A2E12");

    public static SceneObject Build(GameHost host, LevelTheme theme, SoundLibrary sounds, SceneObject parent, int sortingOrder)
    {
        Ui.OverlayCanvas("EndScreen", sortingOrder, out var root);
        root.Transform.SetParent(parent.Transform, false);
        var wide = Layout(host, theme, sounds, root, Wide, card: (new Vector2(0.37f, 0.53f), 2.35f), title: new Vector2(0.79f, 0.86f));
        var tablet = Layout(host, theme, sounds, root, Tablet, card: (new Vector2(0.5f, 0.66f), 2.45f), title: new Vector2(0.5f, 0.38f));
        root.AddComponent<EndScreenPicker>(p => { p.normalEndScreen = wide; p.iPadEndScreen = tablet; });
        return root;
    }

    /// <summary>Where the save bounce finds a layout's print, from the photo object.</summary>
    public static string PrintPath(string layout) => $"EndScreen/{layout}/{Content}/Card/{AnimationLibrary.Visual}/{PhotoCard.Polaroid}";

    private static SceneObject Layout(GameHost host, LevelTheme theme, SoundLibrary sounds, SceneObject canvas, string name, (Vector2 anchor, float scale) card, Vector2 title)
    {
        var layout = Ui.Stretch(name, canvas).gameObject;
        var content = Ui.Stretch(Content, layout).gameObject;

        var dim = Color.Lerp(Brown, theme.LevelColor, 0.35f);
        Ui.Image(Ui.Stretch("Backdrop", content), null, dim with { a = 0.55f });
        PhotoCard.Build(host, sounds, content, card.anchor, card.scale, $"{theme.Name} cookie!");

        var titleRect = Ui.Rect("Title", content, title, new Vector2(720, 130));
        var titleVisual = Ui.Stretch(AnimationLibrary.Visual, titleRect.gameObject);
        Ui.Text(titleVisual, "Bake another!", 84, Color.Hex("#FFF4E0"));

        content.AddComponent<Animator>(a => a.controller = RevealController());
        content.SetActive(false);
        layout.AddComponent<EndScreenCanvas>(e => e.container = content);
        return layout;
    }

    // The backdrop dims in, the print tilts in like a photo tossed on the table, then the title pops.
    private static AnimatorController RevealController()
    {
        var reveal = Clip.Named("Reveal")
            .Alpha<Image>("Backdrop", k => k.From(0f).Then(0.35f, 0.55f, Ease.OutQuad))
            .UniformScale($"Card/{AnimationLibrary.Visual}", k => k.From(0.35f).Then(0.1f, 0.35f).Then(0.3f, 1.07f, Ease.OutQuad).Then(0.18f, 1f, Ease.InOutSine))
            .RotationZ($"Card/{AnimationLibrary.Visual}", k => k.From(-28f).Then(0.1f, -28f).Then(0.3f, 3f, Ease.OutQuad).Then(0.25f, -4f, Ease.InOutSine))
            .UniformScale($"Title/{AnimationLibrary.Visual}", k => k.From(0f).Then(0.45f, 0f).Then(0.22f, 1.12f, Ease.OutQuad).Then(0.13f, 1f, Ease.InOutSine))
            .Build();
        var c = new AnimatorController("EndScreenReveal");
        c.AddState("Reveal", reveal);
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Reveal");
        return c;
    }
}
