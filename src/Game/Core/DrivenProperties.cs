using Bakery.Engine;

namespace Core;

/// <summary>Which child properties a layout group drives; an aid for tools only, it changes nothing in the layout.</summary>
public sealed class DrivenProperties
{
    public void Clear() { }
    public void Add(RectTransform driven) { }
}
