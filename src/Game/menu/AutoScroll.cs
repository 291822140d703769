using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>One push of the snapping scroll view on its object a second after creation.</summary>
public class AutoScroll : Behaviour
{
    public const float Push = 15000f;
    public bool verical = true;

    protected override void Awake() => Invoke(Kick, 1f);

    private void Kick()
    {
        var snap = GetComponent<SnapScroll>();
        if (snap == null) { Log.Warning($"AutoScroll on '{name}' has no snapping scroll view"); return; }
        snap.AddVelocity(verical ? new Vector2(0, Push) : new Vector2(Push, 0));
    }
}
