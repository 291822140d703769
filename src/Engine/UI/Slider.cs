/*
 * Keeps one number within a range and mirrors it in the anchors of the fill and the handle.
 * Presses and drags go through Follow, which turns a screen point into a fraction of the track and
 * assigns normalizedValue; that setter, the range setters and value all end in Set. Set stores and
 * redraws before it notifies, so listeners see the finished state. Assign the range before the
 * value, because a value outside the current range is clamped at once.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the track.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    /// <summary>Stretched from the track's start to the value.</summary>
    public RectTransform? fillRect { get; set; }
    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public bool wholeNumbers { get; set; }
    public GameAction<float> onValueChanged { get; } = new();

    /// <summary>
    /// Passing the stored value back through Set means that a narrower range can change it and
    /// raise onValueChanged.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public float value { get => _value; set => Set(value, notify: true); }

    public float normalizedValue
    {
        // The signed range lets the minimum exceed the maximum: from 10 to 0, a value of 2.5 gives
        // 0.75. An empty range gives 0.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, because a new minimum or maximum shifts the fraction
        // shown.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v, Host?.Log);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) Follow(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on every move, since the slider may be switched off in mid-drag.
        if (isActiveAndEnabled && IsInteractable()) Follow(eventData.position);
    }

    private void Follow(Vector2 screen)
    {
        var track = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? transform as RectTransform;
        if (track == null || !track.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = track.rect;
        // On a track from -100 to 100, a local 50 gives 0.75, or 0.25 when reversed;
        // normalizedValue clamps points beyond the ends.
        float t = Horizontal ? (r.width <= 0 ? 0 : (local.X - r.xMin) / r.width) : (r.height <= 0 ? 0 : (local.Y - r.yMin) / r.height);
        normalizedValue = Reversed ? 1 - t : t;
    }
}
