using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Trails a point on another object with a little lag, so what hangs from it swings when it moves.</summary>
public sealed class LagFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public float stiffness = 9f;

    protected override void Start()
    {
        if (target.IsAlive()) transform.position = target!.TransformPoint(offset);
    }

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        var goal = target!.TransformPoint(offset);
        transform.position = Vector3.Lerp(transform.position, goal, 1f - MathF.Exp(-Time.deltaTime * stiffness));
    }
}
