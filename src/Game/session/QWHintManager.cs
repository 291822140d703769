using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>Shows a pointing hand when the child hesitates: what it points at follows the minigame and stage.</summary>
public class QWHintManager : Behaviour
{
    public static QWHintManager? instance;

    public int onBoarding;
    public float hintSpeed = 1.2f;
    public float hintCoolDown = 5f;
    public float currentHintCD;
    public SceneObject? finger;
    public SceneObject? fingerUI;
    public Animator? hintAnimator;
    public bool hintAllowed;
    public bool hintOn;
    public bool movedOneItem;
    public SceneObject? hintGameObject;
    public QWMinigame? prevMiniGame, currMiniGame;
    public float prevStageIndex, currStageIndex;
    public QWOven? oven;

    private enum Kind { FreeChoice, Oven, Toppings, Plates, Eating, Done, Other }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(this); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        onBoarding = Prefs.GetInt("onBoarding", 1);
        if (onBoarding == 1) Prefs.SetInt("onBoarding", 0);
        currentHintCD = hintCoolDown;
    }

    public void AllowHint(bool allowed)
    {
        hintAllowed = allowed && !Skipping;
        if (hintAllowed) movedOneItem = false;
    }

    private static bool Skipping => QWSkipButton.instance.IsAlive() && QWSkipButton.instance!.isSkipping;
    private static QWGameManager? Session => QWGameManager.instance.IsAlive() ? QWGameManager.instance : null;

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            currentHintCD = hintCoolDown;
            HideHint();
        }
        else
        {
            if (Skipping) return;
            currentHintCD -= Time.deltaTime;
            if (currentHintCD <= 0) ShowHint();
        }
        if (!hintAllowed) HideHint();
    }

    private static Kind KindOf(QWMinigame? m, float stage)
    {
        if (m == null) return Kind.Other;
        var n = m.name;
        if ((n.Contains("Dough") && stage == 1) || n.Contains("Texture")) return Kind.FreeChoice;
        if (n.Contains("Oven")) return Kind.Oven;
        if (n.Contains("Toppings"))
            return stage switch { 0 => Kind.Toppings, 1 => Kind.Plates, 2 => Kind.Eating, 3 => Kind.Done, _ => Kind.Other };
        return Kind.Other;
    }

    private void ShowHint()
    {
        var session = Session;
        if (!currMiniGame.IsAlive()) currMiniGame = session?.currentMinigame;
        if (!hintAllowed || KindOf(currMiniGame.IsAlive() ? currMiniGame : null, currStageIndex) == Kind.Done)
        {
            HideHint();
            return;
        }
        if (hintOn) return;

        prevMiniGame = currMiniGame;
        currMiniGame = session?.currentMinigame;
        prevStageIndex = currStageIndex;
        currStageIndex = currMiniGame.IsAlive() ? currMiniGame!.stageIndex : 0;
        bool changed = prevMiniGame != currMiniGame || prevStageIndex != currStageIndex;
        if (changed) movedOneItem = false;
        var kind = KindOf(currMiniGame.IsAlive() ? currMiniGame : null, currStageIndex);
        // Entering the last stage: no hand and no hint animation, not even for the frame that notices it.
        if (kind == Kind.Done)
        {
            HideHint();
            return;
        }

        var draggables = currMiniGame.IsAlive() ? currMiniGame!.GetDraggables() : Array.Empty<QWDraggable>();
        var kept = hintGameObject.IsAlive() ? hintGameObject!.GetComponent<QWDraggable>() : null;
        // A kept hint object counts only while it is still one of this stage's live draggables (the last stage's tool is not).
        bool keptInStage = kept != null && kept.isActiveAndEnabled && Array.IndexOf(draggables, kept) >= 0;
        if (keptInStage && !kept!.isSnapped) { }
        else
        {
            if (keptInStage && kept!.isSnapped && !changed) movedOneItem = true;
            var next = draggables.FirstOrDefault(d => !d.isSnapped && d.isActiveAndEnabled);
            hintGameObject = next?.gameObject;
        }
        // In a free choice any piece placed counts, whichever the hand showed and even one placed before any hint.
        if (kind == Kind.FreeChoice && draggables.Any(d => d.isSnapped)) movedOneItem = true;

        var character = CharacterAnimator.instance.IsAlive() ? CharacterAnimator.instance : null;
        switch (kind)
        {
            case Kind.Oven:
                if (!oven.IsAlive()) oven = World.FindByType<QWOven>();
                if (oven != null && oven.IsReady()) ConfirmHint();
                character?.PlayHintAnimation();
                return;
            case Kind.Toppings: ToppingsHint(); character?.PlayHintAnimation(); return;
            case Kind.Plates: PlatesHint(); character?.PlayHintAnimation(); return;
            case Kind.Eating: ScreenHint(0.5f, 0.5f); character?.PlayHintAnimation(); return;
            case Kind.FreeChoice when movedOneItem: ConfirmHint(); character?.PlayHintAnimation(); return;
        }
        finger?.SetActive(true);
        DragHint();
        character?.PlayHintAnimation();
    }

    private void DragHint()
    {
        hintOn = true;
        var draggable = hintGameObject.IsAlive() ? hintGameObject!.GetComponent<QWDraggable>() : null;
        var destination = draggable?.targetTransform ?? draggable?.dragPoint2;
        // Nowhere to point: counts as shown, but no hand hangs in a stale place.
        if (draggable == null || destination == null || finger == null) { finger?.SetActive(false); return; }
        hintAnimator?.Play("Intro");
        Glide(draggable, destination);
    }

    private void Glide(QWDraggable draggable, Transform destination)
    {
        if (!hintOn || finger == null || !draggable.IsAlive()) return;
        var from = (draggable.holder ?? draggable.transform).position;
        finger.Transform.position = from;
        finger.Transform.TweenPosition(destination.position, hintSpeed).Ease(Ease.InOutCubic)
            .OnComplete(() => Glide(draggable, destination));
    }

    private void ConfirmHint()
    {
        hintOn = true;
        var button = World.FindActiveByName("ButtonConfirm");
        // No confirm button on screen: show no hand rather than one in a stale place.
        if (button == null || fingerUI == null) { fingerUI?.SetActive(false); return; }
        fingerUI.SetActive(true);
        fingerUI.Transform.position = ScreenPositionOf(button);
    }

    private void ToppingsHint()
    {
        hintOn = true;
        if (fingerUI == null) return;
        var centre = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0);
        var list = World.FindByType<ScrollRect>();
        if (list == null)
        {
            // Still frosting, no list yet: press on the cookie being frosted.
            var frosting = World.FindByType<QWFrosting>();
            fingerUI.SetActive(true);
            fingerUI.Transform.position = frosting != null ? ScreenPositionOf(frosting.gameObject) : centre;
            return;
        }
        fingerUI.SetActive(true);
        // From a tray the child can see (the list's own middle may lie off the window's edge) to the cookie.
        fingerUI.Transform.position = VisibleEntryOf(list) ?? ClampToScreen(ScreenPositionOf(list.gameObject));
        fingerUI.Transform.TweenPosition(centre, 2f).Ease(Ease.InOutCubic).Loops(999);
    }

    private Vector3? VisibleEntryOf(ScrollRect list)
    {
        var view = list.viewport ?? (RectTransform)list.transform;
        var (min, max) = ScreenBoundsOf(view);
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(Screen.width, Screen.height));
        if (list.content == null) return null;
        foreach (var entry in list.content.GetComponentsInChildren<ToppingButton>())
        {
            // The tray's middle: a laid-out column pivots its trays on their bottom edge.
            var rt = (RectTransform)entry.transform;
            var p = rt.Canvas?.WorldToScreenPoint(rt.TransformPoint(new Vector3(rt.rect.center, 0))) ?? rt.ToScreenPoint();
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) return new Vector3(p, 0);
        }
        return null;
    }

    private static (Vector2 min, Vector2 max) ScreenBoundsOf(RectTransform rect)
    {
        var corners = rect.GetWorldCorners().Select(c => rect.Canvas!.WorldToScreenPoint(c)).ToArray();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    private Vector3 ClampToScreen(Vector3 p) => new(Math.Clamp(p.X, 0, Screen.width), Math.Clamp(p.Y, 0, Screen.height), 0);

    /// <summary>The plates: at the tick that serves the centred plate, or right of the middle when it is not out.</summary>
    private void PlatesHint()
    {
        var button = World.FindActiveByName("ButtonConfirm");
        if (button != null && fingerUI != null)
        {
            hintOn = true;
            fingerUI.SetActive(true);
            fingerUI.Transform.position = ScreenPositionOf(button);
            return;
        }
        ScreenHint(0.8f, 0.5f);
    }

    private void ScreenHint(float x, float y)
    {
        hintOn = true;
        if (fingerUI == null) return;
        fingerUI.SetActive(true);
        fingerUI.Transform.position = new Vector3(Screen.width * x, Screen.height * y, 0);
    }

    /// <summary>Where an object shows on screen, in the overlay's pixel coordinates.</summary>
    private Vector3 ScreenPositionOf(SceneObject obj)
    {
        if (obj.Transform is RectTransform rect) { var p = rect.ToScreenPoint(); return new Vector3(p, 0); }
        var cam = MainCamera;
        if (cam == null) return obj.Transform.position;
        var s = cam.WorldToScreenPoint(obj.Transform.position);
        return new Vector3(s.X, s.Y, 0);
    }

    private void HideHint()
    {
        // Nothing shown: hiding every frame must not cut the character's own one-shots (its intro).
        if (!hintOn && oven == null && !(finger?.ActiveSelf ?? false) && !(fingerUI?.ActiveSelf ?? false)) return;
        if (finger != null) { Tween.KillAll(finger.Transform); finger.SetActive(false); }
        if (fingerUI != null) { Tween.KillAll(fingerUI.Transform); fingerUI.SetActive(false); }
        hintOn = false;
        if (oven != null)
        {
            hintAllowed = false;
            oven = null;
        }
        if (CharacterAnimator.instance.IsAlive()) CharacterAnimator.instance!.PlayIdleAnimation();
    }
}
