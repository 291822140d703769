namespace Bakery.Engine;

/// <summary>Advances animators and skeletons.</summary>
public sealed class AnimationRunner
{
    private readonly GameHost _host;
    internal AnimationRunner(GameHost host) { _host = host; }

    internal void Advance(float dt) { _ = _host; _ = dt; }
}
