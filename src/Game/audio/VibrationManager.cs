/*
 * Plays named haptic presets, with one cool-down shared by all of them. Pulse drops a request
 * while the switch is off or the cool-down runs, otherwise plays it and stores the time of the
 * next allowed pulse. The continuous buzz is a series of such pulses: StartContinuousHaptic turns
 * it on, UpdateContinuousHaptic sets its strength, and Update fires a pulse whenever the cool-down
 * allows.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The game's haptic feedback: preset pulses with a shared cool-down, and a continuous buzz.</summary>
public class VibrationManager : Behaviour
{
    public static VibrationManager? instance;

    public bool isSettingsOn = true;
    public bool isHapticOn;
    public bool isContinuousHapticOn;
    public float invokeDelay = 0.1f;
    public float ContinuousIntensity;

    private IHaptics Haptics => Host!.Services.Haptics;
    // A stored time, not a delayed reset: the reset would run after this frame's Update and stretch every gap by a frame.
    private float _nextPulseTime = float.NegativeInfinity;
    /// <summary>
    /// Tolerance for float rounding: after a pulse at 1.0 with a delay of 0.1, a frame at 1.09995
    /// already counts as due instead of waiting one frame more.
    /// </summary>
    private const float FrameSlack = 1e-4f;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SelectionHaptic() => Pulse("selection");
    public void SuccessHaptic() => Pulse("success");
    public void WarningHaptic() => Pulse("warning");
    public void FailureHaptic() => Pulse("failure");
    public void LightImpactHaptic() => Pulse("light impact");
    // Plays the light preset on purpose: the medium one felt too strong.
    public void MediumImpactHaptic() => Pulse("light impact");
    public void HeavyImpactHaptic() => Pulse("heavy impact");
    public void RigidImpactHaptic() => Pulse("rigid impact");
    public void SoftImpactHaptic() => Pulse("soft impact");

    private void Pulse(string preset)
    {
        if (!isSettingsOn || !CoolDownOver) return;
        Haptics.Play(preset);
        isHapticOn = true;
        _nextPulseTime = Time.time + invokeDelay;
        Invoke(EndCoolDown, invokeDelay);
    }

    private bool CoolDownOver => Time.time >= _nextPulseTime - FrameSlack;

    /// <summary>
    /// Checks the time again because a call left from an earlier pulse may arrive after ResetHaptic
    /// and a newer pulse; it must not clear the newer one's flag.
    /// </summary>
    private void EndCoolDown() { if (CoolDownOver) isHapticOn = false; }

    public void ResetHaptic() { isHapticOn = false; _nextPulseTime = float.NegativeInfinity; }

    public void StartContinuousHaptic(float maxDuration, float delay)
    {
        if (isContinuousHapticOn) return;
        isContinuousHapticOn = true;
        // The buzz has no timer of its own: its gap is the shared cool-down, which this replaces.
        invokeDelay = delay;
    }

    public void UpdateContinuousHaptic(float intensity)
    {
        if (isContinuousHapticOn) ContinuousIntensity = intensity;
    }

    public void StopContinuousHaptic() => isContinuousHapticOn = false;

    public void SetSettings(bool on) => isSettingsOn = on;

    protected override void Update()
    {
        if (!isSettingsOn || !isContinuousHapticOn || !CoolDownOver) return;
        // An intensity of 1 goes to the heavy method, 0.7 to the medium one, and 0.5 or less to
        // the light one.
        if (ContinuousIntensity >= 1f) HeavyImpactHaptic();
        else if (ContinuousIntensity > 0.5f) MediumImpactHaptic();
        else LightImpactHaptic();
    }
}
