/*
 * Builds a small world with a horizontally snapping level selector, a haptics manager and an audio
 * manager, then steps the host once so that tests start with a running selector. Scene requests
 * end up in Scenes, while pulses and sounds are read back from the recording haptics service and
 * the headless audio device. ScreenOf turns a button into a point that a test can press. Dispose
 * must run after each use, since it also resets static transition colours.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.menu;

/// <summary>A level selector on an overlay canvas in pixels: a snapping row of 200-pixel buttons built from the given definitions.</summary>
public sealed class SelectorFixture : IDisposable
{
    /// <summary>
    /// Feeds both the row's spacing and the holder's starting offset, so the two stay in step when
    /// it changes.
    /// </summary>
    public const float Spacing = 200f;

    public TestHost T { get; } = new();
    public LevelSelector Selector { get; }
    public SnapScroll Snap { get; }
    public List<string> Scenes { get; } = new();
    public List<string> Pulses => T.Service<RecordingHaptics>().Calls;
    public List<string> Played => ((HeadlessAudioDevice)T.Backend.Audio).Played;
    public static readonly AudioClip Click = new("click", new short[441]);

    public SelectorFixture(params LevelScriptable[] levels)
    {
        // The registered loaders only note the name, so a test can check which scene was requested
        // without building it.
        foreach (var name in new[] { "Game", "Menu" }) T.Host.Scenes.Register(name, _ => Scenes.Add(name));
        var haptics = new SceneObject("VibrationManager");
        haptics.AddComponent<VibrationManager>();
        var audio = new SceneObject("AudioManager");
        var fx = audio.AddComponent<AudioSource>(s => s.playOnEnable = false);
        audio.AddComponent<AudioManager>(a => a._audioSource = fx);

        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var root = new SceneObject("LevelSelector", canvas, rect: true);
        var view = new SceneObject("View", root, rect: true);
        var viewRect = (RectTransform)view.Transform;
        viewRect.sizeDelta = new Vector2(1000, 300);
        view.AddComponent<Image>(i => i.color = Color.clear);
        var content = new SceneObject("Content", view, rect: true);
        var holder = (RectTransform)content.Transform;
        // The holder is pinned to the middle of the view and its pivot is on its left edge, so it
        // extends to the right from there. The offset of -200 / 2 = -100 makes a first slot 200
        // pixels wide span -100 to 100, centred in the view.
        holder.anchorMin = new Vector2(0.5f, 0f);
        holder.anchorMax = new Vector2(0.5f, 1f);
        holder.pivot = new Vector2(0f, 0.5f);
        holder.anchoredPosition = new Vector2(-Spacing / 2, 0);
        content.AddComponent<PanelRow>(p => p.spacing = Spacing);
        var template = ButtonTemplate().Build();
        template.Transform.SetParent(holder, false);
        var center = new SceneObject("Center", view, rect: true);
        view.AddComponent<ScrollRect>(s => { s.content = holder; s.vertical = false; });
        Snap = view.AddComponent<SnapScroll>();
        Selector = root.AddComponent<LevelSelector>(s =>
        {
            s.levels = levels;
            // The list starts with the one template button, however many levels are passed in.
            s.levelButtons = new List<LevelObject> { template.GetComponent<LevelObject>()! };
            s.levelsHolder = holder;
            s.scrollCenter = center.Transform;
        });
        // The tree is wired completely before it joins the world, and the step that follows lets
        // the behaviours run before a test reads Selector or Snap.
        T.World.AddAll(new[] { haptics, audio, canvas });
        T.Step();
    }

    public static LevelScriptable Level(string name, int index) => new() { levelName = name, levelIndex = index };

    private static Template ButtonTemplate() => new("LevelButton", () =>
    {
        var root = new SceneObject("LevelButton", rect: true);
        ((RectTransform)root.Transform).sizeDelta = new Vector2(180, 180);
        var banner = root.AddComponent<Image>();
        var button = root.AddComponent<Button>();
        // The label lies over the button, so it is taken out of raycasts to leave presses to the
        // button.
        var label = new SceneObject("Name", root, rect: true).AddComponent<Text>(t => t.raycastTarget = false);
        root.AddComponent<LevelObject>(l => { l.banner = banner; l.levelButton = button; l.nameText = label; l.LevelSelectorClickSound = Click; });
        return root;
    });

    public Vector2 ScreenOf(LevelObject button)
    {
        var rect = (RectTransform)button.transform;
        // Transforms the centre of the rectangle and not the pivot, so the point is right whatever
        // the pivot is. On an overlay canvas world units are pixels, which is why X and Y serve
        // directly as screen coordinates.
        var p = rect.TransformPoint(new Vector3(rect.rect.center, 0f));
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        // Iterates over a copy because destroying roots can change the collection. The step
        // afterwards lets the destruction take effect while the host still exists.
        foreach (var r in T.World.Roots.ToArray()) r.Destroy();
        T.Step();
        // These colours are static and would otherwise carry over into the next test.
        QWTransition.transitionColor = QWTransition.logoColor = default;
        T.Dispose();
    }
}
