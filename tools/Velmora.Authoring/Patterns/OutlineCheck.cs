/*
 * Tests an outline in a fixed order and returns the first problem found. Later steps lean on
 * earlier ones: once all points differ, no edge has zero length, and the costly trial
 * triangulation runs last.
 */
using System.Numerics;

namespace Velmora.Authoring.Patterns;

/// <summary>Checks that an outline is a simple polygon that the triangulator can cut whole.</summary>
public static class OutlineCheck
{
    /// <summary>Null when the outline is fine, otherwise what is wrong with it.</summary>
    public static string? Problem(IReadOnlyList<Vector2> p)
    {
        var n = p.Count;
        if (n < 3)
        {
            return $"needs at least 3 points, has {n}";
        }
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                if (p[i] == p[j])
                {
                    return $"points {i} and {j} are the same point {Show(p[i])}";
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            var a = p[(i + n - 1) % n];
            var b = p[i];
            var c = p[(i + 1) % n];
            // Dividing out both lengths leaves the sine of the turn, so the limit of 1e-6 means
            // the same at any scale. It also catches an edge that doubles back.
            if (MathF.Abs(Geometry.Cross(b - a, c - b)) <= 1e-6f * (b - a).Length() * (c - b).Length())
            {
                return $"point {i} {Show(b)} lies on the line through its neighbours; remove it";
            }
        }
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
                // The first and last edges share point 0, so they would always count as touching;
                // starting j at i + 2 skips the other neighbours.
                if (i == 0 && j == n - 1)
                {
                    continue;
                }
                if (Geometry.SegmentsTouch(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n]))
                {
                    return $"crosses itself: edge {i}-{(i + 1) % n} meets edge {j}-{(j + 1) % n}";
                }
            }
        }
        // A simple polygon of n corners cuts into n - 2 triangles, a square into 2.
        var triangles = new Triangulator(p.ToArray()).Triangulate().Length / 3;
        if (triangles != n - 2)
        {
            return $"cuts into {triangles} triangles instead of {n - 2}; move nearly touching corners apart";
        }
        return null;
    }

    public static string Show(Vector2 v) => FormattableString.Invariant($"({v.X}, {v.Y})");
}
