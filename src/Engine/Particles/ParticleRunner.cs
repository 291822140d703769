namespace Bakery.Engine;

/// <summary>Advances particle systems.</summary>
public sealed class ParticleRunner
{
    private readonly GameHost _host;
    internal ParticleRunner(GameHost host) { _host = host; }

    internal void Advance(float dt) { _ = _host; _ = dt; }
}
