namespace Velmora.Engine.Rendering.Particles;

/// <summary>A number of particles emitted at once, at a time into each cycle.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }

    public int Count { get; set; }
}
