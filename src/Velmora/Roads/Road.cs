using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Roads;

/// <summary>One stroke of the drawn road: raw points smoothed into a curve that feeds its line and its collider.</summary>
public class Road : Component
{
    /// <summary>Minimum spacing of accepted raw points, from the fourth point on.</summary>
    public float MinDistance = 1f;

    /// <summary>Target spacing of smoothed samples; 0 or 1 switch smoothing off.</summary>
    public float SegmentsWidth = 0.1f;

    /// <summary>Shift of the drawn line from the collider's curve, so wheels roll on its top rather than its middle.</summary>
    public Vector2 DrawOffset;

    private PolylineRenderer? m_renderer;
    private EdgeCollider? m_collider;
    private PolylineRenderer? m_highlight;
    private List<Vector2> m_points = [];
    [NotCloned]
    private readonly List<Vector3> m_positions = [];
    [NotCloned]
    private readonly List<Vector3> m_highlightPositions = [];
    [NotCloned]
    private readonly List<Vector2> m_smoothed = [];
    [NotCloned]
    private Vector2[] m_tangents = [];

    /// <summary>The raw points in the order added.</summary>
    public List<Vector2> Points => m_points;

    protected override void OnCreate()
    {
        m_renderer = GetComponent<PolylineRenderer>();
        m_collider = GetComponent<EdgeCollider>();
        foreach (var line in Object.GetComponentsInChildren<PolylineRenderer>())
        {
            if (line != m_renderer)
            {
                m_highlight = line;
                break;
            }
        }
    }

    /// <summary>Offers a raw point; the first three are taken whatever their spacing.</summary>
    public void AddPoint(Vector2 pos)
    {
        if (m_points.Count >= 3 && Vector2.Distance(m_points[^1], pos) < MinDistance)
        {
            return;
        }
        var before = m_points.Count;
        m_points.Add(pos);
        if (before == 0)
        {
            return;
        }
        if (SegmentsWidth == 1f || SegmentsWidth == 0f)
        {
            SetPoints(m_points);
            return;
        }
        // Every accepted point redoes the whole curve; the buffers are kept so a stroke does not allocate.
        if (m_tangents.Length < m_points.Count)
        {
            m_tangents = new Vector2[Math.Max(m_points.Count, m_tangents.Length * 2)];
        }
        SmoothLine(m_points, SegmentsWidth, m_smoothed, m_tangents);
        SetPoints(m_smoothed);
    }

    /// <summary>Gives the renderer and the collider a curve; the raw points are untouched.</summary>
    public void SetPoints(List<Vector2> points)
    {
        if (m_renderer.IsAlive())
        {
            m_positions.Clear();
            foreach (var p in points)
            {
                m_positions.Add(new Vector3(p.X + DrawOffset.X, p.Y + DrawOffset.Y, 0f));
            }
            m_renderer.SetPositions(m_positions);
            if (m_highlight.IsAlive())
            {
                // Line positions are world positions: the highlight's own offset is applied here.
                var o = m_highlight.Transform.LocalPosition;
                m_highlightPositions.Clear();
                foreach (var p in points)
                {
                    m_highlightPositions.Add(new Vector3(p.X + o.X, p.Y + o.Y, o.Z));
                }
                m_highlight.SetPositions(m_highlightPositions);
            }
        }
        if (m_collider.IsAlive())
        {
            m_collider.SetPoints(points);
        }
    }

    /// <summary>The world x of the road's right end as drawn, or -infinity before it draws anything.</summary>
    public float RightEdge => m_renderer.IsAlive() && m_renderer.PositionCount > 0 ? m_renderer.Bounds.Max.X : float.NegativeInfinity;

    /// <summary>The last raw point, or (0, 0) when there is none.</summary>
    public Vector2 GetEndPoint() => m_points.Count > 0 ? m_points[^1] : Vector2.Zero;

    /// <summary>A Catmull-Rom curve through every input point, with about one sample per segmentSize between neighbours.</summary>
    public static List<Vector2> SmoothLine(List<Vector2> inputPoints, float segmentSize)
    {
        var output = new List<Vector2>();
        SmoothLine(inputPoints, segmentSize, output, new Vector2[inputPoints.Count]);
        return output;
    }

    /// <summary>The curve into output (cleared first); tangents is scratch of at least the input's length.</summary>
    public static void SmoothLine(List<Vector2> inputPoints, float segmentSize, List<Vector2> output, Vector2[] tangents)
    {
        var n = inputPoints.Count;
        output.Clear();
        if (n == 0)
        {
            return;
        }
        for (var i = 0; i < n; i++)
        {
            tangents[i] = n == 1 ? Vector2.Zero
                : i == 0 ? inputPoints[1] - inputPoints[0]
                : i == n - 1 ? inputPoints[n - 1] - inputPoints[n - 2]
                : (inputPoints[i + 1] - inputPoints[i - 1]) / 2f;
        }
        for (var b = 0; b < n; b++)
        {
            output.Add(inputPoints[b]);
            if (b + 1 >= n)
            {
                continue;
            }
            var d = Vector2.Distance(inputPoints[b], inputPoints[b + 1]);
            var segments = (int)(d / segmentSize);
            if (segments < 2)
            {
                continue;
            }
            for (var i = 1; i < segments; i++)
            {
                var t = (float)i / segments + b;
                output.Add(Hermite(inputPoints[b], tangents[b], inputPoints[b + 1], tangents[b + 1], t - b));
            }
        }
    }

    private static Vector2 Hermite(Vector2 v0, Vector2 m0, Vector2 v1, Vector2 m1, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * v0 + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * v1 + (s3 - s2) * m1;
    }
}
