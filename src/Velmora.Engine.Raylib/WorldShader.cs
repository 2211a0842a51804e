/*
 * Holds two programs built from the same vertex shader, one with a texture lookup and one without,
 * and keeps their light, fog and camera uniforms set. BeginCamera has to run before a camera's
 * batches and writes to both programs, because uniform values belong to a program. Prepare then
 * picks the program by whether the batch has a texture, sets its switches and returns it for
 * drawing.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Rl = Raylib_cs.Raylib;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Velmora.Engine.Raylib;

/// <summary>The light-and-fog shader, as one program for untextured batches and one for textured, and their uniform locations.</summary>
internal sealed class WorldShader : IDisposable
{
    private readonly Program m_flat;
    private readonly Program m_textured;
    private bool m_fogEnabled;

    public WorldShader()
    {
        m_flat = new Program(Shaders.World);
        m_textured = new Program(Shaders.WorldTextured);
    }

    /// <summary>Sets the uniforms every batch of a camera shares: the light, the fog, where the camera looks.</summary>
    public void BeginCamera(Camera camera, Lighting lighting)
    {
        m_flat.BeginCamera(camera, lighting);
        m_textured.BeginCamera(camera, lighting);
        m_fogEnabled = lighting.FogEnabled;
    }

    /// <summary>Sets a batch's switches (light, fog) when they differ from the last batch's on its program; returns the program to draw it with.</summary>
    public Raylib_cs.Shader Prepare(in DrawBatch b)
    {
        var program = b.Texture is null ? m_flat : m_textured;
        // Fog needs both the batch's own flag and the lighting given to the last BeginCamera.
        program.SetSwitches(b.Light, b.Fog && m_fogEnabled);
        return program.Shader;
    }

    public void Dispose()
    {
        m_flat.Dispose();
        m_textured.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int m_ambient, m_lightDir, m_lightColor, m_useLight, m_fogColor, m_fogRange, m_useFog, m_camPos, m_camForward;
        /// <summary>
        /// Switches last written, bit 0 for light and bit 1 for fog. Real values run from 0 to 3,
        /// so -1 matches none and makes the next SetSwitches write both.
        /// </summary>
        private int m_flags = -1;

        public Program(string fragment)
        {
            Shader = Rl.LoadShaderFromMemory(Shaders.WorldVertex, fragment);
            m_ambient = Rl.GetShaderLocation(Shader, "ambient");
            m_lightDir = Rl.GetShaderLocation(Shader, "lightDir");
            m_lightColor = Rl.GetShaderLocation(Shader, "lightColor");
            m_useLight = Rl.GetShaderLocation(Shader, "useLight");
            m_fogColor = Rl.GetShaderLocation(Shader, "fogColor");
            m_fogRange = Rl.GetShaderLocation(Shader, "fogRange");
            m_useFog = Rl.GetShaderLocation(Shader, "useFog");
            m_camPos = Rl.GetShaderLocation(Shader, "camPos");
            m_camForward = Rl.GetShaderLocation(Shader, "camForward");
        }

        public Raylib_cs.Shader Shader { get; }

        public void BeginCamera(Camera camera, Lighting lighting)
        {
            Rl.SetShaderValue(Shader, m_ambient, Rgb(lighting.AmbientColor), UniformType.Vec3);
            // The shader uses the dot product with the normal as a brightness factor, so the
            // direction must have length 1; a zero vector cannot be normalized.
            Rl.SetShaderValue(Shader, m_lightDir, Vector3.Normalize(lighting.EffectiveDirection), UniformType.Vec3);
            Rl.SetShaderValue(Shader, m_lightColor, Rgb(lighting.EffectiveColor), UniformType.Vec3);
            Rl.SetShaderValue(Shader, m_fogColor, Rgb(lighting.FogColor), UniformType.Vec3);
            // Depths where the fog begins and where it is full: with 10 and 30, a vertex at depth
            // 20 gets a fog amount of 0.5.
            Rl.SetShaderValue(Shader, m_fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), UniformType.Vec2);
            Rl.SetShaderValue(Shader, m_camPos, camera.Transform.Position, UniformType.Vec3);
            // Fog depth is measured along this vector from camPos, not as the straight distance to
            // the vertex.
            Rl.SetShaderValue(Shader, m_camForward, camera.Forward, UniformType.Vec3);
            m_flags = -1;
        }

        public void SetSwitches(bool light, bool fog)
        {
            // Light without fog packs to 1, both together to 3; an unchanged value skips the two
            // uniform writes.
            var flags = (light ? 1 : 0) | (fog ? 2 : 0);
            if (flags == m_flags)
            {
                return;
            }
            Rl.SetShaderValue(Shader, m_useLight, light ? 1 : 0, UniformType.Int);
            Rl.SetShaderValue(Shader, m_useFog, fog ? 1 : 0, UniformType.Int);
            m_flags = flags;
        }

        public void Dispose() => Rl.UnloadShader(Shader);
    }

    /// <summary>
    /// The shader takes these colours as vec3, so alpha is dropped.
    /// </summary>
    private static Vector3 Rgb(Maths.Color c) => new(c.R, c.G, c.B);
}
