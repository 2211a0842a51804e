using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Sky;

/// <summary>Blending and copying colour schemes, field by field.</summary>
public static class ColorSchemeExt
{
    /// <summary>Blends c1 toward c2 in place by t (clamped to 0..1).</summary>
    public static void Lerp(ColorScheme c1, ColorScheme c2, float t) => LerpBetween(c1, c1, c2, t);

    /// <summary>Writes the blend of c1 and c2 by t (clamped to 0..1) into result; c1 and c2 are only read.</summary>
    public static void LerpBetween(ColorScheme result, ColorScheme c1, ColorScheme c2, float t)
    {
        t = MathUtil.Clamp01(t);
        result.DayTime = c1.DayTime + (c2.DayTime - c1.DayTime) * t;
        result.AmbientColor = Color.Lerp(c1.AmbientColor, c2.AmbientColor, t);
        result.FogColor = Color.Lerp(c1.FogColor, c2.FogColor, t);
        result.BGBottom = Color.Lerp(c1.BGBottom, c2.BGBottom, t);
        result.BGMiddle = Color.Lerp(c1.BGMiddle, c2.BGMiddle, t);
        result.BGTop = Color.Lerp(c1.BGTop, c2.BGTop, t);
        result.SunGlowColorStart = Color.Lerp(c1.SunGlowColorStart, c2.SunGlowColorStart, t);
        result.SunGlowColorEnd = Color.Lerp(c1.SunGlowColorEnd, c2.SunGlowColorEnd, t);
        result.SunFlareColorStart = Color.Lerp(c1.SunFlareColorStart, c2.SunFlareColorStart, t);
        result.SunFlareColorEnd = Color.Lerp(c1.SunFlareColorEnd, c2.SunFlareColorEnd, t);
        result.MoonGlowColorStart = Color.Lerp(c1.MoonGlowColorStart, c2.MoonGlowColorStart, t);
        result.MoonGlowColorEnd = Color.Lerp(c1.MoonGlowColorEnd, c2.MoonGlowColorEnd, t);
        result.MoonFlareColorStart = Color.Lerp(c1.MoonFlareColorStart, c2.MoonFlareColorStart, t);
        result.MoonFlareColorEnd = Color.Lerp(c1.MoonFlareColorEnd, c2.MoonFlareColorEnd, t);
        result.SunRotation = NLerp(c1.SunRotation, c2.SunRotation, t);
        result.SunLightColor = Color.Lerp(c1.SunLightColor, c2.SunLightColor, t);
        result.SunIntensity = c1.SunIntensity + (c2.SunIntensity - c1.SunIntensity) * t;
    }

    /// <summary>Copies every field of from into to, the hour included.</summary>
    public static void CopyValues(ColorScheme to, ColorScheme from)
    {
        to.DayTime = from.DayTime;
        to.AmbientColor = from.AmbientColor;
        to.FogColor = from.FogColor;
        to.BGBottom = from.BGBottom;
        to.BGMiddle = from.BGMiddle;
        to.BGTop = from.BGTop;
        to.SunGlowColorStart = from.SunGlowColorStart;
        to.SunGlowColorEnd = from.SunGlowColorEnd;
        to.SunFlareColorStart = from.SunFlareColorStart;
        to.SunFlareColorEnd = from.SunFlareColorEnd;
        to.MoonGlowColorStart = from.MoonGlowColorStart;
        to.MoonGlowColorEnd = from.MoonGlowColorEnd;
        to.MoonFlareColorStart = from.MoonFlareColorStart;
        to.MoonFlareColorEnd = from.MoonFlareColorEnd;
        to.SunRotation = from.SunRotation;
        to.SunLightColor = from.SunLightColor;
        to.SunIntensity = from.SunIntensity;
    }

    // Along the shorter way round; two unset (all-zero) rotations stay unset instead of turning into NaN.
    private static Quaternion NLerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        var q = a * (1f - t) + b * t;
        var len = q.Length();
        return len > 1e-6f ? q * (1f / len) : q;
    }
}
