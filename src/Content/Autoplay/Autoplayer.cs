using System.Numerics;
using System.Reflection;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// Plays the current minigame the way a child would, through the finger only: it looks at what the stage shows
/// (draggables and their targets, rubbing tools over their zones, the frosting, the topping trays, the plate shelf,
/// the eater, buttons, pressable objects) and drags, rubs or taps there. Call <see cref="BeforeFrame"/> once before
/// every frame.
/// </summary>
public sealed class Autoplayer
{
    private const int TapsPerTarget = 40;
    private const int DragsPerTarget = 6;

    private readonly GameHost _host;
    private readonly IAutoplayPointer _pointer;
    private IEnumerator<FingerFrame>? _gesture;
    private Vector2 _finger;
    private float _rest;
    private Vector3 _cameraLast;
    private int _cameraStill;
    private (QWMinigame?, int) _stage;
    private readonly Dictionary<object, int> _tries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _swiped = new(ReferenceEqualityComparer.Instance);

    public Autoplayer(GameHost host, IAutoplayPointer pointer)
    {
        _host = host;
        _pointer = pointer;
    }

    /// <summary>What the player last set out to do, for reports of where it stuck.</summary>
    public string Doing { get; private set; } = "waiting";

    /// <summary>Between levels the player only looks for a level to go on to (the end screen's cards).</summary>
    public bool BetweenLevels
    {
        get => _between;
        set { _between = value; OnlyPlayedLevelsOffered = false; }
    }
    private bool _between;

    public void BeforeFrame()
    {
        if (_gesture != null)
        {
            if (_gesture.MoveNext())
            {
                var f = _gesture.Current;
                _finger = f.Position;
                _pointer.Set(f.Position, f.Down);
                return;
            }
            _gesture = null;
            _rest = 0.2f;
        }
        _pointer.Set(_finger, false);
        float dt = MathF.Max(_host.Time.unscaledDeltaTime, 1f / 240f);
        if (_rest > 0) { _rest -= dt; return; }
        // A parent's business: the review panel is put away before anything else.
        if (DismissReview() is { } dismiss) { _gesture = dismiss.GetEnumerator(); return; }
        if (!CameraAtRest()) return;
        var gesture = BetweenLevels ? SavePhoto() ?? (LastLevel ? null : NextLevel()) : InMenu ? Menu() : Plan();
        if (gesture == null) { _rest = 0.15f; return; }
        _gesture = gesture.GetEnumerator();
    }

    // Aim only once the stage's camera move is over, or the targets slide away under the finger.
    private bool CameraAtRest()
    {
        var cam = _host.World.MainCamera;
        if (cam == null) return false;
        var p = cam.transform.position;
        _cameraStill = Vector3.DistanceSquared(p, _cameraLast) < 1e-8f ? _cameraStill + 1 : 0;
        _cameraLast = p;
        return _cameraStill >= 3;
    }

    private IEnumerable<FingerFrame>? Plan()
    {
        // A preview scene runs a minigame without a session around it.
        var manager = QWGameManager.instance;
        var minigame = manager.IsAlive() ? manager!.currentMinigame : _host.World.FindByType<QWMinigame>();
        if (minigame == null || !minigame.IsAlive()) return null;
        if (minigame.stageIndex >= minigame.stages.Length) return null;
        var key = (minigame, minigame.stageIndex);
        if (key != _stage) { _stage = key; _tries.Clear(); }
        var stage = minigame.stages[minigame.stageIndex];
        var scope = stage.reference ?? minigame.gameObject;
        var whole = minigame.gameObject;

        return Eat(whole)
            ?? Rub(scope)
            ?? DragToTarget(scope)
            ?? Frost(scope)
            ?? PlaceTopping(scope)
            ?? SwipeCarousel(scope)
            ?? PressButton(scope, skip: minigame.skipButton)
            ?? PressCollider(scope)
            ?? PressButton(whole, skip: minigame.skipButton);
    }

    /// <summary>Levels already played: the end screen's cards for other levels are preferred.</summary>
    public HashSet<int> PlayedLevels { get; } = new();
    /// <summary>Set when the end screen shows cards but all of them are for levels already played.</summary>
    public bool OnlyPlayedLevelsOffered { get; private set; }

    /// <summary>After the last level: keep the photo, then choose nothing more.</summary>
    public bool LastLevel { get; set; }

    private bool InMenu => _host.Scenes.ActiveSceneName == ContentInfo.MenuScene && StartMenu.instance.IsAlive();

    /// <summary>Forgets what it did in the last level, so nothing of an old scene is held on to.</summary>
    public void ForgetLevel()
    {
        _tries.Clear();
        _swiped.Clear();
        _stage = default;
    }

    // In the menu: press play; once the level selector shows, choose a level as on the end screen.
    private IEnumerable<FingerFrame>? Menu()
    {
        var play = StartMenu.instance!.playButton;
        if (play != null && play.isActiveAndEnabled && play.interactable && !(StartMenu.instance.levelSelector?.gameObject.ActiveSelf ?? false)
            && UiPoint(play.transform, play.gameObject) is Vector2 p && Try(play, 2))
        {
            Doing = "pressing play in the menu";
            return AutoplayGestures.Tap(p);
        }
        return NextLevel();
    }

    private IEnumerable<FingerFrame>? DismissReview()
    {
        foreach (var panel in _host.World.FindAllByType<ReviewPanelView>())
        {
            var b = panel.notNow;
            if (panel.HasChosen || b == null || !b.isActiveAndEnabled || !b.IsInteractable() || UiPoint(b.transform, b.gameObject) is not Vector2 p) continue;
            Doing = "pressing \"Not now\" on the review panel";
            return AutoplayGestures.Tap(p);
        }
        return null;
    }

    // The end screen: keep the photo first, as a child proud of the cookie would.
    private IEnumerable<FingerFrame>? SavePhoto()
    {
        var save = _host.World.FindActiveByName("SaveButton")?.GetComponent<Button>();
        if (save == null || !save.isActiveAndEnabled || !save.interactable || UiPoint(save.transform, save.gameObject) is not Vector2 p || !Try(save, 1))
            return null;
        Doing = "saving the photo";
        return AutoplayGestures.Tap(p);
    }

    private IEnumerable<FingerFrame>? NextLevel()
    {
        bool offered = false;
        foreach (var card in _host.World.FindAllByType<LevelObject>())
        {
            if (!card.isActiveAndEnabled || UiPoint(card.transform, card.gameObject) is not Vector2 p) continue;
            offered = true;
            if (PlayedLevels.Contains(card.levelIndex) || !Try(card, 3)) continue;
            Doing = $"choosing level {card.levelIndex} on the end screen";
            return AutoplayGestures.Tap(p);
        }
        OnlyPlayedLevelsOffered = offered;
        return null;
    }

    private IEnumerable<FingerFrame>? Eat(SceneObject scope)
    {
        foreach (var eater in scope.GetComponentsInChildren<QWEater>())
        {
            // Like a child proud of the cookie, it stops once the stage offers to go on: the photo keeps a partly eaten cookie.
            if (eater.biteIndex >= eater.bites.Length - 1 || eater.bites.FirstOrDefault()?.cookieEating is { isConfirmed: true }) continue;
            if (!eater.bites.Any(b => b.biteObject != null && b.biteObject.ActiveInHierarchy && b.isActive)) continue;
            if (UiPoint(eater.transform, eater.gameObject) is not Vector2 p || !Try(eater, TapsPerTarget)) continue;
            Doing = $"eating bite {eater.biteIndex + 1}";
            return AutoplayGestures.Tap(p);
        }
        return null;
    }

    private IEnumerable<FingerFrame>? Rub(SceneObject scope)
    {
        foreach (var progress in scope.GetComponentsInChildren<TriggerProgress>())
        {
            var zone = progress.targetTrigger;
            if (progress.isFinished || zone == null || !zone.IsActive) continue;
            var tool = progress.GetComponentInParent<QWDraggable>();
            if (tool != null && (tool.isSnapped || !tool.isActiveAndEnabled)) continue;
            var grip = tool != null ? ColliderPoint(tool.gameObject) : WorldPoint(progress.transform.position);
            if (grip is not Vector2 || WorldPoint(Centre(zone)) is not Vector2 || !Try(progress, DragsPerTarget)) continue;
            var b = zone.bounds;
            var cam = _host.World.MainCamera!;
            var c = Centre(zone);
            var edge = cam.WorldToScreenPoint(c + new Vector3(b.width / 2, b.height / 2, 0)) - cam.WorldToScreenPoint(c);
            // Past the zone's edges, so a meter that counts entries fills as well as one that counts time or travel.
            var sweep = new Vector2(MathF.Abs(edge.X) * 1.15f + 20f, MathF.Abs(edge.Y) * 0.6f + 10f);
            Doing = $"rubbing {progress.name} over {zone.name}";
            var toolOffset = tool != null && WorldPoint(progress.transform.position) is Vector2 at ? grip!.Value - at : Vector2.Zero;
            return AutoplayGestures.Rub(() => grip!.Value, () => (WorldPoint(Centre(zone)) ?? grip!.Value) + toolOffset, sweep,
                () => progress.isFinished || progress.IsFull, 12f);
        }
        return null;
    }

    private IEnumerable<FingerFrame>? DragToTarget(SceneObject scope)
    {
        foreach (var d in scope.GetComponentsInChildren<QWDraggable>())
        {
            if (d.isSnapped || d.isDragging || d.targetTransform == null || !d.targetEnabled || d.isSkipping) continue;
            if (d.GetComponentInChildren<TriggerProgress>() != null) continue;
            if (QWDraggable.previousDraggable.IsAlive()) return null;
            if (ColliderPoint(d.gameObject) is not Vector2 from || WorldPoint(d.targetTransform.position) is not Vector2 || !Try(d, DragsPerTarget)) continue;
            var target = d.targetTransform;
            var offset = from - WorldPoint(d.transform.position)!.Value;
            Doing = $"dragging {d.name} to {target.name}";
            return AutoplayGestures.Drag(() => from, () => WorldPoint(target.position)!.Value + offset, 0.45f,
                () => d.isDragging && Vector3.Distance(d.transform.position, target.position) > d.snapDistance * 0.5f);
        }
        return null;
    }

    /// <summary>How many blobs of frosting the player pipes round the cookie before it presses on.</summary>
    public const int FrostingBlobs = 9;

    private IEnumerable<FingerFrame>? Frost(SceneObject scope)
    {
        foreach (var frosting in scope.GetComponentsInChildren<QWFrosting>())
        {
            var area = frosting.GetComponent<Collider2D>();
            if (!frosting.canFrost || area == null || !area.IsActive) continue;
            _tries.TryGetValue(frosting, out int done);
            if (done >= FrostingBlobs || WorldPoint(Centre(area)) is not Vector2 centre) continue;
            var cam = _host.World.MainCamera!;
            float r = cam.WorldToScreenPoint(Centre(area) + new Vector3(area.bounds.width / 2, 0, 0)).X - centre.X;
            // One in the middle, then a ring half-way out.
            var at = done == 0 ? centre : centre + new Vector2(MathF.Cos(done * 0.785f), MathF.Sin(done * 0.785f)) * r * 0.5f;
            Try(frosting, FrostingBlobs);
            Doing = $"piping frosting blob {done + 1}";
            return AutoplayGestures.Tap(at);
        }
        return null;
    }

    /// <summary>How many toppings the player puts on a cookie before it presses the complete button.</summary>
    public const int ToppingsToPlace = 4;

    private IEnumerable<FingerFrame>? PlaceTopping(SceneObject scope)
    {
        var selector = scope.GetComponentInChildren<ToppingSelector>();
        var manager = QWToppingManager.instance;
        if (selector == null || selector.droppingsCounter >= ToppingsToPlace || !manager.IsAlive() || manager!.cookieBounds == null) return null;
        var entries = scope.GetComponentsInChildren<ToppingButton>();
        if (entries.Count == 0 || !Try(selector, ToppingsToPlace * 3)) return null;
        var entry = entries[selector.droppingsCounter % entries.Count];
        if (UiPoint(entry.transform, entry.gameObject) is not Vector2 from) return null;
        var bounds = manager.cookieBounds.GetComponent<Collider2D>();
        if (bounds == null || WorldPoint(Centre(bounds)) is not Vector2 cookie) return null;
        // Spread the toppings round the middle of the cookie.
        float a = selector.droppingsCounter * 2.4f, r = selector.droppingsCounter == 0 ? 0f : 0.35f;
        var cam = _host.World.MainCamera!;
        var edge = cam.WorldToScreenPoint(Centre(bounds) + new Vector3(bounds.bounds.width / 2, 0, 0)).X - cookie.X;
        var to = cookie + new Vector2(MathF.Cos(a), MathF.Sin(a)) * edge * r;
        Doing = $"putting topping {selector.droppingsCounter + 1} on the cookie";
        return Pull(from, to, () => !manager.canDropTopping);
    }

    // A sideways pull out of the list first (an upward one would only scroll it), then over to the drop point.
    private IEnumerable<FingerFrame> Pull(Vector2 from, Vector2 to, Func<bool> holdWhile)
    {
        float side = MathF.Sign(to.X - from.X);
        if (side == 0) side = 1;
        var aside = from + new Vector2(side * _host.Screen.width * 0.12f, 0);
        for (int i = 0; i < 3; i++) yield return new FingerFrame(from, true);
        for (int i = 1; i <= 10; i++) yield return new FingerFrame(Vector2.Lerp(from, aside, i / 10f), true);
        foreach (var f in AutoplayGestures.Drag(() => aside, () => to, 0.4f, holdWhile).Skip(3)) yield return f;
    }

    private IEnumerable<FingerFrame>? SwipeCarousel(SceneObject scope)
    {
        foreach (var plates in scope.GetComponentsInChildren<QWPlates>())
        {
            var snap = plates.GetComponent<SnapScroll>();
            if (snap == null || plates.plates.Count < 2 || !_swiped.Add(plates)) continue;
            if (UiPoint(plates.plates[0].transform, null) is not Vector2 a || UiPoint(plates.plates[1].transform, null) is not Vector2 b) continue;
            Doing = "swiping the plates";
            // Slowly past one plate and a half: the carousel settles on the next one.
            return AutoplayGestures.Drag(() => a, () => a - (b - a) * 1.4f, 0.8f);
        }
        return null;
    }

    private IEnumerable<FingerFrame>? PressButton(SceneObject scope, SceneObject? skip)
    {
        IEnumerable<FingerFrame>? fallback = null;
        foreach (var button in scope.GetComponentsInChildren<Button>())
        {
            if (!button.isActiveAndEnabled || !button.IsInteractable() || button.gameObject == skip) continue;
            if (IsHomeButton(button)) continue;
            if (UiPoint(button.transform, button.gameObject) is not Vector2 p) continue;
            // Plate entries only centre themselves; anything else moves the stage on.
            bool entry = button.GetComponent<PlateButton>() != null;
            if (entry) { fallback ??= TryTap(button, p, $"pressing {button.name}"); continue; }
            if (!Try(button, TapsPerTarget)) continue;
            Doing = $"pressing {button.name}";
            return AutoplayGestures.Tap(p);
        }
        return fallback;
    }

    private IEnumerable<FingerFrame>? TryTap(object key, Vector2 p, string doing)
    {
        if (!Try(key, 3)) return null;
        Doing = doing;
        return AutoplayGestures.Tap(p);
    }

    private IEnumerable<FingerFrame>? PressCollider(SceneObject scope)
    {
        foreach (var collider in scope.GetComponentsInChildren<Collider2D>())
        {
            if (!collider.IsActive || collider.bounds.width <= 0) continue;
            if (!PressableAt(collider.gameObject)) continue;
            if (collider.GetComponentInParent<QWDraggable>() is { } d && (d.targetTransform != null || d.isSnapped)) continue;
            if (ColliderPoint(collider.gameObject) is not Vector2 p || !Try(collider, TapsPerTarget)) continue;
            Doing = $"pressing {collider.name}";
            return AutoplayGestures.Tap(p);
        }
        return null;
    }

    private static readonly Dictionary<Type, bool> PressHandlers = new();

    /// <summary>Whether a behaviour on the object answers presses on its collider.</summary>
    private static bool PressableAt(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            var type = b.GetType();
            if (!PressHandlers.TryGetValue(type, out bool handles))
            {
                var m = type.GetMethod("OnPointerPressed", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                PressHandlers[type] = handles = m != null && m.DeclaringType != typeof(Behaviour);
            }
            if (handles) return true;
        }
        return false;
    }

    private bool Try(object key, int cap)
    {
        _tries.TryGetValue(key, out int n);
        if (n >= cap) return false;
        _tries[key] = n + 1;
        return true;
    }

    private static bool IsHomeButton(Button b) =>
        QWGameManager.instance.IsAlive() && QWGameManager.instance!.homeButton is { } home && b.gameObject == home;

    private static Vector3 Centre(Collider2D c) => new(c.bounds.center, c.transform.position.Z);

    /// <summary>The screen point of a world point in front of the camera and on screen, or null.</summary>
    private Vector2? WorldPoint(Vector3 world)
    {
        var cam = _host.World.MainCamera;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z < cam.nearClipPlane) return null;
        var p = new Vector2(s.X, s.Y);
        return OnScreen(p) ? p : null;
    }

    /// <summary>Where to press an object's collider: the middle of its bounds.</summary>
    private Vector2? ColliderPoint(SceneObject obj)
    {
        var collider = obj.GetComponentInChildren<Collider2D>();
        if (collider == null || !collider.IsActive) return null;
        return WorldPoint(Centre(collider));
    }

    /// <summary>The screen point of a rectangle's middle; with <paramref name="mustHit"/>, only when a press there reaches that object.</summary>
    private Vector2? UiPoint(Transform t, SceneObject? mustHit)
    {
        if (t is not RectTransform rt || rt.Canvas is not { } canvas || !canvas.isActiveAndEnabled) return null;
        var p = canvas.WorldToScreenPoint(rt.TransformPoint(new Vector3(rt.rect.center, 0)));
        if (!OnScreen(p)) return null;
        if (mustHit == null) return p;
        var hit = _host.Events.RaycastAll(p, out _);
        for (var h = hit?.transform; h != null; h = h.parent)
            if (h.gameObject == mustHit) return p;
        return null;
    }

    private bool OnScreen(Vector2 p) => p.X >= 1 && p.Y >= 1 && p.X <= _host.Screen.width - 1 && p.Y <= _host.Screen.height - 1;
}
