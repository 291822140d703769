/*
 * Moves a content rectangle in two phases: the drag handlers place it directly from the pointer,
 * and LateUpdate does the work that depends on time. While a drag runs, LateUpdate estimates a
 * velocity from how far the content moved; after release it coasts on that velocity or pulls the
 * content back from past an end. Both phases ask CalculateOffset how far a proposed position would
 * overshoot, and both write through SetContentPosition. The normalised properties work from the
 * same bounds, and LateUpdate reports their moves by comparing with the position it last saw.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// A viewport whose content is moved by dragging, with inertia after release and elastic or clamped ends.
/// The content is a child of the viewport; positions and velocity are in the viewport's units.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private bool _dragging;
    /// <summary>
    /// The first two are the drag's anchors and must be taken together; the third is where
    /// LateUpdate last saw the content.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private Vector2 _velocity;

    public RectTransform? content { get; set; }
    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back from past an end.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>The fraction of the velocity left after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Freezes the content (drags and coasting) while the scroll view keeps the pointer.</summary>
    public bool scrollingLocked { get; set; }
    /// <summary>Raised with the normalised position whenever the content moved this frame.</summary>
    public GameAction<Vector2> onValueChanged { get; } = new();

    /// <summary>
    /// Setting this outside a drag starts a coast, provided inertia is on and scrolling is not
    /// locked.
    /// </summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    public RectTransform ViewRect => viewport ?? (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Cleared ahead of the drag so that leftover coasting speed is not blended into the new drag's
    /// estimate.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press point, so the content keeps up with the finger across the drag threshold.
        if (content == null || !ViewRect.ScreenPointToLocalPoint(eventData.pressPosition, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        // Set only once both anchors are recorded; if the press cannot be mapped into the view,
        // OnDrag ignores the gesture.
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !ViewRect.ScreenPointToLocalPoint(eventData.position, out var local)) return;
        if (scrollingLocked)
        {
            // Re-anchor so that unlocking mid-drag does not jump the content.
            _pointerStart = local;
            _contentStart = content.anchoredPosition;
            return;
        }
        var position = _contentStart + (local - _pointerStart);
        // Bounds are measured where the content is now, so the proposed place is passed as a move
        // from there.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewRect.rect.size;
            // Adding the offset put the content exactly at its end; this lets it back out by a
            // damped share of the pull.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept, because LateUpdate coasts on it once the flag is down.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        // Avoids dividing by zero below; _prevPosition stays as it was, so a move made meanwhile
        // is still reported later.
        if (dt <= 0) return;
        // Keeping _prevPosition current stops a locked spell from showing up as a burst of speed
        // on unlocking.
        if (scrollingLocked) { _velocity = Vector2.Zero; _prevPosition = content.anchoredPosition; return; }
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(_velocity, axis);
                float off = Get(offset, axis);
                float p = Get(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The spring takes over the coasting velocity, so a fling past the end slows
                    // and returns instead of stopping dead.
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising to the power dt makes the decay independent of frame rate: at 0.135,
                    // half a second leaves about 37% of the speed.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                Set(ref _velocity, axis, v);
                Set(ref position, axis, p);
            }
            // Also pulls the content back when inertia is off, since a non-zero offset alone is
            // enough to enter this block.
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia)
        {
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            // At a dt of 0.02 the new sample weighs 20%, which smooths out a single jerky frame;
            // the cap keeps the weight at 1 for frames over 0.1 s.
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(dt * 10f, 1f));
        }
        // Has to come before _prevPosition is updated, or no move would be seen.
        if (content.anchoredPosition != _prevPosition) onValueChanged.Invoke(normalizedPosition, Log);
        _prevPosition = content.anchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        // A switched-off axis keeps its current coordinate, whatever the caller computed.
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.anchoredPosition = position;
    }

    // Bounds, in the viewport's local units

    /// <summary>The content's extent in the viewport; a content smaller than the view is widened by its pivot.</summary>
    public Rect ContentBounds()
    {
        if (content == null) return new Rect(0, 0, 0, 0);
        var view = ViewRect;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // All four corners are taken because, in a rotated content, any of them can be the
            // extreme one.
            var l = view.InverseTransformPoint(corners[i]);
            x0 = MathF.Min(x0, l.X); y0 = MathF.Min(y0, l.Y); x1 = MathF.Max(x1, l.X); y1 = MathF.Max(y1, l.Y);
        }
        var vr = view.rect;
        var pivot = content.pivot;
        // For content 100 wide in a view of 400, the missing 300 all goes to the right with pivot
        // 0, or 150 to each side with pivot 0.5. The box then matches the view, which leaves a
        // single resting place.
        if (x1 - x0 < vr.width) { float d = vr.width - (x1 - x0); x0 -= d * pivot.X; x1 += d * (1 - pivot.X); }
        if (y1 - y0 < vr.height) { float d = vr.height - (y1 - y0); y0 -= d * pivot.Y; y1 += d * (1 - pivot.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// Returns the correction that closes the gap left after moving by delta, or zero. With a view
    /// from 0 to 400 and content from 0 to 1000, a delta of 50 gives -50 and a delta of -700 gives
    /// 100. ContentBounds is at least as wide as the view, so only one end can show a gap.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        var b = ContentBounds();
        var v = ViewRect.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            float minOff = v.xMin - (b.xMin + delta.X), maxOff = v.xMax - (b.xMax + delta.X);
            if (minOff < -0.001f) offset.X = minOff;
            else if (maxOff > 0.001f) offset.X = maxOff;
        }
        if (vertical)
        {
            float minOff = v.yMin - (b.yMin + delta.Y), maxOff = v.yMax - (b.yMax + delta.Y);
            if (minOff < -0.001f) offset.Y = minOff;
            else if (maxOff > 0.001f) offset.Y = maxOff;
        }
        return offset;
    }

    // Normalised position: 0 shows the left (bottom) end, 1 the right (top) end.

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0;
        var b = ContentBounds();
        var v = ViewRect.rect;
        float bMin = axis == 0 ? b.xMin : b.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float hidden = (axis == 0 ? b.width - v.width : b.height - v.height);
        // With nothing hidden there is no range to divide by, so the answer is just which side of
        // its place the content lies on.
        if (hidden <= 0.001f) return vMin > bMin + 0.001f ? 1 : 0;
        // Content 1000 wide in a view of 400 hides 600; with its left edge 150 before the view's,
        // this gives 0.25. Past an end the result leaves the 0 to 1 range.
        return (vMin - bMin) / hidden;
    }

    /// <summary>
    /// Solves GetNormalized for the content's low edge: with 600 hidden, 0.5 puts it 300 before the
    /// view's. The value is not clamped, and the axis switches are not consulted.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        var b = ContentBounds();
        var v = ViewRect.rect;
        float bMin = axis == 0 ? b.xMin : b.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float hidden = axis == 0 ? b.width - v.width : b.height - v.height;
        float delta = vMin - value * hidden - bMin;
        if (MathF.Abs(delta) < 0.01f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        content.anchoredPosition = p;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view's size: in a view of 400, a pull of 100 past
    /// the end shows as about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a critically damped spring, with a polynomial standing in for the exponential.
    /// From 0 towards 100 at rest, with smoothTime 0.1 and dt 0.02, it returns about 6.2 and leaves
    /// a velocity of about 536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step crossed the target from either side; landing on it prevents
        // oscillation.
        if ((target - current > 0) == (output > target)) { output = target; velocity = 0; }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
}
