/*
 * Paints the garage's five icons from signed distance shapes and keeps each as one texture shared
 * by its readers. A painter method describes its shapes in fractions of the icon, with the middle
 * at 0.5 and y growing downward. It passes the whole silhouette to Base, which lays down the
 * shadow and the rim, and then fills the coloured parts over them. Fills stack in call order, so a
 * detail must come after the part it sits on. The lazy fields put off the painting until a getter
 * or PaintAhead asks for it.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Ui;
using static Velmora.Ui.Sdf;

namespace Velmora.Garage;

/// <summary>The garage's icons, painted once per process in the HUD icons' style: an engine, a spring, a tire, a padlock and a video.</summary>
public static class GarageIcons
{
    /// <summary>
    /// The shapes are given in fractions and not in pixels, so this sets the texture's resolution
    /// without moving any part of a drawing.
    /// </summary>
    public const int Size = 160;

    private const float Rim = 0.04f;

    /// <summary>
    /// Lazy's default mode lets one thread run the painter while others wait, and it keeps the
    /// outcome: a painter that throws gives the same exception again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> s_engine = new(PaintEngine);

    private static readonly Lazy<Texture> s_spring = new(PaintSpring);

    private static readonly Lazy<Texture> s_tire = new(PaintTire);

    private static readonly Lazy<Texture> s_lock = new(PaintLock);

    private static readonly Lazy<Texture> s_video = new(PaintVideo);

    /// <summary>Starts painting every icon on pool threads; a getter called meanwhile waits for its own.</summary>
    public static void PaintAhead() => IconPainter.PaintAhead(s_engine, s_spring, s_tire, s_lock, s_video);

    public static Texture Engine => s_engine.Value;

    public static Texture Spring => s_spring.Value;

    public static Texture Tire => s_tire.Value;

    public static Texture Lock => s_lock.Value;

    public static Texture Video => s_video.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Hex(string s) => Color.FromHex(s);

    /// <summary>
    /// Expects the union of the icon's parts, because a part left out of it would get neither rim
    /// nor shadow. The caller's fills then cover the inside, which leaves a 0.04 band of the rim
    /// colour showing around the silhouette.
    /// </summary>
    private static IconPainter Base(Func<Vector2, float> shape, Color rim)
    {
        // Grown by 0.05, a little past the rim's 0.04. Sampling at p minus the offset moves the
        // shadow right and down: the point (0.52, 0.535) reads the shape at (0.5, 0.5).
        var shadow = Grow(shape, Rim + 0.01f);
        return new IconPainter(Size)
            .Fill(p => shadow(p - V(0.02f, 0.035f)), new Color(0f, 0f, 0f, 0.28f))
            .Fill(Grow(shape, Rim), rim);
    }

    /// <summary>An engine block with a cylinder head, an exhaust and cooling fins.</summary>
    private static Texture PaintEngine()
    {
        // Box takes a centre and half extents: the head spans 0.33 ± 0.08, so 0.25 to 0.41, which
        // are also the ends of its gradient below. Keep the two in step when moving a part.
        var block = Box(V(0.5f, 0.6f), V(0.26f, 0.2f), 0.05f);
        var head = Box(V(0.5f, 0.33f), V(0.2f, 0.08f), 0.03f);
        var cap = Box(V(0.5f, 0.2f), V(0.08f, 0.05f), 0.02f);
        // Both segments share the point (0.88, 0.55), which closes the elbow.
        var pipe = Union(Segment(V(0.76f, 0.55f), V(0.88f, 0.55f), 0.05f), Segment(V(0.88f, 0.55f), V(0.88f, 0.78f), 0.05f));
        var mount = Box(V(0.2f, 0.6f), V(0.06f, 0.1f), 0.02f);
        var engine = Union(block, head, cap, pipe, mount);
        var fins = Union(
            Box(V(0.5f, 0.52f), V(0.19f, 0.018f), 0.018f),
            Box(V(0.5f, 0.61f), V(0.19f, 0.018f), 0.018f),
            Box(V(0.5f, 0.7f), V(0.19f, 0.018f), 0.018f));
        return Base(engine, Hex("#1d2540"))
            .Fill(engine, Hex("#a9b4c7"), Hex("#5c6a83"), 0.15f, 0.85f)
            .Fill(head, Hex("#ff9f1c"), Hex("#e0700c"), 0.25f, 0.41f)
            .Fill(cap, Hex("#ffd08a"))
            .Fill(fins, Hex("#3b4660"))
            .Fill(Box(V(0.3f, 0.48f), V(0.02f, 0.1f), 0.02f), new Color(1f, 1f, 1f, 0.5f))
            .ToTexture();
    }

    /// <summary>A coil spring between two plates, seen from the side.</summary>
    private static Texture PaintSpring()
    {
        var coils = new List<Func<Vector2, float>>();
        const int turns = 4;
        for (var i = 0; i < turns; i++)
        {
            // Each turn is 0.13 high, half of it going right and half coming back, so it ends
            // where the next begins: turn 0 runs from 0.24 to 0.37, and the last ends at 0.76,
            // just short of the lower plate's top at 0.785.
            var y = 0.24f + i * 0.13f;
            coils.Add(Segment(V(0.28f, y), V(0.72f, y + 0.065f), 0.04f));
            coils.Add(Segment(V(0.72f, y + 0.065f), V(0.28f, y + 0.13f), 0.04f));
        }
        var coil = Union([.. coils]);
        var plates = Union(Box(V(0.5f, 0.17f), V(0.3f, 0.045f), 0.03f), Box(V(0.5f, 0.83f), V(0.3f, 0.045f), 0.03f));
        var spring = Union(coil, plates);
        return Base(spring, Hex("#1d2540"))
            .Fill(coil, Hex("#7bf0e2"), Hex("#1a9e92"), 0.2f, 0.8f)
            .Fill(plates, Hex("#c9d2e3"), Hex("#6d7a94"), 0.12f, 0.88f)
            .ToTexture();
    }

    /// <summary>A chunky tire with tread blocks and a bright rim.</summary>
    private static Texture PaintTire()
    {
        var c = V(0.5f, 0.5f);
        var treads = new List<Func<Vector2, float>> { Circle(c, 0.36f) };
        for (var k = 0; k < 12; k++)
        {
            // Twelve blocks 30 degrees apart, each starting on the circle's edge at 0.36 so that
            // it joins the body.
            var a = k * MathF.PI / 6f;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            treads.Add(Segment(c + d * 0.36f, c + d * 0.4f, 0.045f));
        }
        var tire = Union([.. treads]);
        var spokes = new List<Func<Vector2, float>>();
        for (var k = 0; k < 5; k++)
        {
            // Five spokes 72 degrees apart; the quarter turn taken off points the first straight
            // up, from the middle to (0.5, 0.33).
            var a = k * MathF.PI * 2f / 5f - MathF.PI / 2f;
            spokes.Add(Segment(c, c + V(MathF.Cos(a), MathF.Sin(a)) * 0.17f, 0.028f));
        }
        // The last fill is a shine on the rubber between the bright rim at 0.2 and the edge at
        // 0.36. Its half plane keeps points where x + y is under 0.75, which is the upper left
        // part of the ring.
        return Base(tire, Hex("#10131c"))
            .Fill(tire, Hex("#454b5c"), Hex("#23262f"), 0.1f, 0.9f)
            .Fill(Circle(c, 0.2f), Hex("#eef1f6"), Hex("#aab3c2"), 0.3f, 0.7f)
            .Fill(Union([.. spokes]), Hex("#8a93a6"))
            .Fill(Circle(c, 0.065f), Hex("#ffc83d"))
            .Fill(Intersect(Ring(c, 0.3f, 0.03f), p => p.X + p.Y - 0.75f), new Color(1f, 1f, 1f, 0.35f))
            .ToTexture();
    }

    /// <summary>A gold padlock with a steel shackle.</summary>
    private static Texture PaintLock()
    {
        // The ring is cut at 0.47, just below the body's top edge at 0.46, so the later body fill
        // hides the cut.
        var shackle = Intersect(Ring(V(0.5f, 0.38f), 0.19f, 0.075f), Above(0.47f));
        // The legs stand at 0.5 ± 0.19, the ring's radius, and are 0.075 wide like its band, so
        // they carry the arc straight down into the body.
        var legs = Union(Box(V(0.31f, 0.46f), V(0.0375f, 0.08f)), Box(V(0.69f, 0.46f), V(0.0375f, 0.08f)));
        var body = Box(V(0.5f, 0.68f), V(0.3f, 0.22f), 0.07f);
        var keyhole = Union(Circle(V(0.5f, 0.63f), 0.055f), Box(V(0.5f, 0.72f), V(0.025f, 0.07f), 0.01f));
        var padlock = Union(shackle, legs, body);
        return Base(padlock, Hex("#3d2600"))
            .Fill(Union(shackle, legs), Hex("#e6ebf2"), Hex("#8b95a7"), 0.15f, 0.55f)
            .Fill(body, Hex("#ffd95a"), Hex("#e09300"), 0.46f, 0.9f)
            .Fill(keyhole, Hex("#5b3a00"))
            .Fill(Box(V(0.29f, 0.66f), V(0.025f, 0.13f), 0.025f), new Color(1f, 1f, 1f, 0.5f))
            .ToTexture();
    }

    /// <summary>A screen with a play triangle: "watch a video".</summary>
    private static Texture PaintVideo()
    {
        var screen = Box(V(0.5f, 0.5f), V(0.38f, 0.28f), 0.08f);
        // The corners' x values average 0.5, so the triangle looks centred though its box is not.
        // It is filled twice, first grown by 0.02 in the dark colour, to leave an outline around
        // the white.
        var play = Polygon(V(0.42f, 0.36f), V(0.66f, 0.5f), V(0.42f, 0.64f));
        return Base(screen, Hex("#0f2a66"))
            .Fill(screen, Hex("#6fa8ff"), Hex("#2b63d9"), 0.22f, 0.78f)
            .Fill(Grow(play, 0.02f), Hex("#0f2a66"))
            .Fill(play, Color.White)
            .ToTexture();
    }
}
