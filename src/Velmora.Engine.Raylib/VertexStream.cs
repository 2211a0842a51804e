using System.Runtime.InteropServices;
using Velmora.Engine.Rendering.Drawing;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Raylib;

/// <summary>
/// One GPU buffer holding a whole draw list's vertices in their own interleaved layout: the list is uploaded once
/// per camera, then each batch draws its range. A software GL driver must finish every queued draw that reads a
/// buffer before that buffer may change, so refilling a buffer per batch made it rasterize batch by batch.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    // Attribute slots raylib binds its shaders' inputs to.
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private static readonly int s_stride = sizeof(DrawVertex);

    private uint m_vao;
    private uint m_vbo;
    private int m_capacity;

    public VertexStream() => Allocate(3 * 20000);

    /// <summary>Replaces the buffer's contents with these vertices; batches then draw ranges of them.</summary>
    public void Upload(ReadOnlySpan<DrawVertex> vertices)
    {
        if (vertices.Length == 0)
        {
            return;
        }
        if (vertices.Length > m_capacity)
        {
            Release();
            Allocate(Math.Max(vertices.Length, m_capacity * 2));
        }
        fixed (DrawVertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(m_vbo, p, vertices.Length * s_stride, 0);
        }
    }

    /// <summary>Draws a range of the uploaded vertices as triangles with a shader (its uniforms already set) and a texture.</summary>
    public void Draw(int start, int count, Raylib_cs.Shader shader, uint textureId)
    {
        if (count == 0)
        {
            return;
        }
        Rlgl.EnableShader(shader.Id);
        // The same transform raylib's own mesh drawing gives: the matrices the presenter loaded, no model matrix.
        var mvp = Raylib_cs.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], mvp);
        var sampler = shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo];
        if (sampler >= 0)
        {
            var unit = 0;
            Rlgl.SetUniform(sampler, &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        Rlgl.EnableVertexArray(m_vao);
        Rlgl.DrawVertexArray(start, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Allocate(int capacity)
    {
        m_capacity = capacity;
        m_vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_vao);
        m_vbo = Rlgl.LoadVertexBuffer(null, capacity * s_stride, true);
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
    }

    public void Dispose() => Release();
}
