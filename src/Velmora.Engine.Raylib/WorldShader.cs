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
    private bool m_fogEnabled;
    private int m_flags = -1;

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

    /// <summary>Sets the uniforms every batch of a camera shares: the light, the fog, where the camera looks.</summary>
    public void BeginCamera(Camera camera, Lighting lighting)
    {
        Rl.SetShaderValue(m_shader, m_ambient, Rgb(lighting.AmbientColor), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_lightDir, Vector3.Normalize(lighting.EffectiveDirection), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_lightColor, Rgb(lighting.EffectiveColor), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_fogColor, Rgb(lighting.FogColor), UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), UniformType.Vec2);
        Rl.SetShaderValue(m_shader, m_camPos, camera.Transform.Position, UniformType.Vec3);
        Rl.SetShaderValue(m_shader, m_camForward, camera.Forward, UniformType.Vec3);
        m_fogEnabled = lighting.FogEnabled;
        m_flags = -1;
    }

    /// <summary>Sets a batch's switches (light, fog, texture) when they differ from the last batch's; returns the shader to draw it with.</summary>
    public Raylib_cs.Shader Prepare(in DrawBatch b)
    {
        var light = b.Light ? 1 : 0;
        var fog = b.Fog && m_fogEnabled ? 1 : 0;
        var texture = b.Texture is null ? 0 : 1;
        var flags = light | fog << 1 | texture << 2;
        if (flags != m_flags)
        {
            Rl.SetShaderValue(m_shader, m_useLight, light, UniformType.Int);
            Rl.SetShaderValue(m_shader, m_useFog, fog, UniformType.Int);
            Rl.SetShaderValue(m_shader, m_useTexture, texture, UniformType.Int);
            m_flags = flags;
        }
        return m_shader;
    }

    private static Vector3 Rgb(Maths.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Rl.UnloadShader(m_shader);
}
