using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>Triangle geometry with per-vertex colours, UVs and normals, shared by reference between renderers.</summary>
public sealed class Mesh
{
    private Vector3[] m_vertices = [];

    public string Name { get; set; } = "Mesh";

    /// <summary>Vertex positions in the object's local space; setting them recomputes the bounds.</summary>
    public Vector3[] Vertices
    {
        get => m_vertices;
        set
        {
            m_vertices = value;
            RecalculateBounds();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; set; } = [];

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color32[] Colors { get; set; } = [];

    /// <summary>Per-vertex texture coordinates; empty means (0, 0).</summary>
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Per-vertex normals; empty means facing the camera (0, 0, -1).</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>Local bounds of the vertices.</summary>
    public Bounds Bounds { get; private set; }

    public int TriangleCount => Triangles.Length / 3;

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = m_vertices[0];
        var max = m_vertices[0];
        foreach (var v in m_vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Normals facing the camera for every vertex (flat 2D shapes).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_vertices.Length];
        Array.Fill(n, new Vector3(0, 0, -1));
        Normals = n;
    }

    /// <summary>A convex or star-shaped polygon in the xy plane, fanned from its first point, in one colour.</summary>
    public static Mesh Polygon(IReadOnlyList<Vector2> points, Color color)
    {
        var verts = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            verts[i] = points[i].ToVector3();
        }
        var tris = new int[Math.Max(0, points.Count - 2) * 3];
        for (var i = 0; i + 2 < points.Count; i++)
        {
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = i + 2;
        }
        var c = new Color32[points.Count];
        Array.Fill(c, color.ToColor32());
        return new Mesh { Vertices = verts, Triangles = tris, Colors = c };
    }

    /// <summary>An axis-aligned rectangle centred on the origin.</summary>
    public static Mesh Quad(float width, float height, Color color)
    {
        var hw = width / 2;
        var hh = height / 2;
        var mesh = Polygon([new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)], color);
        mesh.Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        return mesh;
    }

    /// <summary>
    /// Segments a circle needs so its outline stays within a fraction of a pixel (0.3) of the true circle at the
    /// largest scale it is drawn (screen pixels per unit of its mesh), and at most the given count.
    /// </summary>
    public static int CircleSegments(float radius, float pixelsPerUnit, int most)
    {
        const float tolerance = 0.3f;
        var r = radius * pixelsPerUnit;
        // The polygon's edge dips r (1 - cos(pi / n)) inside the circle halfway between corners.
        var n = r <= tolerance ? 3 : (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - tolerance / r));
        return Math.Clamp(n, Math.Min(6, most), most);
    }

    /// <summary>A regular polygon approximating a circle.</summary>
    public static Mesh Circle(float radius, Color color, int segments = 32)
    {
        var pts = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Polygon(pts, color);
    }
}
