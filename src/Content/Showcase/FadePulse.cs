/*
 * Sets the target material's fade size from a sine of the clock each frame, and does nothing
 * without a target.
 */
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Breathes a radial-fade material's size between two values.</summary>
public sealed class FadePulse : Behaviour
{
    public SpriteRenderer? Target { get; set; }
    public float Min { get; set; } = 0.35f;
    public float Max { get; set; } = 0.75f;
    public float Speed { get; set; } = 1.2f;

    protected override void Update()
    {
        if (Target == null) return;
        // Shifts the sine into 0..1; a k of 0.5 gives size 0.55.
        float k = 0.5f + 0.5f * MathF.Sin(Time.time * Speed);
        Target.material.SetFloat(Material.CircleFadeSize, Min + (Max - Min) * k);
    }
}
