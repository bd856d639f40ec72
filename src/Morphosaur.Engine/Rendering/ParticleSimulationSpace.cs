namespace Morphosaur.Engine.Rendering;

/// <summary>Whether live particles stay where they were emitted (world) or move with their emitter (local).</summary>
public enum ParticleSimulationSpace
{
    World,
    Local,
}
