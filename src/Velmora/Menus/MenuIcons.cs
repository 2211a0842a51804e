/*
 * Builds three textures from signed-distance shapes: each painter combines primitives into
 * distance functions, fills them through an IconPainter and returns the resulting texture. Lazy
 * fields run a painter on first read or when PaintAhead reaches it, and later reads share that
 * texture. Shape coordinates are fractions of the icon, not pixels, with y growing downward.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Ui;
using static Velmora.Ui.Sdf;

namespace Velmora.Menus;

/// <summary>The menus' painted icons, made once per process: a gear (settings), a power sign (quit) and a pointing hand (the first-ride hint).</summary>
public static class MenuIcons
{
    public const int Size = 160;

    /// <summary>
    /// Lazy's default mode lets one thread run the painter while others wait; if it throws, the
    /// exception is kept and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<Texture> s_gear = new(PaintGear);

    private static readonly Lazy<Texture> s_power = new(PaintPower);

    private static readonly Lazy<Texture> s_hand = new(PaintHand);

    /// <summary>Starts painting every icon on pool threads; a getter called meanwhile waits for its own.</summary>
    public static void PaintAhead() => IconPainter.PaintAhead(s_gear, s_power, s_hand);

    public static Texture Gear => s_gear.Value;

    public static Texture Power => s_power.Value;

    public static Texture Hand => s_hand.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Texture PaintGear()
    {
        var c = V(0.5f, 0.5f);
        var teeth = new List<Func<Vector2, float>> { Circle(c, 0.3f) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Starts at 0.26, inside the 0.3 disc, so the tooth merges with the body without a
            // gap.
            teeth.Add(Segment(c + dir * 0.26f, c + dir * 0.38f, 0.065f));
        }
        var gear = Subtract(Union([.. teeth]), Circle(c, 0.12f));
        return new IconPainter(Size)
            .Fill(gear, Color.White)
            .ToTexture();
    }

    private static Texture PaintPower()
    {
        var c = V(0.5f, 0.54f);
        // The wedge's tip is the ring's centre and its far edge lies above the icon, so it opens
        // only the top, by about 50 degrees.
        var arc = Subtract(Ring(c, 0.27f, 0.09f), Polygon(c, V(0.2f, -0.1f), V(0.8f, -0.1f)));
        // Joined after the subtraction; the wedge would otherwise cut it away.
        var bar = Segment(V(0.5f, 0.16f), V(0.5f, 0.5f), 0.05f);
        return new IconPainter(Size)
            .Fill(Union(arc, bar), Color.White)
            .ToTexture();
    }

    /// <summary>A white hand pointing up-left with its index finger, dark-rimmed so it reads over sky and ground.</summary>
    private static Texture PaintHand()
    {
        var finger = Segment(V(0.3f, 0.12f), V(0.42f, 0.5f), 0.075f);
        var palm = Box(V(0.55f, 0.66f), V(0.2f, 0.2f), 0.1f);
        var knuckles = Union(
            Segment(V(0.52f, 0.44f), V(0.56f, 0.56f), 0.07f),
            Segment(V(0.64f, 0.47f), V(0.67f, 0.58f), 0.065f),
            Segment(V(0.74f, 0.52f), V(0.76f, 0.62f), 0.06f));
        var thumb = Segment(V(0.36f, 0.62f), V(0.44f, 0.76f), 0.07f);
        var cuff = Box(V(0.62f, 0.92f), V(0.17f, 0.06f), 0.03f);
        // The cuff stays out of this union because it gets its own colour, yet shadow and rim
        // include both.
        var hand = Union(finger, palm, knuckles, thumb);
        // Order matters, since later fills cover earlier ones: shadow, rim, hand, cuff.
        // Subtracting the offset from the sample point moves the shadow right and down.
        return new IconPainter(Size)
            .Fill(p => Grow(Union(hand, cuff), 0.05f)(p - V(0.015f, 0.03f)), new Color(0f, 0f, 0f, 0.3f))
            .Fill(Grow(Union(hand, cuff), 0.035f), Color.FromHex("#1d2540"))
            .Fill(hand, Color.White, Color.FromHex("#e8e3d6"), 0.1f, 0.85f)
            .Fill(cuff, Color.FromHex("#3a86ff"))
            .ToTexture();
    }
}
