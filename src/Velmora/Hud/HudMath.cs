using Velmora.Engine.Maths;

namespace Velmora.Hud;

/// <summary>The one smoothing step the HUD's gauges and fades share.</summary>
public static class HudMath
{
    /// <summary>Moves a value toward a target by a share of the way: frame time x rate, clamped to [0, 1].</summary>
    public static float Approach(float value, float target, float dt, float rate) =>
        value + (target - value) * MathUtil.Clamp01(dt * rate);
}
