using Core;

namespace Game.Tests.Core;

/// <summary>A listener that keeps every size it is given and reports on down.</summary>
public sealed class ResizeRecorder : RTResizeInvoker.ABSVXListener
{
    public List<Vector2> Sizes { get; } = new();

    public override void Resize(float p_w, float p_h)
    {
        Sizes.Add(new Vector2(p_w, p_h));
        ReporteSize();
    }
}
