/*
 * In each frame without a press or drag, Update settles on a child index and SnapStep eases the
 * content toward that child. With the Nearest target the index is measured afresh each time;
 * otherwise it stays as last set, from outside or by a drag. A drag's start records the pointer
 * and the nearest child, and with the Next target its end turns them into the new index.
 */
using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>Brings a scroll view's content to rest with one child centred: the nearest, or one on after a swipe.</summary>
public class VXScrollSnapping : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? _scrollRect;
    public HorizontalGroup? _hg;
    /// <summary>The shortest swipe, in inches, that moves one child on (5 mm).</summary>
    public float InchDragForSnap = 0.19685f;
    public ESnapTarget SnapTarget = ESnapTarget.Nearest;
    /// <summary>World point the nearest child is measured from.</summary>
    public Vector3 SnapTo;
    public float SnapSpeed = 10f;
    public int SnappedChildIdx;

    private bool _isDragging;
    private Vector2 _beginDragPos;
    private int _startDraggingPannel;
    private bool _isPressing;
    /// <summary>
    /// Last index warned about, so a bad index that persists does not log every frame.
    /// </summary>
    private int _warnedIdx = -1;

    protected override void Awake()
    {
        _scrollRect ??= GetComponent<ScrollRect>();
        _hg ??= GetComponentInChildren<HorizontalGroup>(true);
    }

    protected override void Update()
    {
        if (_isDragging || _isPressing) return;
        var content = _scrollRect?.content;
        // An empty content has nothing to snap to.
        if (content == null || content.childCount == 0) return;
        if (SnapTarget == ESnapTarget.Nearest) SnappedChildIdx = NearestChild(content);
        if (SnappedChildIdx < 0 || SnappedChildIdx >= content.childCount)
        {
            if (_warnedIdx != SnappedChildIdx)
                CoreLog.Warning(this, $"'{name}' cannot snap to child {SnappedChildIdx} of {content.childCount}");
            _warnedIdx = SnappedChildIdx;
            return;
        }
        if (content.GetChild(SnappedChildIdx) is RectTransform child) SnapStep(content, child);
    }

    private void SnapStep(RectTransform content, RectTransform child)
    {
        // Distance from pivot to centre in the content's space: pivot 0, width 100 and scale 2
        // give 100. With the child at x = 300 the target is then -400, which brings its centre to
        // the origin of the content's parent if the content is unscaled.
        var offset = (new Vector2(0.5f) - Vector2.Clamp(child.pivot, Vector2.Zero, Vector2.One)) * child.rect.size * new Vector2(child.localScale.X, child.localScale.Y);
        var target = -(new Vector2(child.localPosition.X, child.localPosition.Y) + offset);
        // Share of the remaining distance covered this frame: speed 10 at 0.02 s gives 0.2. The
        // clamp keeps a long frame from overshooting.
        float k = Math.Clamp(Time.deltaTime * SnapSpeed, 0f, 1f);
        var p = content.localPosition;
        content.localPosition = new Vector3(p.X + (target.X - p.X) * k, p.Y + (target.Y - p.Y) * k, 0);
    }

    /// <summary>The first child whose centre is nearest <see cref="SnapTo"/> in x and y; 0 without children.</summary>
    private int NearestChild(RectTransform content)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform child) continue;
            var scale = child.lossyScale;
            var centre = new Vector2(child.position.X, child.position.Y)
                + (new Vector2(0.5f) - Vector2.Clamp(child.pivot, Vector2.Zero, Vector2.One)) * child.rect.size * new Vector2(scale.X, scale.Y);
            float d = Vector2.Distance(centre, new Vector2(SnapTo.X, SnapTo.Y));
            // Strictly nearer, so the lower index wins a tie.
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    public void OnPointerDown(PointerEventData eventData) => _isPressing = true;
    public void OnPointerUp(PointerEventData eventData) => _isPressing = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_scrollRect == null || !_scrollRect.Enabled) return;
        _isDragging = true;
        _beginDragPos = eventData.position;
        _startDraggingPannel = _scrollRect.content is { } c ? NearestChild(c) : 0;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _isDragging = false;
        if (SnapTarget != ESnapTarget.Next || _scrollRect?.content is not { } content || content.childCount == 0) return;
        int count = content.childCount;
        // Inches times dots per inch gives pixels: at 160 dpi the default asks for about 31.5. A
        // shorter swipe returns to the child the drag began on.
        if (Vector2.Distance(eventData.position, _beginDragPos) > InchDragForSnap * Screen.dpi)
        {
            // Vertical wins if both axes scroll; with neither, null fails both comparisons below
            // and the index stays.
            float? velocity = _scrollRect.vertical ? _scrollRect.velocity.Y : _scrollRect.horizontal ? _scrollRect.velocity.X : null;
            bool rolls = _hg != null && _hg.ShouldRoll;
            if (velocity < 0)
            {
                _startDraggingPannel++;
                // Rolling rotates the group's own list, not the hierarchy, so child indices stay
                // fixed and the last one is followed by 0.
                if (rolls && _startDraggingPannel > count - 1) _startDraggingPannel = 0;
            }
            else if (velocity >= 0)
            {
                _startDraggingPannel--;
                if (rolls && _startDraggingPannel < 0) _startDraggingPannel = count - 1;
            }
        }
        // Without rolling, a step past either end stays there: of 5 children, 4 + 1 gives 4 again.
        _startDraggingPannel = Math.Clamp(_startDraggingPannel, 0, count - 1);
        SnappedChildIdx = _startDraggingPannel;
    }
}
