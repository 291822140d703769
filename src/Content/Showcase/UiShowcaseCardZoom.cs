using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Shrinks and fades a carousel card as it moves away from the middle of its scroll view.</summary>
public sealed class UiShowcaseCardZoom : Behaviour
{
    public float ShrinkAtEdge { get; set; } = 0.35f;
    private RectTransform? _view;

    protected override void Awake() => _view = GetComponentInParent<ScrollRect>()?.ViewRect;

    protected override void LateUpdate()
    {
        if (_view == null) return;
        var local = _view.InverseTransformPoint(transform.position);
        float half = MathF.Max(_view.rect.width / 2, 1);
        float d = Math.Clamp(MathF.Abs(local.X - _view.rect.center.X) / half, 0, 1);
        float s = 1 - ShrinkAtEdge * d;
        transform.localScale = new Vector3(s, s, 1);
    }
}
