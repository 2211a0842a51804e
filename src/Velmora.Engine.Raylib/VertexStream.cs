using System.Numerics;
using Velmora.Engine.Rendering.Drawing;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// A dynamic GPU mesh the world's batches are streamed through: one buffer copy and one draw per batch,
/// instead of four native calls per vertex in immediate mode.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private const int Capacity = 3 * 20000;

    private Raylib_cs.Mesh m_mesh;
    private Raylib_cs.Material m_material;
    private readonly Raylib_cs.Texture2D m_white;

    public VertexStream()
    {
        m_mesh = new Raylib_cs.Mesh
        {
            VertexCount = Capacity,
            TriangleCount = Capacity / 3,
            Vertices = (float*)Rl.MemAlloc(Capacity * 3 * sizeof(float)),
            Normals = (float*)Rl.MemAlloc(Capacity * 3 * sizeof(float)),
            TexCoords = (float*)Rl.MemAlloc(Capacity * 2 * sizeof(float)),
            Colors = (byte*)Rl.MemAlloc(Capacity * 4),
        };
        Rl.UploadMesh(ref m_mesh, true);
        m_material = Rl.LoadMaterialDefault();
        m_white = new Raylib_cs.Texture2D { Id = Raylib_cs.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draws triangles with a shader (its uniforms already set) and a texture, under the current matrices.</summary>
    public void Draw(ReadOnlySpan<DrawVertex> vertices, Raylib_cs.Shader shader, Raylib_cs.Texture2D? texture)
    {
        m_material.Shader = shader;
        m_material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = texture ?? m_white;
        for (var start = 0; start < vertices.Length; start += Capacity)
        {
            var n = Math.Min(Capacity, vertices.Length - start);
            Fill(vertices.Slice(start, n));
            Rl.UpdateMeshBuffer(m_mesh, 0, m_mesh.Vertices, n * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(m_mesh, 1, m_mesh.TexCoords, n * 2 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(m_mesh, 2, m_mesh.Normals, n * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(m_mesh, 3, m_mesh.Colors, n * 4, 0);
            var drawn = m_mesh;
            drawn.VertexCount = n;
            Rl.DrawMesh(drawn, m_material, Matrix4x4.Identity);
        }
    }

    private void Fill(ReadOnlySpan<DrawVertex> v)
    {
        var pos = m_mesh.Vertices;
        var nrm = m_mesh.Normals;
        var uv = m_mesh.TexCoords;
        var col = m_mesh.Colors;
        for (var i = 0; i < v.Length; i++)
        {
            ref readonly var d = ref v[i];
            pos[i * 3] = d.Position.X;
            pos[i * 3 + 1] = d.Position.Y;
            pos[i * 3 + 2] = d.Position.Z;
            nrm[i * 3] = d.Normal.X;
            nrm[i * 3 + 1] = d.Normal.Y;
            nrm[i * 3 + 2] = d.Normal.Z;
            uv[i * 2] = d.Uv.X;
            uv[i * 2 + 1] = d.Uv.Y;
            col[i * 4] = d.Color.R;
            col[i * 4 + 1] = d.Color.G;
            col[i * 4 + 2] = d.Color.B;
            col[i * 4 + 3] = d.Color.A;
        }
    }

    public void Dispose()
    {
        Rl.UnloadMesh(m_mesh);
        // The material shares the presenter's shaders and textures: free only its map array.
        Rl.MemFree(m_material.Maps);
    }
}
