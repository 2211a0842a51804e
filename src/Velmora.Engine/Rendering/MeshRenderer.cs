using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a mesh with its vertex colours, tinted by the material's "_Color".</summary>
public sealed class MeshRenderer : Renderer
{
    // The world box, kept while the mesh, its bounds and the placement stay as they were.
    [NotCloned]
    private Mesh? m_boundsMesh;
    [NotCloned]
    private Bounds m_meshBounds;
    [NotCloned]
    private int m_boundsVersion = -1;
    [NotCloned]
    private Bounds m_bounds;

    public Mesh? Mesh { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null)
            {
                return new Bounds(Transform.Position, default);
            }
            var version = Transform.Version;
            if (mesh != m_boundsMesh || version != m_boundsVersion || mesh.Bounds != m_meshBounds)
            {
                m_boundsMesh = mesh;
                m_meshBounds = mesh.Bounds;
                m_boundsVersion = version;
                m_bounds = mesh.Bounds.Transformed(LocalToWorld);
            }
            return m_bounds;
        }
    }

    internal override void Write(DrawList list, Camera camera)
    {
        if (Mesh is null || Mesh.Triangles.Length == 0)
        {
            return;
        }
        var state = BatchState();
        // A glow faded out at both ends draws nothing: skip its pixels (the sun by night, the moon and stars by day).
        if (state.Kind == DrawKind.Glow && state.GlowStart.A <= 0f && state.GlowEnd.A <= 0f)
        {
            return;
        }
        list.SetState(state);
        MeshWriter.Write(list, Mesh, LocalToWorld, Tint);
    }
}
