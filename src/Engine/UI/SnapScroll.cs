using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// Snaps a scroll view on the same object so that one panel (a child of its content, by sibling index) rests at the
/// viewport's centre. Reports the panel nearest the centre every frame, drags included; after a release it settles on
/// the nearest panel, or on the next one in the swipe's direction when the release was fast.
/// </summary>
public sealed class SnapScroll : Behaviour, IBeginDragHandler, IEndDragHandler
{
    private ScrollRect? _scroll;
    private bool _settling;
    private bool _begun;

    /// <summary>Fraction of the remaining distance covered per second while settling (per frame: speed × dt).</summary>
    public float snapSpeed { get; set; } = 10f;
    /// <summary>Release speed, in viewport units per second, that moves on to the next panel instead of the nearest.</summary>
    public float swipeVelocity { get; set; } = 250f;

    /// <summary>The panel nearest the centre, as of this frame.</summary>
    public int CurrentPage { get; private set; }
    /// <summary>The panel being settled on (or last settled on).</summary>
    public int TargetPage { get; private set; }
    public bool IsSettling => _settling;
    /// <summary>Raised with the new panel whenever the panel nearest the centre changes.</summary>
    public GameAction<int> onPageChanged { get; } = new();

    public ScrollRect Scroll => _scroll ?? GetComponent<ScrollRect>()
        ?? throw new InvalidOperationException($"'{name}' has a snapping scroll view but no scroll view");

    public int PageCount => Scroll.content?.childCount ?? 0;

    protected override void Awake()
    {
        _scroll = GetComponent<ScrollRect>();
        if (_scroll == null) { Log.Error($"'{name}' has a snapping scroll view but no scroll view; it will not snap"); return; }
        // The snap keeps the content in range itself; the scroll view's own end handling would fight it.
        _scroll.movementType = MovementType.Unrestricted;
    }

    protected override void Start()
    {
        _begun = true;
        CurrentPage = TargetPage = _settling ? TargetPage : FindNearestPage();
        if (!_settling) SnapNow(TargetPage);
    }

    /// <summary>Settles on a panel (clamped to the panels there are).</summary>
    public void GoToScreen(int index)
    {
        if (PageCount == 0) return;
        TargetPage = Math.Clamp(index, 0, PageCount - 1);
        _settling = true;
        if (_scroll != null) _scroll.velocity = Vector2.Zero;
    }

    public void NextScreen() => GoToScreen(TargetPage + 1);
    public void PreviousScreen() => GoToScreen(TargetPage - 1);

    /// <summary>Pushes the content; it settles on the panel the push would carry it to.</summary>
    public void AddVelocity(Vector2 velocity) => Scroll.velocity += velocity;

    /// <summary>Puts a panel at the centre at once.</summary>
    public void SnapNow(int index)
    {
        if (PageCount == 0 || _scroll?.content == null) return;
        TargetPage = Math.Clamp(index, 0, PageCount - 1);
        _scroll.content.anchoredPosition -= OffsetOf(TargetPage);
        _settling = false;
        UpdateCurrent();
    }

    public void OnBeginDrag(PointerEventData eventData) => _settling = false;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_scroll == null) return;
        var v = OnAxes(_scroll.velocity);
        _scroll.velocity = Vector2.Zero;
        int target = v.Length() >= swipeVelocity ? NextAhead(v) : -1;
        TargetPage = target >= 0 ? target : FindNearestPage();
        _settling = true;
    }

    protected override void LateUpdate()
    {
        if (_scroll?.content == null || PageCount == 0) return;
        if (!_scroll.IsDragging)
        {
            if (_scroll.velocity != Vector2.Zero) SettleOnPush();
            // At rest the view always shows a whole panel, even after a layout moved the panels under it.
            if (!_settling && FindNearestPage() is var nearest && OffsetOf(nearest).Length() >= 0.5f) { TargetPage = nearest; _settling = true; }
            if (_settling) Step();
        }
        UpdateCurrent();
    }

    // A push coasts as the scroll view's inertia would; settle on the panel nearest to where it would stop.
    private void SettleOnPush()
    {
        var v = OnAxes(_scroll!.velocity);
        _scroll.velocity = Vector2.Zero;
        float decay = -MathF.Log(Math.Clamp(_scroll.decelerationRate, 1e-4f, 0.9999f));
        var travel = v / decay;
        TargetPage = NearestTo(travel);
        _settling = true;
    }

    private void Step()
    {
        var offset = OffsetOf(TargetPage);
        float k = Math.Clamp(Time.unscaledDeltaTime * snapSpeed, 0f, 1f);
        if (offset.Length() < 0.5f || k >= 1f)
        {
            _scroll!.content!.anchoredPosition -= offset;
            _settling = false;
            return;
        }
        _scroll!.content!.anchoredPosition -= offset * k;
    }

    private void UpdateCurrent()
    {
        int nearest = FindNearestPage();
        if (nearest == CurrentPage || !_begun) { CurrentPage = nearest; return; }
        CurrentPage = nearest;
        onPageChanged.Invoke(nearest, Log);
    }

    /// <summary>The active panel whose centre is nearest the viewport's centre (ties go to the lower index).</summary>
    public int FindNearestPage() => NearestTo(Vector2.Zero);

    private int NearestTo(Vector2 shift)
    {
        var content = Scroll.content;
        if (content == null) return 0;
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < content.childCount; i++)
        {
            if (!content.GetChild(i).gameObject.ActiveSelf) continue;
            float d = (OffsetOf(i) + shift).Length();
            if (d < bestDist - 1e-4f) { bestDist = d; best = i; }
        }
        return Math.Max(best, 0);
    }

    // The nearest panel that the content's motion brings towards the centre.
    private int NextAhead(Vector2 velocity)
    {
        var content = Scroll.content!;
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < content.childCount; i++)
        {
            if (!content.GetChild(i).gameObject.ActiveSelf) continue;
            var o = OffsetOf(i);
            if (Vector2.Dot(o, velocity) >= -1e-3f) continue;
            float d = o.Length();
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    /// <summary>A panel's centre minus the viewport's centre, in viewport units, on the scrolling axes only.</summary>
    public Vector2 OffsetOf(int index)
    {
        var scroll = Scroll;
        var content = scroll.content;
        if (content == null || index < 0 || index >= content.childCount) return Vector2.Zero;
        var view = scroll.ViewRect;
        var child = content.GetChild(index);
        var center = child is RectTransform rt ? new Vector3(rt.rect.center, 0) : Vector3.Zero;
        var local = view.InverseTransformPoint(child.TransformPoint(center));
        return OnAxes(new Vector2(local.X, local.Y) - view.rect.center);
    }

    private Vector2 OnAxes(Vector2 v)
    {
        var s = Scroll;
        return new Vector2(s.horizontal ? v.X : 0, s.vertical ? v.Y : 0);
    }
}
