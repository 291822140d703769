/*
 * Keeps a flat shadow under a moving target. Start records the resting position, scale and colour,
 * moves the shadow up to its grandparent and hides it. Update then turns the target's height above
 * that resting position into one number that drives both size and opacity, and SetShadow writes
 * the resulting colour to the renderers.
 */
using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>A shadow left on the ground under a lifted object: it grows and fades as the object rises.</summary>
public class QWShadow : Behaviour
{
    public Transform? thisTransform;
    public Vector3 initialPosition;
    public Vector3 initialScale;
    public Color initialColor;
    public float initialValue = 0.6f;
    public Transform? targetTransform;
    public SceneObject? targetGameobject;
    public SpriteRenderer? shadowSprite;
    public SpriteRenderer?[] shadowSprites = Array.Empty<SpriteRenderer?>();
    public bool topDownView;

    protected override void Start()
    {
        targetGameobject = targetTransform?.gameObject;
        thisTransform = transform;
        initialPosition = transform.position;
        // Read before SetParent below, because afterwards transform.parent is the grandparent and
        // its scale would be taken instead.
        initialScale = transform.parent?.localScale ?? Vector3.One;
        // Without its own renderer the shadow takes the first of the others' colour, else plain black.
        var source = shadowSprite ?? shadowSprites.FirstOrDefault(s => s != null);
        initialColor = source?.color ?? Color.black;
        var grandparent = transform.parent?.parent;
        transform.SetParent(grandparent, true);
        SetShadow(new Color(0f, 0f, 0f, 0f));
    }

    protected override void Update()
    {
        if (thisTransform == null || !targetTransform.IsAlive()) return;
        var target = targetTransform!.position;
        // A tenth of the height, never negative. At 2 units up a is 0.2, so the scale is 1.1 times
        // the initial one and alpha is 0.6 - 0.2 = 0.4; with the default initialValue alpha
        // reaches 0 at 6 units.
        float a = Math.Clamp((target.Y - initialPosition.Y) * 0.1f, 0f, 100f);
        thisTransform.localScale = (1f + a / 2f) * initialScale;
        SetShadow(new Color(initialColor.r, initialColor.g, initialColor.b, initialValue - a));
        if (a > 0f) thisTransform.position = new Vector3(target.X, initialPosition.Y, target.Z);
        else if (topDownView) thisTransform.position = target;
        else SetShadow(new Color(0f, 0f, 0f, 0f));
        if (targetGameobject != null && !targetGameobject.ActiveInHierarchy) SetShadow(new Color(0f, 0f, 0f, 0f));
    }

    public void SetShadow(Color colour)
    {
        if (shadowSprite.IsAlive()) shadowSprite!.color = colour;
        foreach (var s in shadowSprites)
            if (s.IsAlive()) s!.color = colour;
    }

    public void FadeOut()
    {
        if (shadowSprite.IsAlive()) shadowSprite!.TweenColor(new Color(0f, 0f, 0f, 0f), 1f);
    }
}
