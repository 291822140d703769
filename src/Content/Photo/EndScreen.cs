using System.Numerics;
using Bakery.Engine;
using Common;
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
        var wide = Layout(host, theme, sounds, root, Wide, card: (new Vector2(0.37f, 0.53f), 2.35f, 0f), title: new Vector2(0.79f, 0.84f),
            columns: (new Vector2(0.705f, 0.47f), new Vector2(0.875f, 0.47f), WideCardScale), close: (new Vector2(0.79f, 0.47f), new Vector2(0, -WideCloseBelow)));
        // A portrait window's photo makes a tall print: it shrinks to keep above the title.
        var tablet = Layout(host, theme, sounds, root, Tablet, card: (new Vector2(0.5f, 0.67f), 2.1f, TabletPrintShare), title: new Vector2(0.5f, 0.38f),
            columns: (new Vector2(0.28f, 0.175f), new Vector2(0.72f, 0.175f), 0.66f), close: (new Vector2(0.5f, 0.175f), Vector2.Zero));
        root.AddComponent<EndScreenPicker>(p => { p.normalEndScreen = wide; p.iPadEndScreen = tablet; });
        return root;
    }

    /// <summary>Where the save bounce finds a layout's print, from the photo object.</summary>
    public static string PrintPath(string layout) => $"EndScreen/{layout}/{Content}/Card/{AnimationLibrary.Visual}/{PhotoCard.Polaroid}";

    private static SceneObject Layout(GameHost host, LevelTheme theme, SoundLibrary sounds, SceneObject canvas, string name,
        (Vector2 anchor, float scale, float maxHeightShare) card, Vector2 title, (Vector2 first, Vector2 second, float scale) columns, (Vector2 anchor, Vector2 offset) close)
    {
        var layout = Ui.Stretch(name, canvas).gameObject;
        var content = Ui.Stretch(Content, layout).gameObject;

        var dim = Color.Lerp(Brown, theme.LevelColor, 0.35f);
        Ui.Image(Ui.Stretch("Backdrop", content), null, dim with { a = 0.55f });
        PhotoCard.Build(host, sounds, content, card.anchor, card.scale, $"{theme.Name} cookie!", card.maxHeightShare);

        var titleRect = Ui.Rect("Title", content, title, new Vector2(720, 130));
        var titleVisual = Ui.Stretch(AnimationLibrary.Visual, titleRect.gameObject);
        Ui.Text(titleVisual, "Bake another!", 84, Color.Hex("#FFF4E0"));

        // Every level in both columns, walked from the next level and the one after, so over a few plays every level
        // comes up. The first column keeps that second one for last: whatever level is stored, the columns differ.
        EndScreenCanvas? end = null;
        void Leave() => end?.LeaveEndCPEvent();
        var afterNext = From(theme.Index + 2).First();
        var first = Column(host, sounds, content, "Column1", columns.first, columns.scale, From(theme.Index + 1).Where(t => t != afterNext).Append(afterNext), Leave);
        var second = Column(host, sounds, content, "Column2", columns.second, columns.scale, From(theme.Index + 2), Leave);
        CloseButton(host, sounds, content, close, Leave);
        EndScreenPromotion.Add(host, sounds, layout, content, () => end, wide: name == Wide);

        content.AddComponent<Animator>(a => a.controller = RevealController(sounds, first.Concat(second)));
        content.SetActive(false);
        end = layout.AddComponent<EndScreenCanvas>(e =>
        {
            e.container = content;
            e.firstLevelsColumns = first;
            e.secondLevelsColumns = second;
        });
        return layout;
    }

    /// <summary>All levels in order, starting at the given one and wrapping round.</summary>
    private static IEnumerable<LevelTheme> From(int start)
    {
        int n = LevelThemes.All.Count;
        return Enumerable.Range(0, n).Select(i => LevelThemes.All[((start + i) % n + n) % n]);
    }

    /// <summary>Back to the menu's level selector, as from the home button, reporting the time on the end screen first.</summary>
    private static void CloseButton(GameHost host, SoundLibrary sounds, SceneObject content, (Vector2 anchor, Vector2 offset) at, Action onLeave)
    {
        var close = Ui.Button(CloseName, content, Art.Sprite(host, "game/ui/button-close"), at.anchor, new Vector2(CloseSize, CloseSize), Vector2.Zero, () => { });
        var rect = (RectTransform)close.transform;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = at.offset;
        var animator = close.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(CloseName));
        var loader = close.gameObject.AddComponent<QWLevelLoader>(l =>
        {
            l.thisButton = close;
            l.thisAnimator = animator;
            l.levelName = GameScene.HomeScene(host);
            l.audioLoad = sounds.Get(SoundLibrary.Tick);
        });
        close.onClick.Add(() =>
        {
            if (!close.interactable) return;
            onLeave();
            loader.transition ??= QWTransition.instance.IsAlive() ? QWTransition.instance!.thisAnimator : null;
            loader.LoadLevel();
        });
    }

    public const string CloseName = "Close";
    private const float CloseSize = 170f;
    // In the wide layout the close button sits under the cards by canvas units, not by a share of the screen: a very
    // wide window is short in canvas units, and the cards' size follows it.
    private const float WideCardScale = 0.72f;
    private const float WideCloseBelow = EndLevelButton.Height * WideCardScale / 2 + 30f + CloseSize / 2;

    /// <summary>The most of the screen's height the tablet layout's print stands, centred at two thirds up: its bottom stays above the title.</summary>
    public const float TabletPrintShare = 0.46f;

    private static List<LevelObject?> Column(GameHost host, SoundLibrary sounds, SceneObject content, string name, Vector2 anchor, float scale,
        IEnumerable<LevelTheme> levels, Action onLeave)
    {
        var column = Ui.Rect(name, content, anchor, EndLevelButton.Size);
        column.pivot = new Vector2(0.5f, 0.5f);
        column.localScale = new Vector3(scale, scale, 1f);
        var visual = Ui.Stretch(AnimationLibrary.Visual, column.gameObject).gameObject;
        // The second column's cards bounce a moment after the first's, so the two pops do not land together.
        float callout = name == "Column1" ? NextLevelCalloutDelay : NextLevelCalloutDelay + 0.3f;
        return levels.Select(t =>
        {
            var level = EndLevelButton.Build(host, sounds, visual, t, onLeave);
            level.gameObject.AddComponent<DelayedAnimation>(d => { d.thisAnimator = level.thisAnimator; d.delay = callout; d.OutroSound = sounds.Get(SoundLibrary.Pop); });
            return (LevelObject?)level;
        }).ToList();
    }

    /// <summary>Seconds after the reveal until the level cards bounce to offer themselves.</summary>
    public const float NextLevelCalloutDelay = 2f;

    // The backdrop dims in, the print tilts in like a photo tossed on the table, then the title and the cards pop.
    private static AnimatorController RevealController(SoundLibrary sounds, IEnumerable<LevelObject?> levels)
    {
        var cards = levels.OfType<LevelObject>().Select(l => l.GetComponent<DelayedAnimation>()!).ToArray();
        // Only the cards the screen chose to show bounce.
        void Callout(Animator _) { foreach (var c in cards) if (c.gameObject.ActiveInHierarchy) c.PlayDelayed("Bounce"); }
        static Action<Animator> Play(AudioClip clip) => _ => { if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip); };
        var reveal = Clip.Named("Reveal")
            .Event(0.1f, Play(sounds.Get(SoundLibrary.Whoosh)))
            .Event(0.62f, Play(sounds.Get(SoundLibrary.Pop)))
            .Event(0.74f, Play(sounds.Get(SoundLibrary.Pop)))
            .Event(0.85f, Callout)
            .Alpha<Image>("Backdrop", k => k.From(0f).Then(0.35f, 0.55f, Ease.OutQuad))
            .UniformScale($"Card/{AnimationLibrary.Visual}", k => k.From(0.35f).Then(0.1f, 0.35f).Then(0.3f, 1.07f, Ease.OutQuad).Then(0.18f, 1f, Ease.InOutSine))
            .RotationZ($"Card/{AnimationLibrary.Visual}", k => k.From(-28f).Then(0.1f, -28f).Then(0.3f, 3f, Ease.OutQuad).Then(0.25f, -4f, Ease.InOutSine))
            .UniformScale($"Title/{AnimationLibrary.Visual}", k => k.From(0f).Then(0.45f, 0f).Then(0.22f, 1.12f, Ease.OutQuad).Then(0.13f, 1f, Ease.InOutSine))
            .UniformScale($"Column1/{AnimationLibrary.Visual}", k => k.From(0f).Then(0.6f, 0f).Then(0.22f, 1.1f, Ease.OutQuad).Then(0.13f, 1f, Ease.InOutSine))
            .UniformScale($"Column2/{AnimationLibrary.Visual}", k => k.From(0f).Then(0.72f, 0f).Then(0.22f, 1.1f, Ease.OutQuad).Then(0.13f, 1f, Ease.InOutSine))
            .UniformScale($"{CloseName}/{AnimationLibrary.Visual}", k => k.From(0f).Then(0.84f, 0f).Then(0.2f, 1.1f, Ease.OutQuad).Then(0.12f, 1f, Ease.InOutSine))
            .Build();
        var c = new AnimatorController("EndScreenReveal");
        c.AddState("Reveal", reveal);
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Reveal");
        return c;
    }
}
