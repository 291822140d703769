/*
 * Starts the particle system when targetTrigger enters and stops it when that same collider
 * leaves; other colliders, or a particle system that is no longer alive, are ignored.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Particles that run while its target touches it.</summary>
public class TriggerParticle : Behaviour
{
    public Collider2D? targetTrigger;
    public ParticleSystem? particleEffect;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == targetTrigger && SceneObjectExtensions.IsAlive(particleEffect)) particleEffect!.Play();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other == targetTrigger && SceneObjectExtensions.IsAlive(particleEffect)) particleEffect!.Stop();
    }
}
