using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>Turns with a share of its target's turn, within a limit.</summary>
public class LockRotation : Behaviour
{
    public Transform? thisTransform;
    public Transform? targetTransform;
    public Vector3 initialRotation;
    public float matchToTarget;
    public float limitMatch;

    protected override void Start()
    {
        thisTransform = transform;
        initialRotation = transform.eulerAngles;
    }

    protected override void LateUpdate()
    {
        if (thisTransform == null || !targetTransform.IsAlive()) return;
        // Signed: a target rocking about upright reads 359 and 1 as −1 and 1, not as a half turn apart.
        float target = Signed(targetTransform!.eulerAngles.Z);
        thisTransform.eulerAngles = new Vector3(initialRotation.X, initialRotation.Y, initialRotation.Z + matchToTarget * target);
        if (limitMatch > 0f)
        {
            float local = Signed(thisTransform.localEulerAngles.Z);
            if (local > limitMatch) thisTransform.localEulerAngles = new Vector3(0f, 0f, limitMatch);
            else if (local < -limitMatch) thisTransform.localEulerAngles = new Vector3(0f, 0f, -limitMatch);
        }
    }

    private static float Signed(float degrees) => Euler.DeltaAngle(0f, degrees);
}
