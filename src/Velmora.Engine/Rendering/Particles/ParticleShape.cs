namespace Velmora.Engine.Rendering.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleShape
{
    Circle,
    Square,

    /// <summary>A soft glowing dot (the glow shader).</summary>
    Soft,
}
