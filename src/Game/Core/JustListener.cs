namespace Core;

/// <summary>Passes a report on with its own rectangle's size, whatever its parent sent.</summary>
public class JustListener : RTResizeInvoker.ABSVXListener
{
    public override void Resize(float p_w, float p_h) => ReporteSize();
}
