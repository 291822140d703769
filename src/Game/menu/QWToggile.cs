using Bakery.Engine;

namespace Quillwork;

/// <summary>Mirrors the toggle on its object onto a slider, which serves as the switch's sliding knob.</summary>
public class QWToggile : Behaviour
{
    public Slider? slider;
    public Toggle? toggle;

    protected override void Awake() => toggle = GetComponent<Toggle>();

    public void SetSliderVal()
    {
        SyncSlider();
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
    }

    /// <summary>Puts the knob where the toggle is, without the haptic tick.</summary>
    public void SyncSlider()
    {
        toggle ??= GetComponent<Toggle>();
        if (slider != null && toggle != null) slider.SetValueWithoutNotify(toggle.isOn ? 1f : 0f);
    }
}
