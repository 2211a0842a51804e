using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Pickups;

namespace Velmora.Sky;

/// <summary>
/// The Moon's backdrop: the far rims of great craters, near ground pocked with craters and strewn with boulders, and
/// the Earth hanging in the black sky, half in sunlight.
/// </summary>
public static class MoonShapes
{
    // Great craters as (centre, radius, rim height), over u from 0 to 1.
    private static readonly (float C, float R, float H)[] s_rims = [(0.12f, 0.1f, 16f), (0.45f, 0.16f, 24f), (0.78f, 0.07f, 11f)];

    /// <summary>Far crater rims: raised walls with a broad dip between them over a low rough ridge line.</summary>
    public static Mesh Rims(float width) =>
        SkyShapes.Strip(width, RimHeight, [], SkyShapes.MountainsScale,
            Color.FromHex("#b7b9c0"), Color.FromHex("#7c7f88"), Color.FromHex("#5d606a"), 24f);

    private static float RimHeight(float u)
    {
        var h = 3f + 2f * SkyShapes.Ridge(u, 13, 0.2f) + 1.2f * MathF.Sin(u * MathF.Tau * 5f + 0.9f);
        foreach (var (c, r, height) in s_rims)
        {
            h += height * Crater(Wrapped(u - c) / r);
        }
        return h;
    }

    /// <summary>The near ground: small craters (a lifted lip round a bowl) in rolling grey, darkening below so a gap in the ride's ground reads as a drop.</summary>
    public static Mesh Ground(float width) =>
        SkyShapes.Strip(width, u => GroundTop(u), [], SkyShapes.HillsScale,
            Color.FromHex("#c3c5cb"), Color.FromHex("#74767e"), Color.FromHex("#4a4c54"), 8f);

    private static readonly (float C, float R, float H)[] s_pits = [(0.1f, 0.05f, 2.4f), (0.33f, 0.08f, 3.4f), (0.52f, 0.03f, 1.6f), (0.71f, 0.06f, 2.8f), (0.9f, 0.035f, 1.8f)];

    /// <summary>Height of the near ground's edge at a point of the tile, for standing boulders on it.</summary>
    public static float GroundTop(float width, float x) => GroundTop(x / width);

    private static float GroundTop(float u)
    {
        var h = 1.8f * MathF.Sin(u * MathF.Tau * 2f + 0.5f) + 0.8f * MathF.Sin(u * MathF.Tau * 7f + 2.1f);
        foreach (var (c, r, height) in s_pits)
        {
            h += height * Crater(Wrapped(u - c) / r);
        }
        return h;
    }

    /// <summary>Boulders lying on the near ground: lumpy, lit from above, at the given points and sizes.</summary>
    public static Mesh Boulders(float width, IReadOnlyList<(float X, float Size)> stones)
    {
        var parts = new List<(Mesh, float)>();
        var rock = Color.FromHex("#a3a5ac");
        var lit = Color.FromHex("#c6c8ce");
        for (var i = 0; i < stones.Count; i++)
        {
            var (x0, size) = stones[i];
            var c = new Vector2(x0 - width / 2f, GroundTop(width, x0) + size * 0.35f);
            parts.Add((Lump(c, size, rock, i), 0f));
            parts.Add((Lump(c + new Vector2(-0.15f, 0.3f) * size, size * 0.55f, lit, i + 7), -0.01f));
        }
        return PickupShapes.Merge([.. parts]);
    }

    /// <summary>The Earth, radius r at the origin: blue seas, green-brown land, white cloud and polar ice, the night side dark.</summary>
    public static Mesh Earth(float r)
    {
        var sea = Color.FromHex("#2e6fc9");
        var land = Color.FromHex("#5f9a4e");
        var desert = Color.FromHex("#c8a96a");
        var cloud = Color.FromHex("#f4f7fb");
        var parts = new List<(Mesh, float)>
        {
            (Mesh.Circle(r, sea, 48), 0f),
            (PickupShapes.Offset(Mesh.Circle(r * 0.86f, Color.FromHex("#3a7fd8"), 40), new Vector2(-0.08f, 0.08f) * r), -0.001f),
        };
        // Land and cloud as blobs kept inside the disc.
        (float X, float Y, float R, Color C)[] blobs =
        [
            (-0.35f, 0.3f, 0.3f, land), (-0.1f, 0.45f, 0.22f, land), (-0.42f, -0.05f, 0.2f, desert), (-0.2f, -0.35f, 0.24f, land),
            (0.35f, 0.1f, 0.22f, land), (0.45f, -0.25f, 0.18f, desert), (0.15f, -0.55f, 0.15f, land),
            (0f, 0.82f, 0.16f, cloud), (-0.15f, 0.84f, 0.12f, cloud), (0.25f, 0.3f, 0.1f, cloud), (-0.55f, 0.5f, 0.09f, cloud),
            (0.05f, 0.02f, 0.14f, cloud), (-0.5f, -0.45f, 0.1f, cloud), (0.3f, -0.7f, 0.1f, cloud),
        ];
        var z = -0.002f;
        foreach (var (x, y, br, col) in blobs)
        {
            var centre = new Vector2(x, y) * r;
            // Shrunk where it would reach past the rim.
            var room = r - centre.Length() - 0.02f * r;
            var radius = MathF.Min(br * r, room);
            if (radius > 0.02f * r)
            {
                parts.Add((PickupShapes.Offset(Mesh.Circle(radius, col, 20), centre), z));
                z -= 0.001f;
            }
        }
        // The night side: the disc's lower right, half dark with a soft edge of two steps.
        parts.Add((Shadow(r, 0.46f, new Color(0.02f, 0.03f, 0.08f, 0.45f)), z - 0.01f));
        parts.Add((Shadow(r, 0.62f, new Color(0.02f, 0.03f, 0.08f, 0.5f)), z - 0.02f));
        return PickupShapes.Merge([.. parts]);
    }

    // The part of the disc beyond a chord at distance d × r from the centre, across the lower-right diagonal.
    private static Mesh Shadow(float r, float d, Color color)
    {
        var axis = Vector2.Normalize(new Vector2(1f, -0.8f));
        var half = MathF.Acos(d);
        var centre = MathF.Atan2(axis.Y, axis.X);
        const int n = 24;
        var points = new List<Vector2>();
        for (var i = 0; i <= n; i++)
        {
            var a = centre - half + 2f * half * i / n;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.995f);
        }
        return Mesh.Polygon(points, color);
    }

    // A crater seen from the side, over x = distance from its centre in radii: the near and far rims stand up as two
    // crests with the floor's shallow dip between them (the bowl itself hides behind the near rim), nothing beyond.
    private static float Crater(float x)
    {
        var a = MathF.Abs(x);
        if (a >= 1.6f)
        {
            return 0f;
        }
        if (a <= 1f)
        {
            var t = a * a;
            return 0.45f + 0.55f * t * t;
        }
        // Outside the rim the lip falls away smoothly to the plain.
        var o = (a - 1f) / 0.6f;
        return 1f - o * o * (3f - 2f * o);
    }

    // A rounded lumpy stone: a circle whose radius wobbles by a seeded few percent, flattened at the bottom.
    private static Mesh Lump(Vector2 centre, float size, Color color, int seed)
    {
        const int n = 14;
        var points = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var wobble = 1f + 0.12f * MathF.Sin(a * 3f + seed) + 0.06f * MathF.Sin(a * 5f + seed * 2f);
            var p = new Vector2(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.42f) * size * wobble;
            points.Add(centre + new Vector2(p.X, MathF.Max(p.Y, -0.3f * size)));
        }
        return Mesh.Polygon(points, color);
    }

    private static float Wrapped(float d) => d - MathF.Round(d);
}
