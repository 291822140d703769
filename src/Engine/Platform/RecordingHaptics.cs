/*
 * Keeps haptic calls as text in one list, in call order.
 */
namespace Bakery.Engine;

public sealed class RecordingHaptics : IHaptics
{
    public List<string> Calls { get; } = new();
    public bool IsSupported => true;
    public void Play(string pattern) => Calls.Add(pattern);
    /// <summary>
    /// Rounds to two decimals at most, so 1.0 is logged as 1.
    /// </summary>
    public void PlayContinuous(float intensity, float sharpness, float seconds) => Calls.Add($"continuous {intensity:0.##} {sharpness:0.##} {seconds:0.##}");
    public void Stop() => Calls.Add("stop");
}
