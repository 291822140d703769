namespace Bakery.Engine;

/// <summary>Base of the pressable widgets: interactable switch, pointer state, colour tint and press scale.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private float _scale = 1f;
    private string? _trigger;

    public bool interactable { get => _interactable; set => _interactable = value; }
    public SelectionTransition transition { get; set; } = SelectionTransition.ColorTint;
    /// <summary>The graphic tinted by the state; the one on the same object when left unset.</summary>
    public Graphic? targetGraphic { get; set; }
    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Drawn scale while pressed; it changes only the picture, never the transform.</summary>
    public float pressedScale { get; set; } = 1f;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>The drawn scale about the pivot, eased towards the state's value.</summary>
    internal float VisualScale => _scale;

    /// <summary>Interactable, and not switched off by an enclosing canvas group.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>The event system gave this element the keyboard or took it away.</summary>
    protected internal virtual void FocusChanged(bool focused) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPressed = true;
        ApplyState(instant: true);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { IsHovered = true; ApplyState(instant: true); }
    public virtual void OnPointerExit(PointerEventData eventData) { IsHovered = false; ApplyState(instant: true); }

    protected override void OnDisable()
    {
        IsPressed = IsHovered = false;
        _scale = 1f;
        _trigger = null;
        if (targetGraphic != null) targetGraphic.Tint = Color.white;
    }

    protected override void LateUpdate() => ApplyState(instant: false);

    private void ApplyState(bool instant)
    {
        bool usable = IsInteractable();
        if (!usable) IsPressed = false;
        if (targetGraphic != null)
            targetGraphic.Tint = transition != SelectionTransition.ColorTint ? Color.white
                : !usable ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;
        if (transition == SelectionTransition.Animation)
        {
            var trigger = !usable ? "Disabled" : IsPressed ? "Pressed" : IsHovered ? "Highlighted" : "Normal";
            if (trigger != _trigger && GetComponent<Animator>() is { controller: not null } animator)
            {
                if (_trigger != null) animator.ResetTrigger(_trigger);
                animator.SetTrigger(trigger);
                _trigger = trigger;
            }
        }
        float want = IsPressed ? pressedScale : 1f;
        if (instant || gameObject.World == null) { _scale = want; return; }
        // About 0.1 s to settle, in real time so a paused game still answers presses.
        float k = Math.Clamp(Host!.Time.unscaledDeltaTime * 20f, 0f, 1f);
        _scale += (want - _scale) * k;
        if (MathF.Abs(want - _scale) < 1e-3f) _scale = want;
    }
}
