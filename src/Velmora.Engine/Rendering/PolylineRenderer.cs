using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a line through world-space positions.</summary>
public sealed class PolylineRenderer : Component
{
    private readonly List<Vector3> m_positions = [];

    /// <summary>Line width in world units.</summary>
    public float Width = 0.3f;

    public int PositionCount => m_positions.Count;

    public Vector3 GetPosition(int index) => m_positions[index];

    /// <summary>Replaces every position.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        m_positions.Clear();
        m_positions.AddRange(positions);
    }
}
