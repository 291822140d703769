namespace Bakery.Engine;

/// <summary>An on/off switch: a click flips it; its graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic { get; set; }
    public GameAction<bool> onValueChanged { get; } = new();

    public bool isOn { get => _isOn; set => Set(value, notify: true); }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    private void Set(bool on, bool notify)
    {
        bool changed = on != _isOn;
        _isOn = on;
        UpdateGraphic();
        if (changed && notify) onValueChanged.Invoke(on, Host?.Log);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    private void UpdateGraphic()
    {
        if (graphic != null) graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}
