/*
 * Writes a sine of the clock, scaled between Min and Max, into one named float property each
 * frame; without a target it does nothing.
 */
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Breathes a float property of a renderer's own material between two values.</summary>
public sealed class MaterialPulse : Behaviour
{
    public SpriteRenderer? Target { get; set; }
    public string Property { get; set; } = Material.CircleFadeSize;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public float Speed { get; set; } = 1.2f;
    public float Phase { get; set; }

    protected override void Update()
    {
        if (Target == null) return;
        // Phase is in radians, so 3.14 puts two pulses in opposition.
        float k = 0.5f + 0.5f * MathF.Sin(Time.time * Speed + Phase);
        Target.material.SetFloat(Property, Min + (Max - Min) * k);
    }
}
