using Bakery.Engine;

namespace Core;

/// <summary>A column of items scaled to the parent's width, bottom to top; long enough, it rolls round endlessly.</summary>
public class VerticalGroup : RTResizeInvoker.ABSVXListener
{
    public float Spacing;
    protected DrivenProperties _dt = new();
    public bool TryRolling;
    /// <summary>Kept from the last decision when a layout makes none.</summary>
    public bool _canRoll;
    public ScrollRect? _scrollRect;
    /// <summary>The laid-out items, bottom to top; rotated while rolling.</summary>
    public List<RectTransform> _children = new();
    protected bool _stopUpdate;

    public override void Resize(float p_w, float p_h)
    {
        _children = StripLayout.Column(this, p_w, Spacing, _dt, out float length);
        if (_scrollRect != null && TryRolling && _children.Count > 0)
            _canRoll = StripRoller.Decide(_scrollRect, transform, length, _children[0], 1);
        _stopUpdate = false;
    }

    protected override void LateUpdate()
    {
        if (_stopUpdate || !_canRoll || _scrollRect == null || _children.Count < 2) return;
        StripRoller.Roll(transform, _children, _scrollRect.ViewRect, Spacing, 1);
    }

    /// <summary>Pauses rolling until the next layout; call it before adding or removing children.</summary>
    public void ChildrenChangedWaitForResize() => _stopUpdate = true;
}
