using System.Numerics;

namespace Velmora.Authoring.Patterns;

/// <summary>Small polygon tests used to check authored outlines.</summary>
public static class Geometry
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Signed area by the shoelace sum; positive when the points run counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        var a = 0f;
        for (int p = poly.Count - 1, q = 0; q < poly.Count; p = q++)
        {
            a += Cross(poly[p], poly[q]);
        }
        return a * 0.5f;
    }

    /// <summary>Whether two closed segments share any point (touching counts).</summary>
    public static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }
        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d))
            || (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>Even-odd test of a point against a closed polygon.</summary>
    public static bool Contains(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Distance from a point to a closed polygon's rim.</summary>
    public static float DistanceToRim(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        var best = float.MaxValue;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            best = MathF.Min(best, DistanceToSegment(p, poly[j], poly[i]));
        }
        return best;
    }

    /// <summary>The y ranges that a vertical line at x spends inside a simple polygon, from bottom to top.</summary>
    public static List<(float Bottom, float Top)> VerticalCoverage(IReadOnlyList<Vector2> poly, float x)
    {
        var ys = new List<float>();
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            if ((a.X > x) != (b.X > x))
            {
                ys.Add(a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X));
            }
        }
        ys.Sort();
        var ranges = new List<(float, float)>();
        for (var i = 0; i + 1 < ys.Count; i += 2)
        {
            ranges.Add((ys[i], ys[i + 1]));
        }
        return ranges;
    }
}
