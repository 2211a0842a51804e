namespace Velmora.Engine.Rendering.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleShape
{
    Circle,
    Square,

    /// <summary>A soft glowing dot (the glow shader).</summary>
    Soft,

    /// <summary>A thin line along the particle's motion (rain), as long as its velocity times the look's stretch.</summary>
    Streak,
}
