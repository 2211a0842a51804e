using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Pickups;

namespace Velmora.Sky;

/// <summary>
/// The desert's backdrop: far flat-topped mesas in two tiers, a row of wind-shaped dunes, and near low dunes with
/// saguaros and rock arches on them. Every strip's edge repeats over its width, as the meadow's do.
/// </summary>
public static class DesertShapes
{
    // Mesas as (centre, half-width of the top, height), over u from 0 to 1; a buttress tier stands beside each.
    private static readonly (float C, float Top, float H)[] s_mesas = [(0.08f, 0.05f, 30f), (0.36f, 0.09f, 22f), (0.61f, 0.025f, 34f), (0.83f, 0.06f, 18f)];
    private const float MesaFlank = 0.018f;

    /// <summary>Far mesas: sheer flanks to flat tops, a lower tier beside each, over a plain that barely rolls.</summary>
    public static Mesh Mesas(float width) =>
        SkyShapes.Strip(width, MesaHeight, MesaKinks(), SkyShapes.MountainsScale,
            Color.FromHex("#e7b48e"), Color.FromHex("#c98963"), Color.FromHex("#a8705a"), 26f);

    private static float MesaHeight(float u)
    {
        var h = 1.2f * MathF.Sin(u * MathF.Tau * 3f);
        foreach (var (c, top, height) in s_mesas)
        {
            var d = Wrapped(u - c);
            h = MathF.Max(h, height * Plateau(d, top, MesaFlank));
            // The tier: 45 % as high, reaching out on the leeward side.
            h = MathF.Max(h, 0.45f * height * Plateau(d - top * 0.9f, top * 0.9f, MesaFlank * 0.7f));
        }
        return h;
    }

    private static IEnumerable<float> MesaKinks()
    {
        foreach (var (c, top, _) in s_mesas)
        {
            foreach (var (centre, half, flank) in new[] { (c, top, MesaFlank), (c + top * 0.9f, top * 0.9f, MesaFlank * 0.7f) })
            {
                foreach (var e in new[] { -half - flank, -half, half, half + flank })
                {
                    yield return Unwrap(centre + e);
                }
            }
        }
    }

    private static readonly (int K, float Phase, float H)[] s_dunes = [(3, 0.2f, 7f), (5, 0.55f, 3.5f), (9, 0.1f, 1.4f)];

    /// <summary>Dunes: long windward slopes to a crest and a steep slip face, in the paler sand the haze makes of them.</summary>
    public static Mesh Dunes(float width) =>
        SkyShapes.Strip(width, DuneHeight, [], SkyShapes.MountainsScale * 1.6f,
            Color.FromHex("#f4dcae"), Color.FromHex("#e2bb86"), Color.FromHex("#c99c6a"), 14f);

    private static float DuneHeight(float u)
    {
        var h = 0f;
        foreach (var (k, phase, height) in s_dunes)
        {
            h += height * Dune(u * k + phase);
        }
        return h;
    }

    // One dune over a period: a smooth rise over 78 % of it, then a quick smooth fall.
    private static float Dune(float f)
    {
        var t = f - MathF.Floor(f);
        const float crest = 0.78f;
        return t < crest ? Smooth(t / crest) : Smooth((1f - t) / (1f - crest));
    }

    /// <summary>The near row's low dunes, warmer than the far ones and paler than any ride's sand.</summary>
    public static Mesh LowDunes(float width) =>
        SkyShapes.Strip(width, LowDuneTop, [], SkyShapes.HillsScale,
            Color.FromHex("#f0cf9c"), Color.FromHex("#ddb27c"), Color.FromHex("#c49a6c"), 12f);

    /// <summary>Height of the low dunes' edge at a point of the tile, for standing things on it.</summary>
    public static float LowDuneTop(float width, float x) => LowDuneTop(x / width);

    private static float LowDuneTop(float u) => 3.2f * Dune(u * 2f + 0.15f) + 1.6f * Dune(u * 5f + 0.4f) - 2f;

    /// <summary>Saguaros (arms up, of varied height) standing on the low dunes at the given points of the tile.</summary>
    public static Mesh Cacti(float width, IReadOnlyList<float> xs)
    {
        var parts = new List<(Mesh, float)>();
        var body = Color.FromHex("#7f9a5c");
        var shade = Color.FromHex("#647f47");
        for (var i = 0; i < xs.Count; i++)
        {
            var x = xs[i] - width / 2f;
            var y = LowDuneTop(width, xs[i]) - 0.5f;
            var s = 1.1f + 0.45f * (i % 3);
            var tall = 5.2f * s;
            parts.Add((Column(new Vector2(x, y), 0.62f * s, tall, body), 0f));
            parts.Add((PickupShapes.Bar(new Vector2(x + 0.12f * s, y + tall * 0.5f), new Vector2(0.14f * s, tall * 0.86f), shade), -0.01f));
            // Arms: out a little, then up; the right one higher on every other cactus.
            var left = y + tall * (0.38f + 0.06f * (i % 2));
            var right = y + tall * (0.52f - 0.08f * (i % 2));
            parts.Add((PickupShapes.Bar(new Vector2(x - 0.55f * s, left), new Vector2(0.9f * s, 0.42f * s), body), 0.01f));
            parts.Add((Column(new Vector2(x - 0.95f * s, left - 0.2f * s), 0.44f * s, 1.9f * s, body), 0.01f));
            if (i % 3 != 2)
            {
                parts.Add((PickupShapes.Bar(new Vector2(x + 0.55f * s, right), new Vector2(0.9f * s, 0.42f * s), body), 0.01f));
                parts.Add((Column(new Vector2(x + 0.95f * s, right - 0.2f * s), 0.44f * s, 1.5f * s, body), 0.01f));
            }
        }
        return PickupShapes.Merge([.. parts]);
    }

    /// <summary>A red-rock arch, its feet at the origin's height, span and height in units: two legs under a thick bow.</summary>
    public static Mesh Arch(float span, float height)
    {
        var rock = Color.FromHex("#c97b55");
        var dark = Color.FromHex("#a65f42");
        var thick = span * 0.22f;
        var outer = span / 2f + thick / 2f;
        var inner = outer - thick;
        var spring = height - outer;
        var parts = new List<(Mesh, float)>
        {
            (PickupShapes.Offset(PickupShapes.Arc(outer, inner, 0f, 180f, rock, 24), new Vector2(0f, spring)), 0f),
            (PickupShapes.Bar(new Vector2(-span / 2f, spring / 2f), new Vector2(thick, spring + 0.8f), rock), 0f),
            (PickupShapes.Bar(new Vector2(span / 2f, spring / 2f), new Vector2(thick * 1.2f, spring + 0.8f), rock), 0f),
            // The shade of the inner faces, so the opening reads as a hole through rock.
            (PickupShapes.Bar(new Vector2(-span / 2f + thick * 0.35f, spring / 2f), new Vector2(thick * 0.3f, spring), dark), -0.01f),
            (PickupShapes.Bar(new Vector2(span / 2f - thick * 0.4f, spring / 2f), new Vector2(thick * 0.36f, spring), dark), -0.01f),
        };
        return PickupShapes.Merge([.. parts]);
    }

    // A rounded-top column (a bar with a half disc on it).
    private static Mesh Column(Vector2 foot, float thick, float tall, Color color) => PickupShapes.Merge(
        (PickupShapes.Bar(foot + new Vector2(0f, (tall - thick / 2f) / 2f), new Vector2(thick, tall - thick / 2f), color), 0f),
        (PickupShapes.Offset(Mesh.Circle(thick / 2f, color, 12), foot + new Vector2(0f, tall - thick / 2f)), 0f));

    // 1 over the top's half-width, falling to 0 over the flank beyond it.
    private static float Plateau(float d, float half, float flank) => Math.Clamp((half + flank - MathF.Abs(d)) / flank, 0f, 1f);

    private static float Wrapped(float d) => d - MathF.Round(d);

    private static float Unwrap(float u) => u - MathF.Floor(u);

    private static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);
}
