using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Turns the camera slowly from side to side around a point it looks at, showing off the perspective.</summary>
public sealed class CameraSway : Behaviour
{
    public Vector3 Target { get; set; }
    public float Distance { get; set; } = 10f;
    public float PitchDegrees { get; set; } = 12f;
    public float YawDegrees { get; set; } = 7f;
    public float Speed { get; set; } = 0.35f;

    protected override void Awake() => Place(0);
    protected override void LateUpdate() => Place(Time.time);

    private void Place(float t)
    {
        float yaw = MathF.Sin(t * Speed) * YawDegrees;
        var rotation = Euler.ToQuaternion(new Vector3(PitchDegrees, yaw, 0));
        transform.rotation = rotation;
        transform.position = Target - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
    }
}
