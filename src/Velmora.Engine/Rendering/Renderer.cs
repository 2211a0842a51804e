using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Enabled renderers write their geometry into a camera's draw list,
/// sorted by sorting layer, sorting order (or their <see cref="SortingGroup"/>'s), then far to near.
/// OnBecameVisible/OnBecameInvisible reach the object's components when the bounds enter or leave the main camera's view;
/// only renderers on an object with a component that overrides one of them are tested.
/// </summary>
public abstract class Renderer : Component
{
    [NotCloned]
    private bool m_visible;

    /// <summary>The shared material; edits show on every renderer that uses it.</summary>
    public Material? Material { get; set; }

    /// <summary>Overrides of the material's values for this renderer only.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Seen by the main camera as of the last frame; kept only while a component of the object listens for it.</summary>
    public bool IsVisible => m_visible;

    /// <summary>In the render world's visibility pass.</summary>
    [NotCloned]
    internal bool Watched;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The tint: "_Color" from the property block, else the material, else white.</summary>
    public Color Tint => Material?.ResolveColor(Material.ColorProperty, PropertyBlock, Color.White)
        ?? (PropertyBlock is not null && PropertyBlock.TryGetColor(Material.ColorProperty, out var c) ? c : Color.White);

    /// <summary>The property block, created on first use.</summary>
    public MaterialPropertyBlock Properties => PropertyBlock ??= new MaterialPropertyBlock();

    /// <summary>Writes this renderer's triangles for a camera.</summary>
    internal abstract void Write(DrawList list, Camera camera);

    /// <summary>The state a batch of this renderer's triangles uses.</summary>
    internal DrawBatch BatchState()
    {
        var m = Material;
        if (m is null)
        {
            return new DrawBatch { Kind = DrawKind.World, Light = false, Fog = true };
        }
        if (m.Shader == MaterialShader.Glow)
        {
            return new DrawBatch
            {
                Kind = DrawKind.Glow,
                Texture = m.MainTexture,
                Fog = false,
                GlowStart = m.ResolveColor(Material.StartColorProperty, PropertyBlock, Color.White),
                GlowEnd = m.ResolveColor(Material.EndColorProperty, PropertyBlock, Color.Clear),
                GlowScale = m.ResolveFloat(Material.ScaleTextureProperty, PropertyBlock, 1f),
                GlowGradient = m.ResolveFloat(Material.ScaleGradientProperty, PropertyBlock, 1f),
            };
        }
        return new DrawBatch { Kind = DrawKind.World, Texture = m.MainTexture, Light = m.Shader == MaterialShader.Lit, Fog = m.Fog, Opaque = m.Opaque };
    }

    /// <summary>The object's local-to-world matrix (scale, rotation, position).</summary>
    protected Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    internal void ForgetVisible() => m_visible = false;

    internal void SetVisible(bool visible)
    {
        if (visible == m_visible)
        {
            return;
        }
        m_visible = visible;
        // By index: a foreach over the read-only list would box its enumerator each time a renderer enters or leaves the view.
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled || c == this)
            {
                Scene?.Guard(c, visible ? static x => x.OnBecameVisible() : static x => x.OnBecameInvisible());
            }
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Scene!).AddRenderer(this);

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Scene!).RemoveRenderer(this);
        SetVisible(false);
    }
}
