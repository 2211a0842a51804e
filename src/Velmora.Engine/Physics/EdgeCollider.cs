using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>An open polyline collider (a chain, so wheels roll over its joints without bumps).</summary>
public sealed class EdgeCollider : Collider
{
    private readonly List<Vector2> m_points = [];

    /// <summary>The vertex list in the object's local space.</summary>
    public IReadOnlyList<Vector2> Points => m_points;

    /// <summary>Replaces the vertex list (copied).</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        m_points.Clear();
        m_points.AddRange(points);
    }
}
