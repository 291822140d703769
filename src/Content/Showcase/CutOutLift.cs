using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Lifts the cut-out cookie out of its dough sheet and lowers it back, with a pop each time it leaves.</summary>
public sealed class CutOutLift : Behaviour
{
    public float Height { get; set; } = 1.1f;
    public float Period { get; set; } = 3f;
    public ParticleSystem? Crumbs { get; set; }
    private Vector3 _start;
    private int _lastCycle = -1;

    protected override void Awake() => _start = transform.localPosition;

    protected override void Update()
    {
        float phase = Time.time / Period;
        int cycle = (int)phase;
        float k = phase - cycle;
        // Rest in the sheet for the first third, rise, hover, then settle back.
        float up = k < 0.3f ? 0 : k < 0.5f ? Smooth((k - 0.3f) / 0.2f) : k < 0.8f ? 1 : 1 - Smooth((k - 0.8f) / 0.2f);
        transform.localPosition = _start + new Vector3(0, up * Height, -up * 0.3f);
        transform.localEulerAngles = new Vector3(0, 0, up * 8f);
        if (k >= 0.3f && cycle != _lastCycle)
        {
            _lastCycle = cycle;
            Crumbs?.Emit(14);
            if (Host is { } host && host.Audio.Device.Available) host.Audio.Device.Play(SoundLibrary.For(host).Get(SoundLibrary.Pop), 0.6f, false);
        }
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
