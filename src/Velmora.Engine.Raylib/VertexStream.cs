using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Engine.Rendering.Drawing;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Raylib;

/// <summary>
/// GPU buffers holding a whole draw list, its vertices in their own interleaved layout and its triangles' corners as
/// indices: the list is uploaded once per camera, then each batch draws its range of corners. A software GL driver
/// must finish every queued draw that reads a buffer before that buffer may change, so refilling a buffer per batch
/// made it rasterize batch by batch.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    // Attribute slots raylib binds its shaders' inputs to.
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private static readonly int s_stride = sizeof(DrawVertex);

    private uint m_vao;
    private uint m_vbo;
    private uint m_ebo;
    private int m_capacity;
    private int m_indexCapacity;
    private Matrix4x4 m_mvp;
    private readonly HashSet<uint> m_mvpSet = [];
    private uint m_shader;
    private uint m_texture;

    public VertexStream() => Allocate(20000, 3 * 20000);

    /// <summary>Replaces the buffers' contents with a list's vertices and corners; batches then draw ranges of corners.</summary>
    public void Upload(DrawList list)
    {
        var vertices = list.Vertices;
        var corners = list.Indices;
        if (corners.Length == 0)
        {
            return;
        }
        if (vertices.Length > m_capacity || corners.Length > m_indexCapacity)
        {
            Release();
            Allocate(Math.Max(vertices.Length, m_capacity * 2), Math.Max(corners.Length, m_indexCapacity * 2));
        }
        // The element buffer binding belongs to whichever vertex array is bound: bind ours before touching it.
        Rlgl.EnableVertexArray(m_vao);
        fixed (DrawVertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(m_vbo, p, vertices.Length * s_stride, 0);
        }
        fixed (int* p = corners)
        {
            Rlgl.UpdateVertexBufferElements(m_ebo, p, corners.Length * sizeof(int), 0);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Binds the buffer for a run of draws with the matrices the presenter loaded (no model matrix, as raylib's own
    /// mesh drawing has); <see cref="End"/> unbinds it. Each rebinding between draws makes the GL driver check its
    /// vertex, shader and texture state again, so within the run only what changes is set.
    /// </summary>
    public void Begin()
    {
        m_mvp = Raylib_cs.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        m_mvpSet.Clear();
        m_shader = 0;
        m_texture = uint.MaxValue;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(m_vao);
    }

    /// <summary>Draws a range of the uploaded corners as triangles with a shader (its uniforms already set) and a texture.</summary>
    public void Draw(int start, int count, Raylib_cs.Shader shader, uint textureId)
    {
        if (count == 0)
        {
            return;
        }
        if (shader.Id != m_shader)
        {
            Rlgl.EnableShader(shader.Id);
            m_shader = shader.Id;
            if (m_mvpSet.Add(shader.Id))
            {
                Rlgl.SetUniformMatrix(shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], m_mvp);
                var sampler = shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo];
                if (sampler >= 0)
                {
                    var unit = 0;
                    Rlgl.SetUniform(sampler, &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
                }
            }
        }
        if (textureId != m_texture)
        {
            Rlgl.EnableTexture(textureId);
            m_texture = textureId;
        }
        GlCalls.DrawTriangles(start, count);
    }

    /// <summary>Ends a run of draws: unbinds the buffer, texture and shader, as rlgl expects to find them.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Allocate(int capacity, int indexCapacity)
    {
        m_capacity = capacity;
        m_indexCapacity = indexCapacity;
        m_vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_vao);
        m_vbo = Rlgl.LoadVertexBuffer(null, m_capacity * s_stride, true);
        m_ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(int), true);
        Attribute(PositionSlot, 3, GlFloat, false, nameof(DrawVertex.Position));
        Attribute(NormalSlot, 3, GlFloat, false, nameof(DrawVertex.Normal));
        Attribute(TexCoordSlot, 2, GlFloat, false, nameof(DrawVertex.Uv));
        Attribute(ColorSlot, 4, GlUnsignedByte, true, nameof(DrawVertex.Color));
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint slot, int components, int type, bool normalized, string field)
    {
        Rlgl.SetVertexAttribute(slot, components, type, normalized, s_stride, (int)Marshal.OffsetOf<DrawVertex>(field));
        Rlgl.EnableVertexAttribute(slot);
    }

    private void Release()
    {
        Rlgl.UnloadVertexArray(m_vao);
        Rlgl.UnloadVertexBuffer(m_vbo);
        Rlgl.UnloadVertexBuffer(m_ebo);
    }

    public void Dispose() => Release();
}
