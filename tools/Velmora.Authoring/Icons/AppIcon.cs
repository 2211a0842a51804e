using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Ui;
using static Velmora.Ui.Sdf;

namespace Velmora.Authoring.Icons;

/// <summary>
/// The game's own icon in the garage icons' style: a buggy climbing a gold hand-drawn road across an evening sky,
/// in a rounded tile. Painted afresh at every size so small sizes stay sharp instead of being scaled down.
/// </summary>
internal static class AppIcon
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Hex(string s) => Color.FromHex(s);

    // The road as the player would draw it: a low run-up, then a rise to the top right.
    private static readonly Vector2[] s_road = [V(-0.1f, 0.8f), V(0.22f, 0.79f), V(0.45f, 0.72f), V(0.66f, 0.58f), V(0.84f, 0.4f), V(1.1f, 0.18f)];

    /// <summary>R, G, B, A pixels of the icon at size x size.</summary>
    public static byte[] Paint(int size)
    {
        var tile = Box(V(0.5f, 0.5f), V(0.46f, 0.46f), 0.19f);
        var road = Union([.. s_road.Zip(s_road.Skip(1), (a, b) => Segment(a, b, 0.045f))]);
        var below = Polygon([.. s_road, V(1.1f, 1.2f), V(-0.1f, 1.2f)]);

        // The buggy stands on the road where it rises: wheels on the line, body tilted with it.
        var back = V(0.33f, 0.66f);
        var front = V(0.6f, 0.55f);
        const float wheel = 0.085f;
        var along = Vector2.Normalize(front - back);
        var up = new Vector2(along.Y, -along.X);
        Vector2 At(float a, float u) => back + along * a + up * u;
        var span = Vector2.Distance(back, front);
        var body = Polygon(At(-0.07f, 0.05f), At(span + 0.09f, 0.05f), At(span + 0.05f, 0.15f), At(span * 0.55f, 0.17f), At(0.02f, 0.16f));
        var cabin = Polygon(At(span * 0.22f, 0.16f), At(span * 0.62f, 0.16f), At(span * 0.5f, 0.27f), At(span * 0.3f, 0.27f));
        var head = Circle(At(span * 0.38f, 0.3f), 0.045f);
        var wheels = Union(Circle(At(0f, wheel - 0.02f), wheel), Circle(At(span, wheel - 0.02f), wheel));
        var hubs = Union(Circle(At(0f, wheel - 0.02f), wheel * 0.42f), Circle(At(span, wheel - 0.02f), wheel * 0.42f));
        var car = Union(body, cabin, wheels);

        var sun = Circle(V(0.72f, 0.3f), 0.13f);
        return new IconPainter(size)
            .Fill(p => Grow(tile, 0.012f)(p - V(0f, 0.018f)), new Color(0f, 0f, 0f, 0.3f))
            .Fill(Grow(tile, 0.012f), Hex("#1d2540"))
            .Fill(tile, Hex("#3a86ff"), Hex("#ffb36b"), 0.06f, 0.86f)
            .Fill(Intersect(sun, tile), Hex("#fff1b0"), Hex("#ffc83d"), 0.17f, 0.43f)
            .Fill(Intersect(Union(below, Grow(road, 0.02f)), tile), Hex("#2b3a67"), Hex("#1d2540"), 0.4f, 0.95f)
            .Fill(Intersect(road, tile), Hex("#ffd95a"), Hex("#ff9f1c"), 0.2f, 0.8f)
            .Fill(Grow(car, 0.022f), Hex("#1d2540"))
            .Fill(Union(body, cabin), Hex("#ff6b5a"), Hex("#e63946"), 0.35f, 0.65f)
            .Fill(Grow(cabin, -0.025f), Hex("#bfe6ff"))
            .Fill(Grow(head, 0.018f), Hex("#1d2540"))
            .Fill(head, Hex("#fdfaf3"))
            .Fill(wheels, Hex("#454b5c"), Hex("#23262f"), 0.45f, 0.75f)
            .Fill(hubs, Hex("#ffc83d"))
            .ToTexture()
            .Rgba;
    }
}
