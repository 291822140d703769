using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>Scales its object by its distance from the middle of the screen.</summary>
public class ScaleScript : Behaviour
{
    protected override void Update()
    {
        float s = MathF.Abs(transform.position.X - Screen.width / 2f);
        transform.localScale = new Vector3(s, s, s);
    }
}
