using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Pickups;

namespace Velmora.Sky;

/// <summary>
/// The backdrop's pieces, built by code: strips whose top edges repeat exactly over their width (so tiles join without
/// a seam), puffy clouds, a windmill, and the star field. Everything reaches far down so no bottom edge ever shows.
/// </summary>
public static class SkyShapes
{
    // The most screen pixels a unit of each row covers at 1920x1080 (the ride benchmark's --triangles measures them):
    // the circles get as many segments as look round there, the strips' top edges as many corners.
    private const float CloudsScale = 9.5f;
    internal const float HillsScale = 17f;
    internal const float MountainsScale = 6.5f;

    /// <summary>How far below its base line a strip reaches.</summary>
    public const float StripDepth = 400f;

    /// <summary>Far mountains: sharp ridges with pale tops over a darker foot.</summary>
    public static Mesh Mountains(float width) =>
        Strip(width, MountainHeight, MountainKinks(), MountainsScale, Color.FromHex("#a9b4d0"), Color.FromHex("#7482a6"), Color.FromHex("#5d6b8f"), 30f);

    /// <summary>Height of the mountains' top curve at a point of the tile (which the mesh's edge follows within a quarter pixel).</summary>
    public static float MountainTop(float width, float x) => MountainHeight(x / width);

    private static readonly (int Periods, float Phase, float Height)[] s_ridges = [(3, 0.1f, 26f), (7, 0.35f, 11f), (19, 0.6f, 3.5f)];

    private static float MountainHeight(float u)
    {
        var h = 5f * MathF.Sin(u * MathF.Tau * 2f + 0.7f);
        foreach (var (k, phase, height) in s_ridges)
        {
            h += height * Ridge(u, k, phase);
        }
        return h;
    }

    /// <summary>Where the ridges turn (u from 0 to 1): each triangle wave bends where u * k + phase is a whole or a half.</summary>
    internal static List<float> MountainKinks()
    {
        var kinks = new List<float>();
        foreach (var (k, phase, _) in s_ridges)
        {
            for (var m = 0; m <= 2 * k + 2; m++)
            {
                kinks.Add((m / 2f - phase) / k);
            }
        }
        return kinks;
    }

    /// <summary>Nearer hills: soft swells in two hazy blue-greens, lighter and cooler than any ground, so a ride's solid ground never reads as one of them.</summary>
    public static Mesh Hills(float width)
    {
        float Height(float u) =>
            5f * MathF.Sin(u * MathF.Tau * 2f + 0.3f) + 3f * MathF.Sin(u * MathF.Tau * 5f + 1.9f) + 1.2f * MathF.Sin(u * MathF.Tau * 11f);
        // The swells as they have always been drawn, through 97 points; a truer curve would take twice the corners.
        const int points = 96;
        float Drawn(float u)
        {
            var i = Math.Min((int)(u * points), points - 1);
            var t = u * points - i;
            return Height(i / (float)points) * (1f - t) + Height((i + 1) / (float)points) * t;
        }
        return Strip(width, Drawn, Enumerable.Range(0, points + 1).Select(i => i / (float)points), HillsScale,
            Color.FromHex("#acd3bc"), Color.FromHex("#8ab6ab"), Color.FromHex("#6c9991"), 14f);
    }

    /// <summary>Height of the hills' top edge at a point of the tile (the same formula as the mesh), for placing things on it.</summary>
    public static float HillTop(float width, float x)
    {
        var u = x / width;
        return 5f * MathF.Sin(u * MathF.Tau * 2f + 0.3f) + 3f * MathF.Sin(u * MathF.Tau * 5f + 1.9f) + 1.2f * MathF.Sin(u * MathF.Tau * 11f);
    }

    /// <summary>Round-topped trees standing on the hills at the given points of the tile.</summary>
    public static Mesh Trees(float width, IReadOnlyList<float> xs)
    {
        var parts = new List<(Mesh, float)>();
        var trunk = Color.FromHex("#6b4a32");
        for (var i = 0; i < xs.Count; i++)
        {
            var x = xs[i] - width / 2f;
            var y = HillTop(width, xs[i]) - 0.4f;
            var s = 0.8f + 0.3f * (i % 3);
            parts.Add((PickupShapes.Bar(new Vector2(x, y + 1.1f * s), new Vector2(0.5f * s, 2.2f * s), trunk), 0f));
            parts.Add((PickupShapes.Offset(Mesh.Circle(1.5f * s, Color.FromHex(i % 2 == 0 ? "#4d8f45" : "#5aa04d"), 16), new Vector2(x, y + 2.8f * s)), -0.01f));
            parts.Add((PickupShapes.Offset(Mesh.Circle(1.0f * s, Color.FromHex("#6db35a"), 14), new Vector2(x - 0.5f * s, y + 3.3f * s)), -0.02f));
        }
        return PickupShapes.Merge([.. parts]);
    }

    /// <summary>A windmill's tower and cap, its base at the origin and its hub at (0, 9).</summary>
    public static Mesh WindmillTower() => PickupShapes.Merge(
        (Mesh.Polygon([new(-1.6f, 0f), new(1.6f, 0f), new(0.9f, 8.6f), new(-0.9f, 8.6f)], Color.FromHex("#efe6d6")), 0f),
        (Mesh.Polygon([new(-1.2f, 8.4f), new(1.2f, 8.4f), new(0f, 10.2f)], Color.FromHex("#b5533c")), -0.01f),
        (PickupShapes.Bar(new Vector2(0f, 1.1f), new Vector2(0.9f, 2.2f), Color.FromHex("#8a5a33")), -0.01f));

    /// <summary>Four sails round a hub at the origin.</summary>
    public static Mesh WindmillSails()
    {
        var sail = Color.FromHex("#f7f2ea");
        var parts = new List<(Mesh, float)>();
        for (var i = 0; i < 4; i++)
        {
            parts.Add((PickupShapes.Rotated(PickupShapes.Bar(new Vector2(0f, 3.3f), new Vector2(1.3f, 5.6f), sail), i * 90f, Vector2.Zero), 0f));
        }
        parts.Add((Mesh.Circle(0.45f, Color.FromHex("#6b4a32"), 12), -0.01f));
        return PickupShapes.Merge([.. parts]);
    }

    /// <summary>A few puffy clouds spread over a tile, at different heights and sizes.</summary>
    public static Mesh Clouds(float width)
    {
        var white = Color.FromHex("#ffffff");
        var shade = Color.FromHex("#e3ecf6");
        var parts = new List<(Mesh, float)>();
        (float x, float y, float s)[] placed = [(0.08f, 6f, 1.2f), (0.36f, 16f, 0.8f), (0.62f, 2f, 1.5f), (0.86f, 12f, 1f)];
        foreach (var (fx, y, s) in placed)
        {
            var c = new Vector2((fx - 0.5f) * width, y);
            // A shaded underside of small puffs, then the sunlit heads over it (most of the puffs' triangles, under
            // the heads, drop out of the merged mesh).
            (float dx, float dy, float r)[] under = [(-6.5f, -0.6f, 2.2f), (-3.2f, -1.1f, 2.6f), (0.6f, -1.2f, 2.8f), (4.2f, -1f, 2.5f), (7f, -0.5f, 1.9f)];
            foreach (var (dx, dy, r) in under)
            {
                parts.Add((PickupShapes.Offset(Mesh.Circle(r * s, shade, Mesh.CircleSegments(r * s, CloudsScale, 14)), c + new Vector2(dx, dy) * s), 0f));
            }
            (float dx, float dy, float r)[] heads = [(-4.6f, 0.6f, 2.9f), (-0.6f, 2f, 4.3f), (3.9f, 0.9f, 3.2f), (6.4f, -0.1f, 2f)];
            foreach (var (dx, dy, r) in heads)
            {
                parts.Add((PickupShapes.Offset(Mesh.Circle(r * s, white, Mesh.CircleSegments(r * s, CloudsScale, 18)), c + new Vector2(dx, dy) * s), -0.01f));
            }
        }
        return PickupShapes.Merge([.. parts]);
    }

    /// <summary>Small soft dots scattered over a field, each a quad the glow shader rounds off.</summary>
    public static Mesh Stars(int count, Vector2 size, int seed)
    {
        var random = new Random(seed);
        var verts = new Vector3[count * 4];
        var uvs = new Vector2[count * 4];
        var colors = new Color32[count * 4];
        var tris = new int[count * 6];
        for (var i = 0; i < count; i++)
        {
            var c = new Vector2((random.NextSingle() - 0.5f) * size.X, (random.NextSingle() - 0.35f) * size.Y);
            var r = 0.8f + 1.6f * random.NextSingle() * random.NextSingle();
            var a = (byte)(120 + random.Next(136));
            verts[i * 4] = new Vector3(c.X - r, c.Y - r, 0f);
            verts[i * 4 + 1] = new Vector3(c.X + r, c.Y - r, 0f);
            verts[i * 4 + 2] = new Vector3(c.X + r, c.Y + r, 0f);
            verts[i * 4 + 3] = new Vector3(c.X - r, c.Y + r, 0f);
            uvs[i * 4] = new Vector2(0, 1);
            uvs[i * 4 + 1] = new Vector2(1, 1);
            uvs[i * 4 + 2] = new Vector2(1, 0);
            uvs[i * 4 + 3] = new Vector2(0, 0);
            for (var k = 0; k < 4; k++)
            {
                colors[i * 4 + k] = new Color32(255, 255, 255, a);
            }
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (var k = 0; k < 6; k++)
            {
                tris[i * 6 + k] = i * 4 + quad[k];
            }
        }
        return new Mesh { Name = "Stars", Vertices = verts, Uvs = uvs, Colors = colors, Triangles = tris };
    }

    /// <summary>A square whose UVs the glow shader turns into a soft disc.</summary>
    public static Mesh GlowQuad(float size) => Mesh.Quad(size, size, Color.White);

    // A triangle wave: straight flanks to sharp peaks; k whole periods over the tile keep both ends at the same height.
    internal static float Ridge(float u, int k, float phase)
    {
        var f = u * k + phase;
        return 1f - 2f * MathF.Abs(f - MathF.Floor(f) - 0.5f);
    }

    /// <summary>
    /// A strip centred on the origin: its top edge at height(x / width) over a band of colour, then one plain quad far
    /// down (a few large triangles rasterize far faster than hundreds of tall slivers). The edge has as few corners as
    /// keep it within a quarter pixel of the curve where it is drawn largest, and the curve's kinks (u from 0 to 1)
    /// are among the places a corner may go.
    /// </summary>
    internal static Mesh Strip(float width, Func<float, float> height, IEnumerable<float> kinks, float pixelsPerUnit, Color top, Color middle, Color bottom, float band)
    {
        var us = TopEdge(height, kinks, 0.25f / pixelsPerUnit);
        var n = us.Count - 1;
        var verts = new Vector3[(n + 1) * 2 + 2];
        var colors = new Color32[verts.Length];
        var tris = new List<int>(n * 6 + 6);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var u in us)
        {
            var h = height(u);
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        var foot = min - band;
        for (var i = 0; i <= n; i++)
        {
            var u = us[i];
            var x = (u - 0.5f) * width;
            var h = height(u);
            verts[i * 2] = new Vector3(x, h, 0f);
            verts[i * 2 + 1] = new Vector3(x, foot, 0f);
            var lift = max > min ? (h - min) / (max - min) : 1f;
            colors[i * 2] = Color.Lerp(middle, top, lift).ToColor32();
            colors[i * 2 + 1] = middle.ToColor32();
            if (i < n)
            {
                var a = i * 2;
                var b = a + 2;
                tris.AddRange([a, b, a + 1, b, b + 1, a + 1]);
            }
        }
        // The deep part: from the band's foot at both ends down to far below.
        var left = (n + 1) * 2;
        verts[left] = new Vector3(-width / 2f, min - StripDepth, 0f);
        verts[left + 1] = new Vector3(width / 2f, min - StripDepth, 0f);
        colors[left] = colors[left + 1] = bottom.ToColor32();
        tris.AddRange([1, n * 2 + 1, left, n * 2 + 1, left + 1, left]);
        var mesh = new Mesh { Name = "Strip", Vertices = verts, Colors = colors, Triangles = [.. tris] };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The corners (u from 0 to 1, both ends included) of a polyline through height that strays from it by at most
    /// tolerance (in height's units, straight up or down): the curve finely sampled with its kinks among the samples,
    /// then thinned by Douglas-Peucker, which keeps a kink wherever a line across it would stray too far.
    /// </summary>
    internal static List<float> TopEdge(Func<float, float> height, IEnumerable<float> kinks, float tolerance)
    {
        const int fine = 4096;
        var samples = Enumerable.Range(0, fine + 1).Select(i => i / (float)fine)
            .Concat(kinks.Where(u => u > 0f && u < 1f)).Order().Distinct().ToArray();
        var hs = samples.Select(height).ToArray();
        var keep = new bool[samples.Length];
        keep[0] = keep[^1] = true;
        var spans = new Stack<(int, int)>();
        spans.Push((0, samples.Length - 1));
        while (spans.Count > 0)
        {
            var (a, b) = spans.Pop();
            var worst = -1;
            var most = tolerance;
            for (var i = a + 1; i < b; i++)
            {
                var t = (samples[i] - samples[a]) / (samples[b] - samples[a]);
                var off = MathF.Abs(hs[i] - (hs[a] + (hs[b] - hs[a]) * t));
                if (off > most)
                {
                    most = off;
                    worst = i;
                }
            }
            if (worst >= 0)
            {
                keep[worst] = true;
                spans.Push((a, worst));
                spans.Push((worst, b));
            }
        }
        return samples.Where((_, i) => keep[i]).ToList();
    }
}
