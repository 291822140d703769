/*
 * Takes its rest pose once in Awake and rewrites local position and rotation from it each frame,
 * so changes made elsewhere to those values are replaced.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Bobs and rocks its object gently around where it started, so still art feels alive.</summary>
public sealed class Bob : Behaviour
{
    public float Height { get; set; } = 0.12f;
    public float Speed { get; set; } = 2f;
    public float Phase { get; set; }
    public float TiltDegrees { get; set; } = 5f;

    private Vector3 _start;
    private float _startZ;

    protected override void Awake()
    {
        _start = transform.localPosition;
        _startZ = transform.localEulerAngles.Z;
    }

    protected override void Update()
    {
        float t = Time.time * Speed + Phase;
        transform.localPosition = _start + new Vector3(0, MathF.Sin(t) * Height, 0);
        // Rocks at half the bob's rate: with Speed 2 a bob takes about 3.14 seconds and a rock
        // 6.28.
        transform.localEulerAngles = new Vector3(0, 0, _startZ + MathF.Sin(t * 0.5f) * TiltDegrees);
    }
}
