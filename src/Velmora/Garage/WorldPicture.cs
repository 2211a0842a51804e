using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Level;
using Velmora.Sky;
using Velmora.Worlds;

namespace Velmora.Garage;

/// <summary>
/// A world's picture for its card, painted from its own sky: the colour scheme of its fixed hour (or noon) for the
/// gradient, the sun and the haze, a far range and near hills that take the haze as the backdrop does, and the
/// ground in the colours of its ground set (the start platform's). Painted once per world and process.
/// </summary>
public static class WorldPicture
{
    public const int Width = 320;
    public const int Height = 180;

    /// <summary>The hour a world with a running day is pictured at.</summary>
    public const float NoonHour = 12.5f;

    private const float Horizon = 0.64f;

    private static readonly Dictionary<string, Texture> s_painted = [];

    public static Texture For(WorldDefinition world)
    {
        lock (s_painted)
        {
            if (!s_painted.TryGetValue(world.Name, out var texture))
            {
                texture = Paint(world, SchemeOf(world));
                s_painted[world.Name] = texture;
            }
            return texture;
        }
    }

    /// <summary>The world's scheme nearest its fixed hour (or noon), or a plain day sky when it has none.</summary>
    public static ColorScheme SchemeOf(WorldDefinition world)
    {
        var hour = world.Hour ?? NoonHour;
        var schemes = SkyContent.LoadSchemes(world.Sky);
        return schemes.Count == 0
            ? new ColorScheme { BGTop = Color.FromHex("#2f7fd8"), BGMiddle = Color.FromHex("#86c6f0"), BGBottom = Color.FromHex("#d4eef8"), FogColor = Color.FromHex("#bfe3f5") }
            : schemes.MinBy(s => MathF.Min(MathF.Abs(s.DayTime - hour), 24f - MathF.Abs(s.DayTime - hour)))!;
    }

    public static Texture Paint(WorldDefinition world, ColorScheme sky)
    {
        // The ground the world's start platform is painted in; a set the level does not know takes its sky's haze.
        var (groundTop, groundFoot) = GroundLook.Find(world.Ground) is { } ground
            ? (ground.Top, ground.Bottom)
            : (Color.Lerp(sky.AmbientColor, sky.FogColor, 0.4f), Color.Lerp(sky.AmbientColor, Color.Black, 0.4f));
        // The backdrop's rows: the farther, the more of the haze; the nearer, the more of the ground.
        var far = Color.Lerp(Color.Lerp(sky.AmbientColor, groundFoot, 0.3f), sky.FogColor, 0.62f);
        var near = Color.Lerp(Color.Lerp(groundTop, groundFoot, 0.4f), sky.FogColor, 0.35f);
        var seed = world.Name.Aggregate(17, (h, c) => h * 31 + c);
        var phase = (seed & 0xffff) / 65535f * MathF.Tau;
        var sun = new Vector2(0.74f, 0.24f);
        var sunColour = sky.SunGlowColorStart.A > 0.3f ? sky.SunGlowColorStart : sky.MoonGlowColorStart;
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var c = v < Horizon * 0.5f
                    ? Color.Lerp(sky.BGTop, sky.BGMiddle, v / (Horizon * 0.5f))
                    : Color.Lerp(sky.BGMiddle, sky.BGBottom, (v - Horizon * 0.5f) / (Horizon * 0.5f));
                var d = Vector2.Distance(new Vector2(u * Width / Height, v), new Vector2(sun.X * Width / Height, sun.Y));
                if (sunColour.A > 0.3f)
                {
                    c = Color.Lerp(c, sunColour.WithAlpha(1f), MathUtil.Clamp01((0.095f - d) * 90f));
                }
                var farTop = 0.44f - 0.09f * MathF.Sin(u * 7.1f + phase) - 0.05f * MathF.Sin(u * 17.3f + phase * 2f);
                if (v > farTop)
                {
                    c = Color.Lerp(c, far, MathUtil.Clamp01((v - farTop) * Height));
                }
                var nearTop = 0.58f - 0.05f * MathF.Sin(u * 4.3f + phase * 3f) - 0.025f * MathF.Sin(u * 11.7f + phase);
                if (v > nearTop)
                {
                    c = Color.Lerp(c, near, MathUtil.Clamp01((v - nearTop) * Height));
                }
                var groundTopAt = 0.72f + 0.03f * MathF.Sin(u * 3.1f + phase);
                if (v > groundTopAt)
                {
                    var shade = Color.Lerp(groundTop, groundFoot, (v - groundTopAt) / (1f - groundTopAt));
                    c = Color.Lerp(c, shade, MathUtil.Clamp01((v - groundTopAt) * Height));
                }
                var i = (y * Width + x) * 4;
                var c32 = c.WithAlpha(1f).ToColor32();
                rgba[i] = c32.R;
                rgba[i + 1] = c32.G;
                rgba[i + 2] = c32.B;
                rgba[i + 3] = 255;
            }
        }
        return new Texture(Width, Height, rgba) { Smooth = true };
    }
}
