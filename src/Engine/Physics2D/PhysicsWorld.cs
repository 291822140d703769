namespace Bakery.Engine;

/// <summary>Trigger contacts and presses on colliders, stepped once per frame.</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost _host;
    internal PhysicsWorld(GameHost host) { _host = host; }

    internal void Step() { _ = _host; }
}
