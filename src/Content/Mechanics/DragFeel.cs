using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>How a held thing feels: it lifts towards the child with a shadow below, wobbles when dropped off target, sparkles on a snap.</summary>
public sealed class DragFeel : Behaviour
{
    public QWDraggable? draggable;
    /// <summary>The node between the object and its animated visual; lifting never fights the animations.</summary>
    public Transform? lift;
    public SpriteRenderer? shadow;
    public ParticleSystem? sparkles;
    public float liftScale = 1.12f;
    public float liftHeight = 0.14f;
    public float shadowAlpha = 0.3f;
    public Vector3 shadowOffset = new(0.08f, -0.16f, 0f);

    private float _lift;

    protected override void Update()
    {
        if (draggable == null || lift == null) return;
        float goal = draggable.isDragging ? 1f : 0f;
        _lift += (goal - _lift) * (1f - MathF.Exp(-Time.deltaTime * 16f));
        lift.localScale = new Vector3(1f + (liftScale - 1f) * _lift);
        lift.localPosition = new Vector3(0f, liftHeight * _lift, 0f);
        if (shadow != null)
        {
            shadow.color = new Color(0.35f, 0.18f, 0.07f, shadowAlpha * _lift);
            shadow.transform.localPosition = shadowOffset * _lift;
        }
    }

    /// <summary>Dropped away from where it belongs: a little shake of the head.</summary>
    public void Wobble() => draggable?.PlayAnim("Wiggle");

    /// <summary>Landed where it belongs: a burst of sparkles around it.</summary>
    public void Pop() => sparkles?.Emit(12);
}
