using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Particles;

namespace Velmora.Effects;

/// <summary>Particle effect templates made from authored looks under content/PS.</summary>
public static class ParticleTemplates
{
    /// <summary>A template object carrying an emitter of the look at a content path ("PS/MagnetismPS"), or null when there is none.</summary>
    public static SceneObject? Load(string path)
    {
        // Goes through the look's own loader, which registers the .json reader on first use.
        var look = ParticleLook.Load(path);
        return look is null ? null : ParticleSystem.Build(look);
    }
}
