/*
 * Keeps the joined systems in a list and steps those active and enabled, passing them the host's
 * random source.
 */
namespace Bakery.Engine;

/// <summary>Advances the live particle systems once a frame, in the order they joined.</summary>
public sealed class ParticleRunner
{
    private readonly GameHost _host;
    private readonly List<ParticleSystem> _systems = new();

    internal ParticleRunner(GameHost host) { _host = host; }

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>
    /// A system listed twice would be simulated twice a frame, so a repeated Add does nothing.
    /// </summary>
    internal void Add(ParticleSystem p) { if (!_systems.Contains(p)) _systems.Add(p); }
    internal void Remove(ParticleSystem p) => _systems.Remove(p);

    internal void Advance(float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var p = _systems[i];
            if (p.isActiveAndEnabled) p.Simulate(dt, _host.Random);
        }
    }
}
