/*
 * Checks which light the scene's lighting uses as its sun and what direction and colour it passes
 * on. The first enabled light keeps the role until it is disabled, then the next takes over, and
 * with none left the starting values return.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class LightTests
{
    [Fact]
    public void An_enabled_light_gives_the_shader_its_direction_and_colour_times_intensity()
    {
        using var scene = new Scene();
        var lighting = RenderWorld.Of(scene).Lighting;
        // Read before any light exists, to compare with the values after both lights are off.
        var fallback = (lighting.EffectiveDirection, lighting.EffectiveColor);
        var o = scene.CreateObject("Sun Light");
        var light = o.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.5f, 0.25f);
            l.Intensity = 0.4f;
        });
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);

        Assert.Same(light, lighting.Sun);
        // Intensity 0.4 scales all four channels, alpha included: 0.5 becomes 0.2 and alpha 1
        // becomes 0.4.
        Assert.Equal(new Color(0.4f, 0.2f, 0.1f, 0.4f), lighting.EffectiveColor);
        // Turned 60° away from straight onto the camera-facing side: half as much light falls on it.
        Assert.Equal(0.5f, Vector3.Dot(lighting.EffectiveDirection, Vector3.UnitZ), 4);

        var second = scene.CreateObject("Other").AddComponent<Light>();
        Assert.Same(light, lighting.Sun);
        light.Enabled = false;
        Assert.Same(second, lighting.Sun);
        second.Object.SetActive(false);
        Assert.Equal(fallback, (lighting.EffectiveDirection, lighting.EffectiveColor));
    }
}
