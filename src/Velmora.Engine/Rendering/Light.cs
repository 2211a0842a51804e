using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A directional light: it shines along its object's forward axis (+z unrotated, onto the camera-facing side)
/// with a colour and an intensity. The first enabled light is the one the world shader uses.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Scene!).Lighting.AddLight(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene!).Lighting.RemoveLight(this);
}
