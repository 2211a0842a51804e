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

    /// <summary>
    /// Most samples the smoothing puts between two raw points. A drawn stroke's points lie about a unit apart (ten
    /// samples); only a wild jump of the pointer reaches the cap, and it then gets a coarser curve, not unbounded memory.
    /// </summary>
    public const int MaxSamplesPerSegment = 64;

    /// <summary>
    /// How far the collider may stray from the curve, in units; 0 gives it every sample. Straight stretches then get a
    /// few long edges and bends keep their samples: fewer edges under a wheel means fewer pairs to sweep each step.
    /// </summary>
    public float ColliderTolerance;

    /// <summary>Longest collider edge that merges samples (a wider gap between two samples stays one edge).</summary>
    public float ColliderMaxEdge = 1f;

    /// <summary>Raw points a road is expected to reach: room for them and their curve is made once, when it is created.</summary>
    public int ReservedPoints;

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
    // Where each raw point sits in the smoothed curve, so a new point redoes only the tail it changes.
    [NotCloned]
    private readonly List<int> m_rawIndex = [];
    // The collider's vertices and where each sits in the curve.
    [NotCloned]
    private readonly List<Vector2> m_colliderPoints = [];
    [NotCloned]
    private readonly List<int> m_colliderSource = [];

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
        if (ReservedPoints > 0)
        {
            Reserve(ReservedPoints);
        }
    }

    // A stroke's raw points lie up to about a unit apart, so its curve holds about that many samples per unit.
    private void Reserve(int points)
    {
        var samples = points * (SegmentsWidth is > 0f and < 1f ? (int)MathF.Ceiling(1f / SegmentsWidth) : 1) + 1;
        m_points.EnsureCapacity(points);
        m_rawIndex.EnsureCapacity(points);
        m_smoothed.EnsureCapacity(samples);
        m_positions.EnsureCapacity(samples);
        m_renderer?.Reserve(samples);
        if (m_highlight is not null)
        {
            m_highlightPositions.EnsureCapacity(samples);
            m_highlight.Reserve(samples);
        }
        m_collider?.Reserve(ColliderTolerance > 0f ? samples / 2 : samples);
        m_colliderPoints.EnsureCapacity(samples / 2);
        m_colliderSource.EnsureCapacity(samples / 2);
        if (m_tangents.Length < points)
        {
            m_tangents = new Vector2[points];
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
        // A new point changes the tangent of the one before it, and so the curve from two points back; the rest
        // stays as it was, and the buffers are kept so a stroke does not allocate.
        if (m_tangents.Length < m_points.Count)
        {
            Array.Resize(ref m_tangents, Math.Max(m_points.Count, m_tangents.Length * 2));
        }
        var from = Math.Max(0, m_points.Count - 3);
        var kept = from < m_rawIndex.Count ? m_rawIndex[from] : 0;
        SmoothTail(m_points, SegmentsWidth, from, m_smoothed, m_tangents, m_rawIndex);
        SetPointsFrom(m_smoothed, kept);
    }

    /// <summary>Gives the renderer and the collider a curve; the raw points are untouched.</summary>
    public void SetPoints(List<Vector2> points) => SetPointsFrom(points, 0);

    /// <summary>As <see cref="SetPoints"/>, for a curve whose entries before `from` are those given last time.</summary>
    private void SetPointsFrom(List<Vector2> points, int from)
    {
        if (m_renderer.IsAlive())
        {
            from = Math.Min(from, m_positions.Count);
            m_positions.RemoveRange(from, m_positions.Count - from);
            for (var i = from; i < points.Count; i++)
            {
                m_positions.Add(new Vector3(points[i].X + DrawOffset.X, points[i].Y + DrawOffset.Y, 0f));
            }
            m_renderer.SetPositions(m_positions, from);
            if (m_highlight.IsAlive())
            {
                // Line positions are world positions: the highlight's own offset is applied here.
                var o = m_highlight.Transform.LocalPosition;
                var h = Math.Min(from, m_highlightPositions.Count);
                m_highlightPositions.RemoveRange(h, m_highlightPositions.Count - h);
                for (var i = h; i < points.Count; i++)
                {
                    m_highlightPositions.Add(new Vector3(points[i].X + o.X, points[i].Y + o.Y, o.Z));
                }
                m_highlight.SetPositions(m_highlightPositions, h);
            }
        }
        if (m_collider.IsAlive())
        {
            m_collider.SetPoints(ColliderTolerance > 0f ? SimplifyFrom(points, from) : points);
        }
    }

    /// <summary>
    /// The curve with the samples dropped that lie within the tolerance of a longer edge, redone from `from` on. Each
    /// vertex depends only on the one before it and the samples after that, so redoing the tail from the last vertex
    /// still settled gives what a walk over the whole curve would.
    /// </summary>
    private List<Vector2> SimplifyFrom(List<Vector2> points, int from)
    {
        var keep = m_colliderSource.Count - 1; // the last vertex is the curve's end, not a settled one
        while (keep > 0 && m_colliderSource[keep - 1] + 1 >= from)
        {
            keep--;
        }
        keep = Math.Max(keep, 0);
        m_colliderPoints.RemoveRange(keep, m_colliderPoints.Count - keep);
        m_colliderSource.RemoveRange(keep, m_colliderSource.Count - keep);
        var n = points.Count;
        if (n == 0)
        {
            return m_colliderPoints;
        }
        if (keep == 0)
        {
            m_colliderPoints.Add(points[0]);
            m_colliderSource.Add(0);
        }
        var anchor = m_colliderSource[^1];
        for (var e = anchor + 2; e < n; e++)
        {
            if (!Spans(points, anchor, e))
            {
                anchor = e - 1;
                m_colliderPoints.Add(points[anchor]);
                m_colliderSource.Add(anchor);
            }
        }
        if (anchor < n - 1)
        {
            m_colliderPoints.Add(points[n - 1]);
            m_colliderSource.Add(n - 1);
        }
        return m_colliderPoints;
    }

    // Whether one edge from sample a to sample e stands for every sample between them.
    private bool Spans(List<Vector2> points, int a, int e)
    {
        var p = points[a];
        var d = points[e] - p;
        var length = d.Length();
        if (length > ColliderMaxEdge || length < 1e-6f)
        {
            return false;
        }
        var along = d / length;
        for (var j = a + 1; j < e; j++)
        {
            var v = points[j] - p;
            var t = Vector2.Dot(v, along);
            if (t < 0f || t > length || MathF.Abs(v.X * along.Y - v.Y * along.X) > ColliderTolerance)
            {
                return false;
            }
        }
        return true;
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
        output.Clear();
        SmoothTail(inputPoints, segmentSize, 0, output, tangents, null);
    }

    /// <summary>
    /// Redoes the curve from raw point `from` on, keeping what output holds before that point; rawIndex, when
    /// given, holds where each raw point sits in output and is kept up to date.
    /// </summary>
    private static void SmoothTail(List<Vector2> inputPoints, float segmentSize, int from, List<Vector2> output, Vector2[] tangents, List<int>? rawIndex)
    {
        var n = inputPoints.Count;
        if (rawIndex is not null)
        {
            var keep = from < rawIndex.Count ? rawIndex[from] : output.Count;
            output.RemoveRange(keep, output.Count - keep);
            rawIndex.RemoveRange(Math.Min(from, rawIndex.Count), rawIndex.Count - Math.Min(from, rawIndex.Count));
        }
        if (n == 0)
        {
            return;
        }
        for (var i = Math.Max(0, from - 1); i < n; i++)
        {
            tangents[i] = n == 1 ? Vector2.Zero
                : i == 0 ? inputPoints[1] - inputPoints[0]
                : i == n - 1 ? inputPoints[n - 1] - inputPoints[n - 2]
                : (inputPoints[i + 1] - inputPoints[i - 1]) / 2f;
        }
        for (var b = from; b < n; b++)
        {
            rawIndex?.Add(output.Count);
            output.Add(inputPoints[b]);
            if (b + 1 >= n)
            {
                continue;
            }
            var d = Vector2.Distance(inputPoints[b], inputPoints[b + 1]);
            var segments = (int)MathF.Min(d / segmentSize, MaxSamplesPerSegment);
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
