using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Rl = Raylib_cs.Raylib;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Velmora.Engine.Raylib;

/// <summary>The light-and-fog shader and its uniform locations.</summary>
internal sealed class WorldShader : IDisposable
{
    private readonly Raylib_cs.Shader m_shader;
    private readonly int m_ambient, m_lightDir, m_lightColor, m_useLight, m_fogColor, m_fogRange, m_useFog, m_camPos, m_camForward, m_useTexture;

    public WorldShader()
    {
        m_shader = Rl.LoadShaderFromMemory(Shaders.WorldVertex, Shaders.World);
        m_ambient = Rl.GetShaderLocation(m_shader, "ambient");
        m_lightDir = Rl.GetShaderLocation(m_shader, "lightDir");
        m_lightColor = Rl.GetShaderLocation(m_shader, "lightColor");
        m_useLight = Rl.GetShaderLocation(m_shader, "useLight");
        m_fogColor = Rl.GetShaderLocation(m_shader, "fogColor");
        m_fogRange = Rl.GetShaderLocation(m_shader, "fogRange");
        m_useFog = Rl.GetShaderLocation(m_shader, "useFog");
        m_camPos = Rl.GetShaderLocation(m_shader, "camPos");
        m_camForward = Rl.GetShaderLocation(m_shader, "camForward");
        m_useTexture = Rl.GetShaderLocation(m_shader, "useTexture");
    }

    /// <summary>Sets the uniforms for a batch and returns the shader to draw it with.</summary>
    public Raylib_cs.Shader Prepare(in DrawBatch b, Camera camera, Lighting lighting)
    {
        Rl.SetShaderValue(m_shader, m_ambient, Rgb(lighting.AmbientColor), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_lightDir, Vector3.Normalize(lighting.EffectiveDirection), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_lightColor, Rgb(lighting.EffectiveColor), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_useLight, b.Light ? 1 : 0, UniformType.Int);
        Rl.SetShaderValue(m_shader, m_fogColor, Rgb(lighting.FogColor), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), UniformType.Vec2);
        Rl.SetShaderValue(m_shader, m_useFog, b.Fog && lighting.FogEnabled ? 1 : 0, UniformType.Int);
        Rl.SetShaderValue(m_shader, m_camPos, camera.Transform.Position, UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_camForward, camera.Forward, UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_useTexture, b.Texture is null ? 0 : 1, UniformType.Int);
        return m_shader;
    }

    private static Vector3 Rgb(Maths.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Rl.UnloadShader(m_shader);
}
