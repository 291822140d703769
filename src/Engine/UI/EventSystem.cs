namespace Bakery.Engine;

/// <summary>Routes pointer events to the topmost UI element.</summary>
public sealed class EventSystem
{
    private readonly GameHost _host;
    internal EventSystem(GameHost host) { _host = host; }

    internal void Process() { _ = _host; }

    public bool IsPointerOverUI() => false;
}
