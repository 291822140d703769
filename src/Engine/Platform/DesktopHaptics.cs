namespace Bakery.Engine;

/// <summary>No actuator on the desktop: requests are logged at debug level.</summary>
public sealed class DesktopHaptics(Log log) : IHaptics
{
    public bool IsSupported => false;
    public void Play(string pattern) => log.Debug($"haptic {pattern}");
    public void PlayContinuous(float intensity, float sharpness, float seconds) => log.Debug($"haptic continuous {intensity:0.##}/{sharpness:0.##} for {seconds:0.##}s");
    public void Stop() => log.Debug("haptic stop");
}
