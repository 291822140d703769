using Bakery.Engine;

namespace Core;

/// <summary>Makes any row of children roll round inside a viewport, without laying them out.</summary>
public class HorizontalRepeatInfinitely : Behaviour
{
    public bool TryRolling;
    public RectTransform? ViewPort;
    public float Spacing;
    public List<RectTransform> children = new();

    protected override void Awake() => UpdateChildren();

    /// <summary>Takes the direct children that are rectangles, in child order.</summary>
    public void UpdateChildren()
    {
        children = new List<RectTransform>();
        foreach (var child in transform.Children)
            if (child is RectTransform rt) children.Add(rt);
    }

    protected override void LateUpdate()
    {
        if (ViewPort == null || children.Count < 2) return;
        StripRoller.Roll(transform, children, ViewPort, Spacing, 0);
    }
}
