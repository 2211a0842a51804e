/*
 * Gathers coloured polygons into shared vertex, colour and triangle lists, which ToMesh turns into
 * one mesh. Circle, Capsule and Bar compute an outline and pass it to Polygon, the single place
 * that writes to the lists, and each returns the builder so that calls can be chained. The static
 * outline methods touch no builder state and also serve outside drawing, as for the driver's
 * colliders.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Vehicle.Content;

/// <summary>Builds flat vertex-coloured meshes from simple shapes, painted in the order they are added.</summary>
public sealed class ShapeMesh
{
    /// <summary>
    /// Runs parallel to m_colors, one colour for each vertex; m_triangles holds indices into both,
    /// three per triangle.
    /// </summary>
    private readonly List<Vector3> m_vertices = [];
    private readonly List<Color32> m_colors = [];
    private readonly List<int> m_triangles = [];

    /// <summary>A polygon fanned from its first point.</summary>
    public ShapeMesh Polygon(IReadOnlyList<Vector2> points, Color color)
    {
        // Fewer than three points enclose no area, so nothing is added.
        if (points.Count < 3)
        {
            return this;
        }
        // Earlier shapes already fill the list, so this shape's indices must start from here.
        var first = m_vertices.Count;
        var c = color.ToColor32();
        // Counter-clockwise on screen, or the backend culls the face.
        var ccw = MathUtil.SignedArea(points) >= 0f;
        for (var i = 0; i < points.Count; i++)
        {
            m_vertices.Add(new Vector3(points[ccw ? i : points.Count - 1 - i], 0f));
            m_colors.Add(c);
        }
        // Five points give the triangles 0-1-2, 0-2-3 and 0-3-4. A fan suits convex outlines; a
        // concave one can be covered beyond its edge.
        for (var i = 1; i + 1 < points.Count; i++)
        {
            m_triangles.Add(first);
            m_triangles.Add(first + i);
            m_triangles.Add(first + i + 1);
        }
        return this;
    }

    public ShapeMesh Circle(Vector2 center, float radius, Color color, int segments = 28) => Polygon(CirclePoints(center, radius, segments), color);

    /// <summary>A bar with round ends.</summary>
    public ShapeMesh Capsule(Vector2 from, Vector2 to, float width, Color color) => Polygon(CapsulePoints(from, to, width * 0.5f), color);

    /// <summary>A straight bar with square ends.</summary>
    public ShapeMesh Bar(Vector2 from, Vector2 to, float width, Color color)
    {
        var d = to - from;
        var len = d.Length();
        // Without a length there is no direction, and the division below would be by zero.
        if (len <= 0f)
        {
            return this;
        }
        // The sideways half width. From (0, 0) to (4, 0) with width 2 it is (0, 1), so the corners
        // run (0, -1), (4, -1), (4, 1), (0, 1).
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        return Polygon([from - n, to - n, to + n, from + n], color);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [.. m_vertices],
            Triangles = [.. m_triangles],
            Colors = [.. m_colors],
        };
        mesh.RecalculateNormals();
        return mesh;
    }

    public static List<Vector2> CirclePoints(Vector2 center, float radius, int segments = 28)
    {
        var pts = new List<Vector2>(segments);
        for (var i = 0; i < segments; i++)
        {
            // The index stops short of a full turn, so the first point is not repeated at the end.
            var a = i * MathF.Tau / segments;
            pts.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return pts;
    }

    public static List<Vector2> CapsulePoints(Vector2 from, Vector2 to, float radius, int capSegments = 8)
    {
        var d = to - from;
        // With equal end points the angle is 0 and the two half circles form a full one.
        var angle = d.LengthSquared() > 0f ? MathF.Atan2(d.Y, d.X) : 0f;
        var pts = new List<Vector2>(capSegments * 2 + 2);
        for (var i = 0; i <= capSegments; i++)
        {
            // The half circle around the far end runs from -90 to +90 degrees of the bar's
            // direction, and the second loop carries on to +270 around the near end.
            // Counter-clockwise throughout, the caps are joined by the straight sides.
            var a = angle - MathF.PI / 2 + MathF.PI * i / capSegments;
            pts.Add(to + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        for (var i = 0; i <= capSegments; i++)
        {
            var a = angle + MathF.PI / 2 + MathF.PI * i / capSegments;
            pts.Add(from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return pts;
    }

    /// <summary>The outline pushed outward by a distance (mitred, the miter capped for sharp corners).</summary>
    public static List<Vector2> Grow(IReadOnlyList<Vector2> p, float by)
    {
        // Flips the normals of a clockwise outline, so they point outward for either order.
        var sign = MathUtil.SignedArea(p) >= 0f ? 1f : -1f;
        var n = p.Count;
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var next = p[(i + 1) % n];
            var e1 = Vector2.Normalize(p[i] - prev);
            var e2 = Vector2.Normalize(next - p[i]);
            // Outward normal of a counter-clockwise edge is (dy, -dx).
            var n1 = new Vector2(e1.Y, -e1.X) * sign;
            var n2 = new Vector2(e2.Y, -e2.X) * sign;
            var m = n1 + n2;
            // Where the outline folds straight back the two normals cancel, and a next point equal
            // to this one gives NaN; the point then follows the incoming edge's normal alone.
            if (m.LengthSquared() < 1e-6f || float.IsNaN(m.X))
            {
                result.Add(p[i] + n1 * by);
                continue;
            }
            m = Vector2.Normalize(m);
            // Dividing by the cosine moves both edges by the full distance: a square corner grown
            // by 1 shifts by 1 / 0.707, about 1.41. The floor of 0.35 limits the shift to about
            // 2.86 times the distance.
            var cos = MathF.Max(Vector2.Dot(m, n1), 0.35f);
            result.Add(p[i] + m * (by / cos));
        }
        return result;
    }
}
