using Velmora.Engine.Core;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a line of a given width through world-space positions, with round joins and round ends.</summary>
public sealed class PolylineRenderer : Renderer
{
    // Not readonly: instantiating a template copies the points.
    private List<Vector3> m_positions = [];
    // The box of the points, kept until they change: long roads are tested against the view every frame.
    [NotCloned]
    private bool m_boundsValid;
    [NotCloned]
    private Vector3 m_min;
    [NotCloned]
    private Vector3 m_max;

    /// <summary>Line width in world units.</summary>
    public float Width = 0.3f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point (blended along the length).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Both colours at once.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    /// <summary>Round caps at the first and last point.</summary>
    public bool RoundEnds { get; set; } = true;

    public int PositionCount => m_positions.Count;

    public Vector3 GetPosition(int index) => m_positions[index];

    /// <summary>Makes room for this many positions at once, so a line growing to about that length allocates once.</summary>
    public void Reserve(int count) => m_positions.EnsureCapacity(count);

    /// <summary>Replaces every position.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        m_positions.Clear();
        m_positions.AddRange(positions);
        m_boundsValid = false;
    }

    /// <summary>Replaces the positions from an index on; those before it stay (a line that grows at its end).</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions, int from)
    {
        from = Math.Clamp(from, 0, Math.Min(m_positions.Count, positions.Count));
        m_positions.RemoveRange(from, m_positions.Count - from);
        for (var i = from; i < positions.Count; i++)
        {
            m_positions.Add(positions[i]);
        }
        m_boundsValid = false;
    }

    /// <summary>Appends one position.</summary>
    public void AddPosition(Vector3 position)
    {
        m_positions.Add(position);
        if (m_boundsValid)
        {
            m_min = Vector3.Min(m_min, position);
            m_max = Vector3.Max(m_max, position);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        m_positions[index] = position;
        m_boundsValid = false;
    }

    public void Clear()
    {
        m_positions.Clear();
        m_boundsValid = false;
    }

    public override Bounds Bounds
    {
        get
        {
            if (m_positions.Count == 0)
            {
                return new Bounds(Transform.Position, default);
            }
            if (!m_boundsValid)
            {
                var min = m_positions[0];
                var max = min;
                for (var i = 1; i < m_positions.Count; i++)
                {
                    min = Vector3.Min(min, m_positions[i]);
                    max = Vector3.Max(max, m_positions[i]);
                }
                m_min = min;
                m_max = max;
                m_boundsValid = true;
            }
            var pad = new Vector3(Width * 0.5f, Width * 0.5f, 0);
            return Bounds.FromMinMax(m_min - pad, m_max + pad);
        }
    }

    internal override void Write(DrawList list, Camera camera)
    {
        list.SetState(BatchState());
        var tint = Tint;
        StripBuilder.Write(list, m_positions, Width, StartColor * tint, EndColor * tint, RoundEnds);
    }
}
