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

    /// <summary>An object the child can pick up: art on a "visual" child that the common clips animate, a press collider and its drop marker.</summary>
    public static QWDraggable Draggable(GameHost host, SoundLibrary sounds, SceneObject parent, string name, string art, Vector3 position, float scale, int order,
        float radius, Vector3? targetPosition = null, float targetScale = 1f, float targetAngle = 0f, Vector2? box = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.localPosition = position;
        obj.Transform.localScale = new Vector3(scale);
        var visual = AnimationLibrary.AddVisual(obj);
        visual.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, art); r.sortingOrder = order; });
        var animator = obj.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        if (box is Vector2 size) obj.AddComponent<BoxCollider2D>(b => b.size = size);
        else obj.AddComponent<CircleCollider2D>(c => c.radius = radius);
        Transform? target = null;
        if (targetPosition is Vector3 at)
        {
            // The marker's own scale and angle are what the piece takes when it snaps there.
            var marker = new SceneObject(name + "Target", parent);
            marker.Transform.localPosition = at;
            marker.Transform.localScale = new Vector3(targetScale);
            marker.Transform.localEulerAngles = new Vector3(0, 0, targetAngle);
            DropMarker(host, marker, 1f / targetScale);
            marker.SetActive(false);
            target = marker.Transform;
        }
        return obj.AddComponent<QWDraggable>(d =>
        {
            d.thisAnimator = animator;
            d.targetTransform = target;
            d.snapDistance = 0.5f;
            d.holdSound = sounds.Get(SoundLibrary.Pop);
            d.releaseSound = sounds.Get(SoundLibrary.Whoosh);
            d.snapSound = sounds.Get(SoundLibrary.Plop);
            d.introSound = sounds.Get(SoundLibrary.Pop);
        });
    }

    /// <summary>The glowing ring that shows where a held piece goes; it breathes so it catches the eye.</summary>
    public static void DropMarker(GameHost host, SceneObject marker, float counterScale)
    {
        var ring = new SceneObject("Ring", marker);
        ring.Transform.localScale = new Vector3(counterScale);
        var visual = AnimationLibrary.AddVisual(ring);
        visual.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/kitchen/drop-ring"); r.sortingOrder = 30; r.color = new Color(1, 1, 1, 0.9f); });
        ring.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Loop"));
    }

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
