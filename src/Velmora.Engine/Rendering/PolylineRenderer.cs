using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a line of a given width through world-space positions, with round joins and round ends.</summary>
public sealed class PolylineRenderer : Renderer
{
    // Not readonly: instantiating a template copies the points.
    private List<Vector3> m_positions = [];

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

    /// <summary>Replaces every position.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        m_positions.Clear();
        m_positions.AddRange(positions);
    }

    /// <summary>Appends one position.</summary>
    public void AddPosition(Vector3 position) => m_positions.Add(position);

    public void SetPosition(int index, Vector3 position) => m_positions[index] = position;

    public void Clear() => m_positions.Clear();

    public override Bounds Bounds
    {
        get
        {
            if (m_positions.Count == 0)
            {
                return new Bounds(Transform.Position, default);
            }
            var min = m_positions[0];
            var max = min;
            foreach (var p in m_positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(Width * 0.5f, Width * 0.5f, 0);
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }

    internal override void Write(DrawList list, Camera camera)
    {
        list.SetState(BatchState());
        var tint = Tint;
        StripBuilder.Write(list, m_positions, Width, StartColor * tint, EndColor * tint, RoundEnds);
    }
}
