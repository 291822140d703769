using Bakery.Engine;

namespace Core;

/// <summary>A row of items scaled to the parent's height, without scrolling or rolling.</summary>
public class HorizontalGroupV2 : RTResizeInvoker.ABSVXListener
{
    public float Spacing;
    protected DrivenProperties _dt = new();
    public bool TryRolling;
    public bool ShouldRoll { get; protected set; }
    public ScrollRect? _scrollRect;
    public List<RectTransform> Children = new();

    public override void Resize(float p_w, float p_h)
    {
        Children = StripLayout.Row(this, p_h, Spacing, _dt, out _);
        ReporteSize();
    }
}
