namespace Velmora.Engine.Rendering.Particles;

/// <summary>Whether live particles stay where they were emitted or move with the emitter.</summary>
public enum ParticleSimulation
{
    World,
    Local,
}
