using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Pickups;

/// <summary>Feeds a flare's gradient colours and scales into its renderer's overrides every frame.</summary>
public class FlareGlow : Component
{
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public float SpriteScale = 1f;
    public float GradientScale = 1f;
    private Renderer? m_renderer;
    [NotCloned]
    private MaterialPropertyBlock? m_block;

    protected override void OnCreate() => m_renderer = GetComponent<Renderer>();

    protected override void OnUpdate() => Apply();

    /// <summary>Writes the four values into the renderer's overrides, keeping any others it carries.</summary>
    public void Apply()
    {
        if (m_renderer is null)
        {
            return;
        }
        // The renderer's own override set is the one kept, so what others wrote there stays.
        m_block ??= m_renderer.Properties;
        m_block.SetColor(Material.StartColorProperty, StartColor);
        m_block.SetColor(Material.EndColorProperty, EndColor);
        m_block.SetFloat(Material.ScaleTextureProperty, SpriteScale);
        m_block.SetFloat(Material.ScaleGradientProperty, GradientScale);
        m_renderer.PropertyBlock = m_block;
    }
}
