using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Particles;

namespace Velmora.Sky;

/// <summary>The shower's loop: swells with the drops that are falling and dies away with the last of them.</summary>
public class RainSound : Component
{
    /// <summary>Loudness with the shower at its full count of drops.</summary>
    public float MaxVolume = 0.4f;

    /// <summary>Drops falling at once in a full shower.</summary>
    public int FullCount = 400;

    /// <summary>How fast the volume follows the shower, per second.</summary>
    public float Rate = 1.5f;

    private ParticleSystem? m_rain;
    private AudioSource? m_source;

    protected override void OnCreate()
    {
        m_rain = GetComponent<ParticleSystem>();
        m_source = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (m_rain is null || m_source is null)
        {
            return;
        }
        var target = MaxVolume * MathUtil.Clamp01(m_rain.ParticleCount / (float)Math.Max(1, FullCount));
        m_source.Volume = MathUtil.Lerp(m_source.Volume, target, Time.DeltaTime * Rate);
        if (m_rain.HasParticles && !m_source.IsPlaying)
        {
            m_source.Play();
        }
        else if (!m_rain.HasParticles && m_source.Volume < 0.005f && m_source.IsPlaying)
        {
            m_source.Stop();
        }
    }
}
