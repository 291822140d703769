/*
 * Moves the eyes object to a randomly picked look point with a short tween, in a loop that
 * SetLookPoint keeps going by scheduling itself.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Eyes that glance from one look point to another every few seconds.</summary>
public class Eyes : Behaviour
{
    public Transform? thisTransform;
    public SceneObject? eyesObject;
    public Transform?[] lookPoints = Array.Empty<Transform?>();

    private bool _warned;

    protected override void Start()
    {
        thisTransform = transform;
        Invoke(SetLookPoint, 1f);
    }

    public void SetLookPoint()
    {
        if (!eyesObject.IsAlive()) PropWarnings.Warn(this, "no eyes to move", ref _warned);
        else if (PropWarnings.TryPick(this, lookPoints, nameof(lookPoints), ref _warned, out var point) && point.IsAlive())
            eyesObject!.Transform.TweenPosition(point.position, Random.Range(0.2f, 0.5f)).Ease(Ease.InOutSine);
        // Whole-number bounds exclude the upper one, so the wait is 2, 3 or 4 seconds. It is
        // scheduled after a failed pick too, so the glances resume once a point is available.
        Invoke(SetLookPoint, Random.Range(2, 5));
    }
}
