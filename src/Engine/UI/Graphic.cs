using System.Numerics;

namespace Bakery.Engine;

/// <summary>A UI element that draws into its canvas and can be hit by the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    /// <summary>False lets presses pass through to whatever lies below.</summary>
    public bool raycastTarget { get; set; } = true;
    public Material? material { get; set; }

    /// <summary>A selectable's state colour, multiplied in when drawn so the authored colour stays intact.</summary>
    internal Color Tint = Color.white;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' needs a rectangle transform (create it with rect: true)");

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Appends this element's quads or text runs.</summary>
    protected internal abstract void Populate(UIDrawContext context);

    /// <summary>Whether a point in local units hits this element.</summary>
    public virtual bool HitTest(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);
}
