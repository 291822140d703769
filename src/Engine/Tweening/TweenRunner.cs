namespace Bakery.Engine;

/// <summary>Advances running tweens in game time.</summary>
public sealed class TweenRunner
{
    private readonly GameHost _host;
    internal TweenRunner(GameHost host) { _host = host; }

    internal void Advance(float dt) { _ = _host; _ = dt; }
}
