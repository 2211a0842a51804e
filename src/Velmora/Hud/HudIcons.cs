/*
 * Builds each icon from distance functions over a unit square with Y pointing down, where a
 * negative value means inside the shape. Each painter combines its shapes into one silhouette, has
 * Base lay down shadow and rim, then stacks colour fills over it, so the order of the Fill calls
 * decides what covers what. The textures sit behind Lazy fields, which PaintAhead can fill early
 * and the getters fill on first use.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Ui;
using static Velmora.Ui.Sdf;

namespace Velmora.Hud;

/// <summary>The HUD's icons, painted once per process: a coin, a fuel canister, a magnet and a cup, each with a dark rim that reads over any sky.</summary>
public static class HudIcons
{
    public const int Size = 160;

    private const float Rim = 0.045f;

    /// <summary>
    /// Lazy runs its painter once even when several threads ask together. If the painter throws,
    /// the exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> s_coin = new(PaintCoin);

    private static readonly Lazy<Texture> s_fuel = new(PaintFuel);

    private static readonly Lazy<Texture> s_magnet = new(PaintMagnet);

    private static readonly Lazy<Texture> s_cup = new(PaintCup);

    /// <summary>Starts painting every icon on pool threads; a getter called meanwhile waits for its own.</summary>
    public static void PaintAhead() => IconPainter.PaintAhead(s_coin, s_fuel, s_magnet, s_cup);

    public static Texture Coin => s_coin.Value;

    public static Texture Fuel => s_fuel.Value;

    public static Texture Magnet => s_magnet.Value;

    public static Texture Cup => s_cup.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Hex(string s) => Color.FromHex(s);

    private static Color Shadow => new(0f, 0f, 0f, 0.28f);

    /// <summary>A soft drop shadow, the dark rim, then the shape itself.</summary>
    private static IconPainter Base(Func<Vector2, float> shape, Color rim)
    {
        // Grown 0.01 past the rim and shifted right and down, so it shows mostly along the lower
        // right. Sampling at p minus the offset moves the shape by plus the offset.
        var shadow = Grow(shape, Rim + 0.01f);
        return new IconPainter(Size)
            .Fill(p => shadow(p - V(0.02f, 0.035f)), Shadow)
            .Fill(Grow(shape, Rim), rim);
    }

    private static Texture PaintCoin()
    {
        var c = V(0.5f, 0.5f);
        // Radius 0.4 leaves room for the extras: the lowest shadow edge is 0.5 + 0.4 + 0.055 +
        // 0.035 = 0.99, still inside the square.
        var body = Circle(c, 0.4f);
        return Base(body, Hex("#5b3a00"))
            .Fill(body, Hex("#ffe27a"), Hex("#e89a00"), 0.1f, 0.9f)
            .Fill(Ring(c, 0.31f, 0.04f), Hex("#c97f00"))
            .Fill(Circle(c, 0.29f), Hex("#ffd23f"), Hex("#f0a800"), 0.2f, 0.8f)
            .Fill(Grow(Star(c + V(0f, 0.015f), 0.2f), 0.012f), Hex("#b87300"))
            .Fill(Star(c, 0.2f), Hex("#fff6c8"), Hex("#ffd54a"), 0.3f, 0.7f)
            .Fill(Intersect(Ring(c, 0.35f, 0.035f), p => p.X + p.Y - 0.78f), new Color(1f, 1f, 1f, 0.7f))
            .ToTexture();
    }

    private static Texture PaintFuel()
    {
        var body = Box(V(0.5f, 0.57f), V(0.29f, 0.34f), 0.07f);
        var handle = Box(V(0.4f, 0.17f), V(0.15f, 0.07f), 0.04f);
        var spout = Segment(V(0.68f, 0.2f), V(0.8f, 0.08f), 0.055f);
        // Only 0.025 in half-height, less than the rim's 0.045, so the grown rim closes the hole
        // and it shows dark instead of see-through.
        var hole = Box(V(0.4f, 0.175f), V(0.085f, 0.025f), 0.02f);
        var can = Subtract(Union(body, handle, spout), hole);
        // The panel's area: subtracting a copy shrunk by 0.035 leaves its frame, and the cross is
        // clipped to it so the stroke ends don't stick out.
        var inner = Box(V(0.5f, 0.6f), V(0.19f, 0.23f), 0.04f);
        return Base(can, Hex("#4a0b0b"))
            .Fill(can, Hex("#ff6a5a"), Hex("#c21f1f"), 0.1f, 0.9f)
            .Fill(Ring(V(0.8f, 0.08f), 0.035f, 0.03f), Hex("#5a1010"))
            .Fill(Subtract(inner, Grow(inner, -0.035f)), Hex("#a51818"))
            .Fill(Intersect(Union(Segment(V(0.35f, 0.41f), V(0.65f, 0.79f), 0.028f), Segment(V(0.65f, 0.41f), V(0.35f, 0.79f), 0.028f)), inner), Hex("#a51818"))
            .Fill(Box(V(0.27f, 0.57f), V(0.025f, 0.24f), 0.025f), new Color(1f, 1f, 1f, 0.45f))
            .ToTexture();
    }

    private static Texture PaintMagnet()
    {
        var c = V(0.5f, 0.44f);
        // The ring covers radii 0.15 to 0.35, so its ends span X 0.15 to 0.35 and 0.65 to 0.85,
        // just as wide as the legs. The legs start at Y 0.4, above the cut at 0.44, so no seam
        // shows.
        var arc = Intersect(Ring(c, 0.25f, 0.2f), Above(0.44f));
        var legs = Union(Box(V(0.25f, 0.58f), V(0.1f, 0.18f)), Box(V(0.75f, 0.58f), V(0.1f, 0.18f)));
        var shoe = Union(arc, legs);
        // The tips start at Y 0.635, and the thin dark band painted later, from 0.624 to 0.64,
        // covers that edge.
        var tips = Union(Box(V(0.25f, 0.7f), V(0.1f, 0.065f)), Box(V(0.75f, 0.7f), V(0.1f, 0.065f)));
        return Base(shoe, Hex("#3a0a0a"))
            .Fill(shoe, Hex("#ff5a5a"), Hex("#c62828"), 0.15f, 0.7f)
            .Fill(Intersect(shoe, tips), Hex("#ffffff"), Hex("#b0bec5"), 0.63f, 0.77f)
            .Fill(Intersect(shoe, Box(V(0.5f, 0.632f), V(0.4f, 0.008f))), Hex("#7a1515"))
            .Fill(Intersect(Ring(c, 0.29f, 0.035f), p => p.X - 0.5f + (p.Y - 0.2f)), new Color(1f, 1f, 1f, 0.5f))
            .ToTexture();
    }

    private static Texture PaintCup()
    {
        // The half-plane keeps only Y of 0.16 and below on the icon, cutting the circle flat on
        // top; the box adds the lip.
        var bowl = Union(Intersect(Circle(V(0.5f, 0.2f), 0.3f), p => 0.16f - p.Y), Box(V(0.5f, 0.19f), V(0.3f, 0.04f), 0.01f));
        var handles = Union(
            Intersect(Ring(V(0.2f, 0.3f), 0.1f, 0.05f), p => p.X - 0.24f),
            Intersect(Ring(V(0.8f, 0.3f), 0.1f, 0.05f), p => 0.76f - p.X));
        var stem = Box(V(0.5f, 0.6f), V(0.055f, 0.1f));
        var knot = Box(V(0.5f, 0.67f), V(0.1f, 0.03f), 0.02f);
        var foot = Box(V(0.5f, 0.8f), V(0.2f, 0.05f), 0.02f);
        var plinth = Box(V(0.5f, 0.88f), V(0.26f, 0.045f), 0.015f);
        var cup = Union(bowl, handles, stem, knot, foot, plinth);
        return Base(cup, Hex("#5b3a00"))
            .Fill(cup, Hex("#ffe680"), Hex("#e08e00"), 0.1f, 0.9f)
            .Fill(plinth, Hex("#8d5a2b"), Hex("#5d3a1a"), 0.84f, 0.93f)
            .Fill(Star(V(0.5f, 0.3f), 0.1f), Hex("#fff8d0"))
            .Fill(Intersect(Intersect(Ring(V(0.5f, 0.16f), 0.22f, 0.04f), Grow(bowl, -0.04f)), p => p.X - 0.42f), new Color(1f, 1f, 1f, 0.55f))
            .ToTexture();
    }
}
