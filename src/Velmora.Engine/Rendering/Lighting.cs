using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Scene-wide light and fog the backend's shader applies to lit and fogged materials. An enabled
/// <see cref="Light"/> component takes over the direction and colour given here.
/// </summary>
public sealed class Lighting
{
    private readonly List<Light> m_lights = [];

    public Color AmbientColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>Direction the light travels in (toward +z shines onto the camera-facing side).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -0.5f, 1f));

    public Color LightColor { get; set; } = new(0.45f, 0.45f, 0.45f);

    /// <summary>The light the shader uses: the first enabled light component, or null for the values above.</summary>
    public Light? Sun => m_lights.Count > 0 ? m_lights[0] : null;

    /// <summary>Direction the shader lights with.</summary>
    public Vector3 EffectiveDirection => Sun is { } l ? l.Direction : LightDirection;

    /// <summary>Colour times intensity the shader lights with.</summary>
    public Color EffectiveColor => Sun is { } l ? l.Color * l.Intensity : LightColor;

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Depth from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Depth from the camera where fog is total.</summary>
    public float FogEnd { get; set; } = 200f;

    internal void AddLight(Light light) => m_lights.Add(light);

    internal void RemoveLight(Light light) => m_lights.Remove(light);

    /// <summary>How much fog a point at the given camera depth takes, 0..1.</summary>
    public float FogAmount(float depth) => FogEnabled ? MathUtil.InverseLerp(FogStart, FogEnd, depth) : 0f;
}
