using System.Numerics;

namespace Velmora.Engine.Rendering.Particles;

/// <summary>One live particle of a pool.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}
