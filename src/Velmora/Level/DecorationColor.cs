using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Level;

/// <summary>Gives one renderer its own tint ("_Color") through its per-renderer values, so decorations keep sharing one material.</summary>
public class DecorationColor : Component
{
    public Color Color = Color.White;
    [NotCloned]
    private MaterialPropertyBlock? m_PropertyBlock;
    private MeshRenderer? m_renderer;

    protected override void OnCreate() => UpdateColor();

    /// <summary>Applies the tint; any other per-renderer value of the renderer is dropped.</summary>
    public void UpdateColor()
    {
        m_PropertyBlock ??= new MaterialPropertyBlock();
        m_renderer ??= GetComponent<MeshRenderer>();
        if (m_renderer is null)
        {
            return;
        }
        m_PropertyBlock.Clear();
        m_PropertyBlock.SetColor(Material.ColorProperty, Color);
        m_renderer.PropertyBlock = m_PropertyBlock;
    }
}
