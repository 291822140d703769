using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>A tail that bends by how far the object has swung away from its holder, more towards its tip.</summary>
public class QWTail : Behaviour
{
    public Transform? holder;
    public Transform? thisTransform;
    public float previousX;
    public float direction;
    public Transform?[] tail = Array.Empty<Transform?>();
    public float tailWiggle = 3f;

    protected override void Start()
    {
        thisTransform = transform;
        previousX = transform.position.X;
    }

    protected override void Update()
    {
        if (thisTransform == null || !holder.IsAlive()) return;
        direction = thisTransform.position.X - holder!.position.X;
        previousX = thisTransform.position.X;
        for (int i = 0; i < tail.Length; i++)
            if (tail[i] is { } part) part.localEulerAngles = new Vector3(0f, 0f, i * direction * tailWiggle);
    }
}
