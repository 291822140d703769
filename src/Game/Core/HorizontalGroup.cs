using Bakery.Engine;

namespace Core;

/// <summary>A row of items scaled to the parent's height; long enough, it rolls round endlessly in its scroll view.</summary>
public class HorizontalGroup : RTResizeInvoker.ABSVXListener
{
    public float Spacing;
    protected DrivenProperties _dt = new();
    public bool TryRolling;
    public bool ShouldRoll { get; private set; }
    public ScrollRect? _scrollRect;
    /// <summary>The laid-out items, left to right; rotated while rolling.</summary>
    public List<RectTransform> Children = new();
    protected bool _stopUpdate;

    public override void Resize(float p_w, float p_h)
    {
        Children = StripLayout.Row(this, p_h, Spacing, _dt, out float length);
        ShouldRoll = false;
        if (_scrollRect != null && TryRolling && Children.Count > 2)
            ShouldRoll = StripRoller.Decide(_scrollRect, transform, length, Children[0], 0);
        _stopUpdate = false;
        ReporteSize();
    }

    protected override void LateUpdate()
    {
        if (_stopUpdate || !ShouldRoll || _scrollRect == null) return;
        StripRoller.Roll(transform, Children, _scrollRect.ViewRect, Spacing, 0);
    }

    /// <summary>Pauses rolling until the next layout; call it before adding or removing children.</summary>
    public void ChildrenChangedWaitForResize() => _stopUpdate = true;

    /// <summary>Centres the item at this index of <see cref="Children"/>; an index outside them is ignored.</summary>
    public void ScrollTo(int idx)
    {
        if (idx < 0 || idx >= Children.Count)
        {
            CoreLog.Warning(this, $"'{name}' cannot scroll to item {idx} of {Children.Count}");
            return;
        }
        ScrollTo(Children[idx]);
    }

    public void ScrollTo(RectTransform scrollTo)
    {
        var p = transform.localPosition;
        float x = scrollTo.localPosition.X + (1 - scrollTo.pivot.X) * 0.5f * scrollTo.rect.width * scrollTo.localScale.X;
        transform.localPosition = p with { X = -x };
    }
}
