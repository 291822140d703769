namespace Bakery.Engine;

/// <summary>Local: particles move with the system's transform. World: once emitted they stay where the world put them.</summary>
public enum ParticleSimulationSpace { Local, World }
