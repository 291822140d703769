namespace Bakery.Content;

/// <summary>A one-pole low-pass filter; its high-pass output is the input minus the low-pass.</summary>
public struct OnePole
{
    private float _state;
    private readonly float _k;

    public OnePole(float cutoffHz) { _k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Synth.SampleRate); _state = 0; }

    public float Low(float x) { _state += _k * (x - _state); return _state; }
    public float High(float x) => x - Low(x);
}
