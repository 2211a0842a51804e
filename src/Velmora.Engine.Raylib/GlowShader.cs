/*
 * Loads the glow program once and looks up its uniform locations, then refills the uniforms for
 * each glow batch. The values stay in the one shared shader until they are set again, so Prepare
 * has to run right before the draw of its batch.
 */
using System.Numerics;
using Velmora.Engine.Rendering.Drawing;
using Rl = Raylib_cs.Raylib;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Velmora.Engine.Raylib;

/// <summary>The soft radial glow shader and its uniform locations.</summary>
internal sealed class GlowShader : IDisposable
{
    private readonly Raylib_cs.Shader m_shader;
    private readonly int m_start, m_end, m_scale, m_gradient;

    public GlowShader()
    {
        // Needs the window's GL context. The names looked up below must match the uniforms in the
        // shader source, since raylib reports an unknown name as -1 rather than throwing.
        m_shader = Rl.LoadShaderFromMemory(Shaders.Vertex, Shaders.Glow);
        m_start = Rl.GetShaderLocation(m_shader, "startColor");
        m_end = Rl.GetShaderLocation(m_shader, "endColor");
        m_scale = Rl.GetShaderLocation(m_shader, "scaleTexture");
        m_gradient = Rl.GetShaderLocation(m_shader, "scaleGradient");
    }

    /// <summary>Sets the uniforms for a batch and returns the shader to draw it with.</summary>
    public Raylib_cs.Shader Prepare(in DrawBatch b)
    {
        Rl.SetShaderValue(m_shader, m_start, new Vector4(b.GlowStart.R, b.GlowStart.G, b.GlowStart.B, b.GlowStart.A), UniformType.Vec4);
        Rl.SetShaderValue(m_shader, m_end, new Vector4(b.GlowEnd.R, b.GlowEnd.G, b.GlowEnd.B, b.GlowEnd.A), UniformType.Vec4);
        Rl.SetShaderValue(m_shader, m_scale, b.GlowScale, UniformType.Float);
        Rl.SetShaderValue(m_shader, m_gradient, b.GlowGradient, UniformType.Float);
        return m_shader;
    }

    /// <summary>
    /// Must run while the GL context still exists, so before the window closes.
    /// </summary>
    public void Dispose() => Rl.UnloadShader(m_shader);
}
