using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>An open polyline collider (a chain, so wheels roll over its joints without bumps).</summary>
public sealed class EdgeCollider : Collider
{
    private List<Vector2> m_points = [];
    private Vector2? m_previousPoint;
    private Vector2? m_nextPoint;
    // The chain copies its vertices (and the fixture copies the chain): a road rebuilt per drawn point reuses this list.
    [NotCloned]
    private readonly Vertices m_vertices = [];

    /// <summary>The vertex list in the object's local space.</summary>
    public IReadOnlyList<Vector2> Points => m_points;

    /// <summary>A point before the first one, on a neighbouring line, so a wheel crosses the seam without a bump.</summary>
    public Vector2? PreviousPoint
    {
        get => m_previousPoint;
        set
        {
            m_previousPoint = value;
            MarkDirty();
        }
    }

    /// <summary>A point after the last one, on a neighbouring line.</summary>
    public Vector2? NextPoint
    {
        get => m_nextPoint;
        set
        {
            m_nextPoint = value;
            MarkDirty();
        }
    }

    /// <summary>Replaces the vertex list (copied); an unchanged list costs no rebuild.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        if (SameAs(points))
        {
            return;
        }
        m_points.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            m_points.Add(points[i]);
        }
        MarkDirty();
    }

    private bool SameAs(IReadOnlyList<Vector2> points)
    {
        if (points.Count != m_points.Count)
        {
            return false;
        }
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i] != m_points[i])
            {
                return false;
            }
        }
        return true;
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var vertices = m_vertices;
        vertices.Clear();
        const float minGapSquared = Settings.LinearSlop * Settings.LinearSlop;
        for (var i = 0; i < m_points.Count; i++)
        {
            var p = frame.ToBody(m_points[i] + Offset);
            // Aether rejects segments within its linear slop; a finger often repeats a point.
            if (vertices.Count > 0 && (p - vertices[^1]).LengthSquared() <= minGapSquared)
            {
                continue;
            }
            vertices.Add(p);
        }
        if (vertices.Count < 2)
        {
            return;
        }
        var chain = new ChainShape(vertices, false);
        if (m_previousPoint is { } prev)
        {
            chain.PrevVertex = frame.ToBody(prev + Offset);
        }
        if (m_nextPoint is { } next)
        {
            chain.NextVertex = frame.ToBody(next + Offset);
        }
        shapes.Add(chain);
    }
}
