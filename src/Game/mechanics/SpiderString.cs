using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>A hanging string whose parts bend as its guide moves sideways from where it started, most at the top.</summary>
public class SpiderString : Behaviour
{
    public Transform?[] partArray = Array.Empty<Transform?>();
    public int partIndex;
    public Transform? guideObject;
    public Vector3 initialPosition;
    public float rotateFactor = 0.1f;

    protected override void Start()
    {
        if (guideObject.IsAlive()) initialPosition = guideObject!.position;
    }

    protected override void LateUpdate()
    {
        if (!guideObject.IsAlive()) return;
        float a = guideObject!.position.X - initialPosition.X;
        int n = partArray.Length;
        for (partIndex = 0; partIndex < n; partIndex++)
            if (partArray[partIndex] is { } part) part.localEulerAngles = new Vector3(0f, 0f, a * rotateFactor * (n - partIndex));
    }
}
