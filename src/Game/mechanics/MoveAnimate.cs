using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>Feeds its movement each frame to the animator, so a part can lean against the way it is carried.</summary>
public class MoveAnimate : Behaviour
{
    public Transform? thisTransform;
    public Animator? thisAnimator;
    public Vector2 previousPosition;
    public Vector2 moveToAnimate = Vector2.Zero;

    protected override void Awake()
    {
        thisTransform = transform;
        previousPosition = new Vector2(transform.position.X, transform.position.Y);
    }

    protected override void Update()
    {
        if (thisTransform == null) return;
        var p = thisTransform.position;
        if (thisAnimator.IsAlive())
        {
            if (moveToAnimate.X > 0f) thisAnimator!.SetFloat("MoveDirectionX", -moveToAnimate.X * (p.X - previousPosition.X));
            if (moveToAnimate.Y > 0f) thisAnimator!.SetFloat("MoveDirectionY", -moveToAnimate.Y * (p.Y - previousPosition.Y));
        }
        previousPosition = new Vector2(p.X, p.Y);
    }
}
