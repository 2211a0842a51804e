using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a mesh with its vertex colours, tinted by the material's "_Color".</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(LocalToWorld);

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
