using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Physics;

/// <summary>One or more simple closed outlines, split into convex pieces as the solver needs.</summary>
public sealed class PolygonCollider : Collider
{
    private List<List<Vector2>> m_paths = [];

    /// <summary>
    /// Most points an outline may have: the convex split recurses and copies per point, so a runaway outline
    /// would exhaust memory or the stack inside the physics. A longer one is logged and left out.
    /// </summary>
    public const int MaxPathPoints = 2048;

    public int PathCount => m_paths.Count;

    /// <summary>The first outline, in the object's local space.</summary>
    public IReadOnlyList<Vector2> Points => m_paths.Count > 0 ? m_paths[0] : [];

    public IReadOnlyList<Vector2> GetPath(int index) => m_paths[index];

    /// <summary>Makes this a single outline (copied).</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        m_paths.Clear();
        SetPath(0, points);
    }

    /// <summary>Sets one outline (copied), adding paths up to the index as needed.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        while (m_paths.Count <= index)
        {
            m_paths.Add([]);
        }
        m_paths[index] = [.. points];
        MarkDirty();
    }

    /// <summary>Sets the number of outlines, dropping the extra ones.</summary>
    public void SetPathCount(int count)
    {
        if (count < m_paths.Count)
        {
            m_paths.RemoveRange(count, m_paths.Count - count);
        }
        while (m_paths.Count < count)
        {
            m_paths.Add([]);
        }
        MarkDirty();
    }

    /// <summary>An axis-aligned box of the size, centred on the offset.</summary>
    public void SetBox(Vector2 size)
    {
        var h = size * 0.5f;
        SetPoints([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)]);
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        foreach (var path in m_paths)
        {
            if (path.Count < 3)
            {
                continue;
            }
            if (path.Count > MaxPathPoints)
            {
                Log.Error($"Polygon on '{Name}' has {path.Count} points, more than {MaxPathPoints}; that outline is left out");
                continue;
            }
            var vertices = new Vertices(path.Count);
            foreach (var p in path)
            {
                vertices.Add(frame.ToBody(p + Offset));
            }
            if (!vertices.IsCounterClockWise())
            {
                vertices.Reverse();
            }
            if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
            {
                shapes.Add(new PolygonShape(vertices, Density));
                continue;
            }
            foreach (var piece in Decompose(vertices))
            {
                if (piece.Count >= 3 && piece.GetArea() > Settings.Epsilon)
                {
                    shapes.Add(new PolygonShape(piece, Density));
                }
            }
        }
    }

    private List<Vertices> Decompose(Vertices outline)
    {
        try
        {
            return Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            // A self-touching outline can defeat the convex split; ear clipping copes with more.
            Log.Warning($"Polygon on '{Name}' fell back to ear clipping: {e.Message}");
            return Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, true);
        }
    }
}
