using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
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

    /// <summary>Width of the tint over stretches drawn inside a solid; 0 leaves them unmarked.</summary>
    public float BlockedWidth;

    /// <summary>The tint that says a stretch is inside a solid and cannot be ridden.</summary>
    public Color BlockedColor = Color.FromHex("#ff5b4d");

    // A road that starts on a surface begins just under it: that is riding on it, not into it.
    private const float SurfaceTolerance = 0.12f;

    /// <summary>Above the walls, so the tint shows through the solid it lies in.</summary>
    public const int BlockedSortingOrder = 6;

    private static readonly Material s_blockedMaterial = new(MaterialShader.Unlit, "RoadBlocked") { Fog = false };

    private uint m_solidMask;
    [NotCloned]
    private readonly List<PolylineRenderer> m_blocked = [];
    [NotCloned]
    private readonly List<Vector3> m_blockedPositions = [];

    private PolylineRenderer? m_renderer;
    private EdgeCollider? m_collider;
    private PolylineRenderer? m_highlight;
    private List<Vector2> m_points = [];
    // Only while the road grows; one given back is made anew (and the curve redone whole) if the road grows again.
    [NotCloned]
    private RoadGrowth? m_growth;

    /// <summary>The raw points in the order added.</summary>
    public List<Vector2> Points => m_points;

    protected override void OnCreate()
    {
        m_solidMask = Layers.Mask(Collisions.CollisionSetup.Wall);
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
    private int SamplesFor(int points) => points * (SegmentsWidth is > 0f and < 1f ? (int)MathF.Ceiling(1f / SegmentsWidth) : 1) + 1;

    private void Reserve(int points)
    {
        var samples = SamplesFor(points);
        m_points.EnsureCapacity(points);
        m_renderer?.Reserve(samples);
        m_highlight?.Reserve(samples);
        m_collider?.Reserve(ColliderTolerance > 0f ? samples / 2 : samples);
    }

    /// <summary>Lends the road buffers to grow in (the drawer's, from an earlier road).</summary>
    internal void LendGrowth(RoadGrowth growth) => m_growth ??= growth;

    /// <summary>Takes back what the road needed while it grew, emptied for another road; null if it holds none.</summary>
    internal RoadGrowth? TakeGrowth()
    {
        var g = m_growth;
        m_growth = null;
        g?.Clear();
        return g;
    }

    private RoadGrowth Growth()
    {
        if (m_growth is null)
        {
            var points = Math.Max(ReservedPoints, m_points.Count);
            m_growth = new RoadGrowth();
            m_growth.Reserve(points, SamplesFor(points));
        }
        return m_growth;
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
        // stays as it was, and the buffers are kept so a stroke does not allocate. Fresh buffers redo it all.
        var g = Growth();
        if (g.Tangents.Length < m_points.Count)
        {
            Array.Resize(ref g.Tangents, Math.Max(m_points.Count, g.Tangents.Length * 2));
        }
        var from = Math.Max(0, m_points.Count - 3);
        if (from > g.RawIndex.Count)
        {
            from = 0;
        }
        var kept = from < g.RawIndex.Count ? g.RawIndex[from] : 0;
        SmoothTail(m_points, SegmentsWidth, from, g.Smoothed, g.Tangents, g.RawIndex);
        SetPointsFrom(g.Smoothed, kept);
    }

    /// <summary>Gives the renderer and the collider a curve; the raw points are untouched.</summary>
    public void SetPoints(List<Vector2> points) => SetPointsFrom(points, 0);

    /// <summary>As <see cref="SetPoints"/>, for a curve whose entries before `from` are those given last time.</summary>
    private void SetPointsFrom(List<Vector2> points, int from)
    {
        var g = Growth();
        if (m_renderer.IsAlive())
        {
            var positions = g.Positions;
            from = Math.Min(from, positions.Count);
            positions.RemoveRange(from, positions.Count - from);
            for (var i = from; i < points.Count; i++)
            {
                positions.Add(new Vector3(points[i].X + DrawOffset.X, points[i].Y + DrawOffset.Y, 0f));
            }
            m_renderer.SetPositions(positions, from);
            if (m_highlight.IsAlive())
            {
                // Line positions are world positions: the highlight's own offset is applied here.
                var o = m_highlight.Transform.LocalPosition;
                var highlight = g.HighlightPositions;
                var h = Math.Min(from, highlight.Count);
                highlight.RemoveRange(h, highlight.Count - h);
                for (var i = h; i < points.Count; i++)
                {
                    highlight.Add(new Vector3(points[i].X + o.X, points[i].Y + o.Y, o.Z));
                }
                m_highlight.SetPositions(highlight, h);
            }
        }
        if (m_collider.IsAlive())
        {
            m_collider.SetPoints(ColliderTolerance > 0f ? SimplifyFrom(points, from, g) : points);
        }
        if (BlockedWidth > 0f)
        {
            MarkBlocked(points);
        }
    }

    /// <summary>
    /// Paints the stretches of the curve that lie inside the ground or a wall in front of them, in the blocked tint:
    /// the solid would otherwise cover them and the road look as if it lay on its surface. Solids are stepped in long
    /// before a road reaches them, so the look leaves the world's pending changes to the step.
    /// </summary>
    private void MarkBlocked(List<Vector2> points)
    {
        var physics = Scene?.Physics;
        if (physics is null)
        {
            return;
        }
        var solid = m_solidMask;
        var runs = 0;
        var start = -1;
        for (var i = 0; i <= points.Count; i++)
        {
            var inside = i < points.Count && physics.OverlapPoint(points[i] + new Vector2(0f, SurfaceTolerance), solid, hitTriggers: false, pending: false) is not null;
            if (inside && start < 0)
            {
                start = i;
            }
            else if (!inside && start >= 0)
            {
                // One sample either side, so the tint reaches the solid's edge.
                BlockedRun(runs++, points, Math.Max(start - 1, 0), Math.Min(i, points.Count - 1));
                start = -1;
            }
        }
        for (var i = runs; i < m_blocked.Count; i++)
        {
            m_blocked[i].Object.SetActive(false);
        }
    }

    private void BlockedRun(int index, List<Vector2> points, int from, int to)
    {
        if (index == m_blocked.Count)
        {
            var o = Scene!.CreateObject("Blocked", Object);
            m_blocked.Add(o.AddComponent<PolylineRenderer>(r =>
            {
                r.Width = BlockedWidth;
                r.Color = BlockedColor;
                r.SortingOrder = BlockedSortingOrder;
                r.Material = s_blockedMaterial;
            }));
        }
        var line = m_blocked[index];
        line.Object.SetActive(true);
        m_blockedPositions.Clear();
        for (var i = from; i <= to; i++)
        {
            m_blockedPositions.Add(new Vector3(points[i].X + DrawOffset.X, points[i].Y + DrawOffset.Y, -0.02f));
        }
        line.SetPositions(m_blockedPositions);
    }

    /// <summary>
    /// The curve with the samples dropped that lie within the tolerance of a longer edge, redone from `from` on. Each
    /// vertex depends only on the one before it and the samples after that, so redoing the tail from the last vertex
    /// still settled gives what a walk over the whole curve would.
    /// </summary>
    private List<Vector2> SimplifyFrom(List<Vector2> points, int from, RoadGrowth g)
    {
        var (vertices, sources) = (g.ColliderPoints, g.ColliderSource);
        var keep = sources.Count - 1; // the last vertex is the curve's end, not a settled one
        while (keep > 0 && sources[keep - 1] + 1 >= from)
        {
            keep--;
        }
        keep = Math.Max(keep, 0);
        vertices.RemoveRange(keep, vertices.Count - keep);
        sources.RemoveRange(keep, sources.Count - keep);
        var n = points.Count;
        if (n == 0)
        {
            return vertices;
        }
        if (keep == 0)
        {
            vertices.Add(points[0]);
            sources.Add(0);
        }
        var anchor = sources[^1];
        for (var e = anchor + 2; e < n; e++)
        {
            if (!Spans(points, anchor, e))
            {
                anchor = e - 1;
                vertices.Add(points[anchor]);
                sources.Add(anchor);
            }
        }
        if (anchor < n - 1)
        {
            vertices.Add(points[n - 1]);
            sources.Add(n - 1);
        }
        return vertices;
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
