using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>Scene-wide light and fog the backend's shader applies to lit and fogged materials.</summary>
public sealed class Lighting
{
    public Color AmbientColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>Direction the light travels in (toward +z shines onto the camera-facing side).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -0.5f, 1f));

    public Color LightColor { get; set; } = new(0.45f, 0.45f, 0.45f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Depth from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Depth from the camera where fog is total.</summary>
    public float FogEnd { get; set; } = 200f;

    /// <summary>How much fog a point at the given camera depth takes, 0..1.</summary>
    public float FogAmount(float depth) => FogEnabled ? MathUtil.InverseLerp(FogStart, FogEnd, depth) : 0f;
}
