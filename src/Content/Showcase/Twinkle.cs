/*
 * Derives size, angle and alpha from one looping fraction of the period each frame, if a target is
 * set.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>A sparkle that grows, turns and fades on a loop.</summary>
public sealed class Twinkle : Behaviour
{
    public SpriteRenderer? Target { get; set; }
    public float Period { get; set; } = 1.6f;
    public float Phase { get; set; }
    public float Size { get; set; } = 0.5f;

    protected override void Update()
    {
        if (Target == null) return;
        float k = (Time.time / Period + Phase) % 1f;
        float s = MathF.Sin(k * MathF.PI);
        transform.localScale = new Vector3(s * Size, s * Size, 1);
        // The jump from 90 back to 0 degrees falls where the size is near zero, so it goes unseen.
        transform.localEulerAngles = new Vector3(0, 0, k * 90f);
        Target.color = Target.color with { a = s };
    }
}
