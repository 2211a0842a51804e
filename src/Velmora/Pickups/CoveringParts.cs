using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Pickups;

/// <summary>
/// Finds the triangles of a merged mesh that a later part paints over entirely, so they need not be drawn: a part
/// covers when it is one solid opaque colour filling a convex outline, lies no farther than the triangle, and holds
/// all three of its corners strictly inside. Then every pixel of the triangle is painted again by the cover, or by
/// what in turn covers the cover's own left-out triangles. Parts at the same depth cover only their own colour, so
/// the picture holds whichever of the two a depth test would keep.
/// </summary>
internal static class CoveringParts
{
    // Parts a little apart in depth shift against each other under perspective by up to their depth gap times the
    // view's half width over its distance (tan 30 degrees times the aspect, about 1 at 16:9): keep corners twice that
    // far in.
    private const float DepthShift = 2f;
    private const float Inset = 1e-4f;

    /// <summary>
    /// The parts fanned so that most can drop out, and for each part, for each of its triangles, whether a later part
    /// paints over it.
    /// </summary>
    public static (Mesh Mesh, float Z)[] Arrange((Mesh Mesh, float Z)[] parts, out bool[][] hidden)
    {
        // A refanned polygon keeps its points, colour and area, so its outline holds for both steps.
        var covers = parts.Select(p => Outline.Of(p.Mesh)).ToArray();
        var arranged = Refanned(parts, covers);
        hidden = Hidden(arranged, covers);
        return arranged;
    }

    /// <summary>
    /// The parts with each convex polygon fanned from the corner that lets most of its triangles drop out: a fan
    /// from a corner under a later part has its triangles there wholly under it. The same pixels, fewer triangles.
    /// </summary>
    private static (Mesh Mesh, float Z)[] Refanned((Mesh Mesh, float Z)[] parts, Outline?[] covers)
    {
        var result = parts.ToArray();
        for (var i = 0; i < parts.Length; i++)
        {
            var m = parts[i].Mesh;
            // Any corner of a convex polygon in one colour fans out to the same pixels.
            if (covers[i] is not { } own || own.Corners != m.Vertices.Length || !IsFan(m))
            {
                continue;
            }
            var n = m.Vertices.Length;
            var best = 0;
            var most = -1;
            for (var start = 0; start < n; start++)
            {
                var dropped = 0;
                for (var k = 1; k + 1 < n; k++)
                {
                    dropped += Covered(parts, covers, i, start, (start + k) % n, (start + k + 1) % n) ? 1 : 0;
                }
                if (dropped > most)
                {
                    most = dropped;
                    best = start;
                }
            }
            if (best == 0)
            {
                continue;
            }
            var tris = new int[(n - 2) * 3];
            for (var k = 1; k + 1 < n; k++)
            {
                tris[(k - 1) * 3] = best;
                tris[(k - 1) * 3 + 1] = (best + k) % n;
                tris[(k - 1) * 3 + 2] = (best + k + 1) % n;
            }
            result[i] = (new Mesh { Name = m.Name, Vertices = m.Vertices, Colors = m.Colors, Uvs = m.Uvs, Normals = m.Normals, Triangles = tris }, parts[i].Z);
        }
        return result;
    }

    /// <summary>For each part, for each of its triangles, whether a later part paints over it.</summary>
    private static bool[][] Hidden((Mesh Mesh, float Z)[] parts, Outline?[] covers)
    {
        var hidden = new bool[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var tris = parts[i].Mesh.Triangles;
            hidden[i] = new bool[tris.Length / 3];
            for (var t = 0; t < hidden[i].Length; t++)
            {
                hidden[i][t] = Covered(parts, covers, i, tris[t * 3], tris[t * 3 + 1], tris[t * 3 + 2]);
            }
        }
        return hidden;
    }

    // Whether a later part paints over the triangle of part i with these corners.
    private static bool Covered((Mesh Mesh, float Z)[] parts, Outline?[] covers, int i, int a, int b, int c)
    {
        var m = parts[i].Mesh;
        for (var j = i + 1; j < parts.Length; j++)
        {
            var gap = parts[i].Z - parts[j].Z;
            if (covers[j] is not { } cover || gap < 0f || (gap == 0f && !SameColour(m, cover.Colour, a, b, c)))
            {
                continue;
            }
            var margin = DepthShift * gap + Inset;
            if (cover.Holds(Xy(m, a), margin) && cover.Holds(Xy(m, b), margin) && cover.Holds(Xy(m, c), margin))
            {
                return true;
            }
        }
        return false;
    }

    // A polygon as Mesh.Polygon makes it: its corners in order, fanned from the first.
    private static bool IsFan(Mesh m)
    {
        var n = m.Vertices.Length;
        if (n < 4 || m.Triangles.Length != (n - 2) * 3)
        {
            return false;
        }
        for (var k = 1; k + 1 < n; k++)
        {
            if (m.Triangles[(k - 1) * 3] != 0 || m.Triangles[(k - 1) * 3 + 1] != k || m.Triangles[(k - 1) * 3 + 2] != k + 1)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector2 Xy(Mesh m, int i) => new(m.Vertices[i].X, m.Vertices[i].Y);

    private static bool SameColour(Mesh m, Color32 colour, int a, int b, int c) =>
        m.Colors.Length == m.Vertices.Length && m.Colors[a] == colour && m.Colors[b] == colour && m.Colors[c] == colour;

    /// <summary>A part's convex outline (its points' hull), when its triangles fill it in one opaque colour.</summary>
    private sealed class Outline(Vector2[] corners, Color32 colour)
    {
        public Color32 Colour { get; } = colour;

        public int Corners => corners.Length;

        public static Outline? Of(Mesh m)
        {
            var n = m.Vertices.Length;
            if (n < 3 || m.Colors.Length != n || m.Triangles.Length == 0)
            {
                return null;
            }
            var colour = m.Colors[0];
            if (colour.A != 255 || m.Colors.Any(c => c != colour))
            {
                return null;
            }
            var corners = Hull(m.Vertices.Select(v => new Vector2(v.X, v.Y)));
            var area = 0f;
            for (var i = 1; i + 1 < corners.Length; i++)
            {
                area += Cross(corners[0], corners[i], corners[i + 1]);
            }
            // The triangles, made of the mesh's own points and so within its hull, must fill it: together as large.
            var filled = 0f;
            for (var t = 0; t + 2 < m.Triangles.Length; t += 3)
            {
                filled += MathF.Abs(Cross(Xy(m, m.Triangles[t]), Xy(m, m.Triangles[t + 1]), Xy(m, m.Triangles[t + 2])));
            }
            return corners.Length >= 3 && area > 0f && MathF.Abs(filled - area) <= 1e-4f * area ? new Outline(corners, colour) : null;
        }

        // The convex hull, counter-clockwise (monotone chain).
        private static Vector2[] Hull(IEnumerable<Vector2> points)
        {
            var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
            if (p.Length < 3)
            {
                return p;
            }
            var hull = new Vector2[p.Length * 2];
            var k = 0;
            for (var i = 0; i < p.Length; i++)
            {
                while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f)
                {
                    k--;
                }
                hull[k++] = p[i];
            }
            for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
            {
                while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f)
                {
                    k--;
                }
                hull[k++] = p[i];
            }
            return hull[..(k - 1)];
        }

        /// <summary>Whether a point lies inside by more than the margin from every edge.</summary>
        public bool Holds(Vector2 p, float margin)
        {
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var edge = b - a;
                var length = edge.Length();
                if (length < 1e-9f)
                {
                    continue;
                }
                if (Cross(a, b, p) / length <= margin)
                {
                    return false;
                }
            }
            return true;
        }

        private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
    }
}
