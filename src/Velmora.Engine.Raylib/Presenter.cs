using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using EngineColor = Velmora.Engine.Maths.Color;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Draws the engine's draw lists: world batches drawn as ranges of one vertex buffer filled once per camera, the UI through rlgl's batched
/// immediate mode. World vertices go through the camera's own
/// view matrix, which already flips our +z-into-the-screen onto OpenGL's -z, so no other axis mapping is needed.
/// </summary>
internal sealed unsafe class Presenter : IDisposable
{
    // Keeps each rlgl Begin/End well inside the default batch buffer; a multiple of 3 so triangles never split.
    private const int ChunkVertices = 3 * 1000;

    private readonly DrawList m_world = new();
    private readonly DrawList m_ui = new();
    private readonly TextureCache m_textures = new();
    private readonly WorldShader m_worldShader;
    private readonly GlowShader m_glowShader;
    private readonly VertexStream m_stream;

    public Presenter(string? fontPath)
    {
        GlCalls.Load();
        m_stream = new VertexStream();
        m_worldShader = new WorldShader();
        m_glowShader = new GlowShader();
        Font = new UiFont(fontPath);
    }

    public UiFont Font { get; }

    public TextureCache Textures => m_textures;

    /// <summary>Triangles drawn by the last frame, world and UI.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Every enabled camera in order; each clears first when it asks to.</summary>
    public void DrawCameras(Scene scene)
    {
        var world = RenderWorld.Of(scene);
        LastTriangleCount = 0;
        if (world.Cameras.Count == 0)
        {
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.ClearFlags == CameraClear.SolidColor)
            {
                Rl.ClearBackground(ToRaylib(camera.BackgroundColor));
            }
            world.BuildDrawList(camera, m_world);
            DrawWorld(m_world, camera, world.Lighting);
        }
    }

    public void DrawUi(Scene scene)
    {
        UiSystem.Of(scene).BuildDrawList(m_ui);
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var b in m_ui.Batches)
        {
            if (b.Kind == DrawKind.Text)
            {
                Font.Draw(m_ui.GetText(b.TextIndex));
                continue;
            }
            DrawCorners(m_ui, b.Start, b.Count, b.Texture);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastTriangleCount += m_ui.TriangleCount;
    }

    private void DrawWorld(DrawList list, Camera camera, Lighting lighting)
    {
        LastTriangleCount += list.TriangleCount;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var proj = camera.ProjectionMatrix;
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = camera.ViewMatrix;
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        m_stream.Upload(list);
        m_worldShader.BeginCamera(camera, lighting);
        m_stream.Begin();
        foreach (ref readonly var b in list.Batches)
        {
            var shader = b.Kind == DrawKind.Glow ? m_glowShader.Prepare(b) : m_worldShader.Prepare(b);
            if (b.Opaque)
            {
                Rlgl.DisableColorBlend();
            }
            m_stream.Draw(b.Start, b.Count, shader, b.Texture is null ? Rlgl.GetTextureIdDefault() : m_textures.Get(b.Texture).Id);
            if (b.Opaque)
            {
                Rlgl.EnableColorBlend();
                // The opaque layers are the large far ones (sky, backdrop): let the rasteriser fill them while the
                // rest of the list is still being submitted, instead of starting on the whole frame at the swap.
                GlCalls.Flush();
            }
        }
        m_stream.End();
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
        GlCalls.Flush();
    }

    private void DrawCorners(DrawList list, int first, int count, Texture? texture)
    {
        if (count == 0)
        {
            return;
        }
        var texId = texture is null ? Rlgl.GetTextureIdDefault() : m_textures.Get(texture).Id;
        // A textured run in its own flushed batch: rlgl's padding between triangle and quad draws otherwise
        // shifts the vertices of the draws that follow (garbled text, half-textured quads).
        if (texture is not null)
        {
            Rlgl.DrawRenderBatchActive();
        }
        var verts = list.Vertices;
        var corners = list.Indices.Slice(first, count);
        for (var start = 0; start < corners.Length; start += ChunkVertices)
        {
            var n = Math.Min(ChunkVertices, corners.Length - start);
            Rlgl.CheckRenderBatchLimit(n);
            // Texture after Begin: a Begin that changes the draw mode resets the draw call's texture. A texture change
            // in turn opens a draw call that keeps a stale mode (quads after a flush), which would misalign every later
            // draw of the batch (text turns to garbage); beginning again fixes the mode, then the texture is set again.
            Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
            Rlgl.SetTexture(texId);
            Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
            Rlgl.SetTexture(texId);
            for (var i = start; i < start + n; i++)
            {
                ref readonly var v = ref verts[corners[i]];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (texture is not null)
        {
            Rlgl.DrawRenderBatchActive();
        }
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var c32 = c.ToColor32();
        return new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A);
    }

    public void Dispose()
    {
        m_stream.Dispose();
        m_worldShader.Dispose();
        m_glowShader.Dispose();
        m_textures.Dispose();
        Font.Dispose();
    }
}
