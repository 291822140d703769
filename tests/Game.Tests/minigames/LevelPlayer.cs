using Bakery.Content;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>
/// Plays whatever minigame is running through pointer input only, as a child would: drags each
/// piece onto its marker (in a choice, one piece, the preferred one when offered, then the tick), rolls tools back and
/// forth over their drag points, and presses the oven's tick once it shows.
/// </summary>
public sealed class LevelPlayer
{
    private readonly TestHost _t;
    public Func<QWDraggable, bool> Prefer { get; set; } = _ => false;

    public LevelPlayer(TestHost t) { _t = t; }

    private Camera Camera => _t.World.MainCamera!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ScreenOf(RectTransform ui) => ui.Canvas!.WorldToScreenPoint(ui.TransformPoint(new Vector3(ui.rect.center, 0f)));

    /// <summary>One move of play, if something can be done now; otherwise a few frames pass.</summary>
    public void Act()
    {
        if (ToppingPlayer.Act(_t)) return;
        // The eating stage: one press on the eater per bite once the pieces show.
        var eater = _t.World.FindByType<QWEater>();
        if (eater != null && eater.biteIndex < eater.bites.Length - 1 && eater.bites.All(b => b.biteObject!.ActiveSelf || !b.isActive))
        {
            _t.Tap(ScreenOf((RectTransform)eater.transform));
            _t.Step(4);
            return;
        }
        var minigame = QWGameManager.instance.IsAlive() ? QWGameManager.instance!.currentMinigame : null;
        if (minigame == null || minigame.stageIndex >= minigame.stages.Length)
        {
            _t.Step(4);
            return;
        }
        var pieces = minigame.GetDraggables().Where(d => d.isActiveAndEnabled).ToList();
        var confirm = ConfirmButton();
        if (confirm != null && (pieces.Count == 0 || pieces.Any(d => d.isSnapped)))
        {
            _t.Tap(ScreenOf((RectTransform)confirm.transform));
            _t.Step(4);
            return;
        }
        if (!Settled(minigame) || QWDraggable.previousDraggable.IsAlive())
        {
            _t.Step(4);
            return;
        }
        var free = pieces.Where(d => !d.isSnapped && !d.isSkipping).ToList();
        var piece = free.FirstOrDefault(d => d.targetTransform != null && Prefer(d)) ?? free.FirstOrDefault(d => d.targetTransform != null);
        if (piece != null) { DragTo(piece, piece.targetTransform!.position); return; }
        var tool = free.FirstOrDefault(d => d.dragPoint1 != null && d.dragPoint2 != null);
        if (tool != null) { Sweep(tool); return; }
        _t.Step(4);
    }

    /// <summary>The stage has shown all its pieces and its camera move has ended, so screen points stay put during a drag.</summary>
    private static bool Settled(QWMinigame m)
    {
        var stage = m.stages[m.stageIndex];
        if (stage.spawnObjects.Any(o => o != null && !o.ActiveSelf)) return false;
        var point = stage.cameraPoint;
        return point == null || !CameraController.instance.IsAlive()
            || Vector3.Distance(CameraController.instance!.transform.position, point.position) < 1e-3f;
    }

    private Button? ConfirmButton() => _t.World.FindAllByType<Button>()
        .FirstOrDefault(b => b.name == MinigameKit.ConfirmButtonName && b.isActiveAndEnabled && b.IsInteractable()
            && b.transform.Find(AnimationLibrary.Visual) is { } v && v.localScale.X > 0.95f);

    public void DragTo(QWDraggable piece, Vector3 world)
    {
        _t.Step(2);
        _t.Drag(ScreenOf(piece.transform.position), ScreenOf(world), 0.4f);
        _t.Step(2);
    }

    private void Sweep(QWDraggable tool)
    {
        var a = ScreenOf(tool.dragPoint1!.position);
        var b = ScreenOf(tool.dragPoint2!.position);
        var at = ScreenOf(tool.transform.position);
        _t.PointerDown(at);
        _t.Step();
        var path = new List<Vector2> { a, b, a, b, a, b, a, b };
        var from = at;
        foreach (var to in path)
        {
            for (int i = 1; i <= 12; i++)
            {
                _t.PointerDown(Vector2.Lerp(from, to, i / 12f));
                _t.Step();
            }
            from = to;
        }
        _t.PointerUp(from);
        _t.Step(2);
    }

    /// <summary>Plays until the condition holds; false when it never did within the frame limit.</summary>
    public bool PlayUntil(Func<bool> done, int frameLimit = 60 * 180)
    {
        int start = _t.Host.Time.frameCount;
        while (_t.Host.Time.frameCount - start < frameLimit)
        {
            if (done()) return true;
            Act();
        }
        return done();
    }
}
