namespace Bakery.Engine;

/// <summary>Builds the frame's render list from the registered drawables.</summary>
public sealed class RenderListBuilder
{
    private readonly GameHost _host;
    private readonly List<IDrawable> _drawables = new();

    internal RenderListBuilder(GameHost host) { _host = host; }

    public void Register(IDrawable d) { if (!_drawables.Contains(d)) _drawables.Add(d); }
    public void Unregister(IDrawable d) => _drawables.Remove(d);
    public IReadOnlyList<IDrawable> Drawables => _drawables;

    internal void Build(RenderList list)
    {
        list.Clear();
        list.ScreenWidth = _host.Screen.width;
        list.ScreenHeight = _host.Screen.height;
        list.Frame = _host.Time.frameCount;
        foreach (var d in _drawables) if (d.IsVisible) d.Emit(list);
    }
}
