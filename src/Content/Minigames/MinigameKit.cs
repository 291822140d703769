using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The pieces every minigame template is made of: stages with camera points, draggables with drop markers, sprites and the confirm button.</summary>
public static class MinigameKit
{
    /// <summary>Name of the confirm button the hint hand points at.</summary>
    public const string ConfirmButtonName = "ButtonConfirm";

    public static SceneObject StageRoot(SceneObject minigame, int number, string stageName) => new($"Stage{number} ({stageName})", minigame);

    /// <summary>
    /// The root of a stage built after its minigame is in the world, asleep until built: its parts then wake together
    /// when <see cref="Wake"/> is called, as a stage built with its minigame wakes when the minigame is placed. Built
    /// awake, each part would wake as it is made (a canvas lays itself out for that moment's window, hidden or not).
    /// </summary>
    public static SceneObject SleepingStageRoot(SceneObject minigame, int number, string stageName)
    {
        var root = StageRoot(minigame, number, stageName);
        root.SetActive(false);
        return root;
    }

    /// <summary>Wakes a built stage's sleeping root and hands the stage on.</summary>
    public static Stage Wake(Stage stage)
    {
        stage.reference?.SetActive(true);
        return stage;
    }

    public static Transform CameraPoint(SceneObject stageRoot, Vector3 position, Vector3? euler = null)
    {
        var point = new SceneObject("CameraPoint", stageRoot);
        point.Transform.position = position;
        point.Transform.eulerAngles = euler ?? Vector3.Zero;
        return point.Transform;
    }

    public static SpriteRenderer Sprite(GameHost host, SceneObject parent, string name, string art, Vector3 localPosition, int order, float scale = 1f, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.localPosition = localPosition;
        o.Transform.localScale = new Vector3(scale);
        return o.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, art, pivot); r.sortingOrder = order; });
    }

    /// <summary>
    /// A piece in the shared look (lift, shadow, sparkles, a pale ghost where it goes) that snaps onto its marker,
    /// taking the marker's scale and tilt.
    /// </summary>
    public static QWDraggable Piece(GameHost host, SceneObject parent, string name, string art, Vector3 position, float scale,
        Vector3 target, float targetScale, float targetAngle = 0f, int snapOrder = Draggables.RestOrder)
    {
        var d = Draggables.Item(host, parent, name, art, position, scale, target, targetScale, snapOrder, null);
        var marker = d.targetTransform!;
        marker.localEulerAngles = new Vector3(0, 0, targetAngle);
        // Pieces of later stages wake later; their ghosts stay hidden until then.
        marker.gameObject.SetActive(false);
        d.snapDistance = 0.5f;
        return d;
    }

    /// <summary>Lets a piece snap when dropped anywhere within radius of its marker: the whole container it goes into, not just the ghost.</summary>
    public static void DropZone(QWDraggable d, float radius) => d.snapDistance = radius / d.snapDistanceMultiplier;

    /// <summary>A screen canvas of the minigame's own: buttons and panels that live and die with it.</summary>
    public static SceneObject Canvas(SceneObject minigame)
    {
        Ui.OverlayCanvas("MinigameUI", 20, out var ui);
        ui.Transform.SetParent(minigame.Transform, false);
        return ui;
    }

    /// <summary>A big round button on the minigame's canvas with the common clips ("Intro", "Outro", "Loop") on its art.</summary>
    public static Button RoundButton(SceneObject canvas, string name, Sprite sprite, Vector2 anchor, Vector2 offset, float size = 230f)
    {
        var button = Ui.Button(name, canvas, sprite, anchor, new Vector2(size, size), offset, () => { });
        // Pivot in the middle: the hint hand points at the button's position.
        var rect = (RectTransform)button.transform;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = offset + (new Vector2(0.5f, 0.5f) - anchor) * size;
        button.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Intro"));
        return button;
    }

    /// <summary>The tick button that accepts a choice, where the hint hand looks for it.</summary>
    public static Button ConfirmButton(GameHost host, SceneObject canvas, SoundLibrary sounds)
    {
        var button = RoundButton(canvas, ConfirmButtonName, Art.Sprite(host, "game/ui/button-confirm"), new Vector2(1, 1), new Vector2(-60, -50));
        button.onClick.Add(() => Play(sounds.Get(SoundLibrary.Ding)));
        return button;
    }

    public static void Play(AudioClip? clip)
    {
        if (clip != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip);
    }

    public static Stage Stage(string stageName, SceneObject reference, Transform cameraPoint, int goals, SceneObject?[] spawns, SoundLibrary sounds,
        float startDelay = 0.8f, SceneObject[]? hide = null) => new()
    {
        stageName = stageName,
        reference = reference,
        cameraPoint = cameraPoint,
        stageStartDelay = startDelay,
        spawnObjects = spawns,
        spawnDelay = 0.15f,
        goals = new bool[goals],
        winDelay = 0.4f,
        hideObjects = hide ?? Array.Empty<SceneObject>(),
        audioClose = sounds.Get(SoundLibrary.Ding),
    };

    public static QWMinigame Minigame(SceneObject root, SoundLibrary sounds, params Stage[] stages) => root.AddComponent<QWMinigame>(m =>
    {
        m.stages = stages;
        m.audioStart = sounds.Get(SoundLibrary.Whoosh);
        m.audioWin = sounds.Get(SoundLibrary.Ding);
        m.audioClose = sounds.Get(SoundLibrary.Plop);
    });
}
