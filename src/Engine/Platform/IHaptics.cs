namespace Bakery.Engine;

/// <summary>Haptic feedback: preset patterns and continuous vibration.</summary>
public interface IHaptics
{
    bool IsSupported { get; }
    void Play(string pattern);
    void PlayContinuous(float intensity, float sharpness, float seconds);
    void Stop();
}
