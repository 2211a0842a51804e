using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Velmora.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// An open polyline collider, built as chains of a few segments each: changing the end of a long line rebuilds
/// only its last chain. Each chain knows its neighbours' vertices (ghost vertices), so wheels roll over the joins,
/// as over every joint, without bumps.
/// </summary>
public sealed class EdgeCollider : Collider
{
    /// <summary>Segments per chain.</summary>
    public const int ChunkSegments = 8;

    private List<Vector2> m_points = [];
    private Vector2? m_previousPoint;
    private Vector2? m_nextPoint;
    // Body-space vertices of the built chains (close repeats dropped), and the ghosts the ends were built with.
    [NotCloned]
    private readonly List<AVec> m_built = [];
    [NotCloned]
    private readonly List<AVec> m_oldTail = [];
    // For each point, how many built vertices the points up to it gave; with the pose they were built in, so an
    // unchanged head is not transformed again.
    [NotCloned]
    private readonly List<int> m_builtUpTo = [];
    [NotCloned]
    private (int Version, AVec Position, float Angle, Vector2 Offset) m_builtPose = (-1, default, 0f, default);
    [NotCloned]
    private int m_changedFrom;
    [NotCloned]
    private AVec? m_builtPrevious;
    [NotCloned]
    private AVec? m_builtNext;
    // The chain copies its vertices (and the fixture copies the chain): rebuilds reuse this list.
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

    /// <summary>Makes room for this many points at once, so a line growing to about that length allocates once.</summary>
    public void Reserve(int count)
    {
        m_points.EnsureCapacity(count);
        m_built.EnsureCapacity(count);
        m_builtUpTo.EnsureCapacity(count);
    }

    /// <summary>Chains built for the current points.</summary>
    public int ChainCount => Fixtures.Count;

    /// <summary>Replaces the vertex list (copied); an unchanged list costs no rebuild, a changed tail rebuilds its chains only.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        var same = 0;
        var shared = Math.Min(points.Count, m_points.Count);
        while (same < shared && points[same] == m_points[same])
        {
            same++;
        }
        if (same == points.Count && same == m_points.Count)
        {
            return;
        }
        if (m_points.Count > same)
        {
            m_points.RemoveRange(same, m_points.Count - same);
        }
        m_changedFrom = Math.Min(m_changedFrom, same);
        for (var i = same; i < points.Count; i++)
        {
            m_points.Add(points[i]);
        }
        MarkDirty();
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        m_built.Clear();
        m_builtUpTo.Clear();
        Collect(frame, 0);
        m_builtPose = Pose();
        m_changedFrom = int.MaxValue;
        m_builtPrevious = Ghost(frame, m_previousPoint);
        m_builtNext = Ghost(frame, m_nextPoint);
        var chains = ChainsFor(m_built.Count);
        for (var c = 0; c < chains; c++)
        {
            shapes.Add(Chain(m_built, c, shared: false));
        }
    }

    private protected override bool RebuildChanged(in ShapeFrame frame)
    {
        var oldCount = m_built.Count;
        if (Fixtures.Count != ChainsFor(oldCount) || Ghost(frame, m_previousPoint) != m_builtPrevious)
        {
            return false;
        }
        // In the same pose the vertices of the unchanged points stay; otherwise every point is placed again.
        var from = Pose() == m_builtPose ? Math.Min(m_changedFrom, m_points.Count) : 0;
        var kept = from == 0 ? 0 : m_builtUpTo[from - 1];
        m_oldTail.Clear();
        for (var i = kept; i < oldCount; i++)
        {
            m_oldTail.Add(m_built[i]);
        }
        m_built.RemoveRange(kept, oldCount - kept);
        m_builtUpTo.RemoveRange(from, m_builtUpTo.Count - from);
        Collect(frame, from);
        m_builtPose = Pose();
        m_changedFrom = int.MaxValue;
        var newCount = m_built.Count;
        var chains = ChainsFor(newCount);
        if (chains == 0)
        {
            return false;
        }
        var changed = kept;
        var shared = Math.Min(oldCount, newCount);
        while (changed < shared && m_built[changed] == m_oldTail[changed - kept])
        {
            changed++;
        }
        var nextGhost = Ghost(frame, m_nextPoint);
        if (changed == oldCount && oldCount == newCount && nextGhost == m_builtNext)
        {
            return true;
        }
        // A chain holds vertices [cK, cK + K] and sees one more on each side; it stays while all of those stay
        // and it is not the last chain before or after (the last one ends on the line's end and its ghost).
        var keep = 0;
        var limit = Math.Min(ChainsFor(oldCount), chains) - 1;
        while (keep < limit && (keep + 1) * ChunkSegments + 1 < changed)
        {
            keep++;
        }
        RemoveFixturesFrom(keep);
        m_builtNext = nextGhost;
        for (var c = keep; c < chains; c++)
        {
            AddFixture(Chain(m_built, c, shared: true));
        }
        return true;
    }

    private static int ChainsFor(int vertices) => vertices < 2 ? 0 : (vertices - 2) / ChunkSegments + 1;

    /// <summary>Appends the body-space vertices of the points from an index on.</summary>
    private void Collect(in ShapeFrame frame, int from)
    {
        const float minGapSquared = Settings.LinearSlop * Settings.LinearSlop;
        for (var i = from; i < m_points.Count; i++)
        {
            var p = frame.ToBody(m_points[i] + Offset);
            // Aether rejects segments within its linear slop; a finger often repeats a point.
            if (m_built.Count == 0 || (p - m_built[^1]).LengthSquared() > minGapSquared)
            {
                m_built.Add(p);
            }
            m_builtUpTo.Add(m_built.Count);
        }
    }

    private (int, AVec, float, Vector2) Pose()
    {
        var body = NativeBody;
        return (Transform.Version, body?.Position ?? default, body?.Rotation ?? 0f, Offset);
    }

    private AVec? Ghost(in ShapeFrame frame, Vector2? point) => point is { } p ? frame.ToBody(p + Offset) : null;

    /// <summary>One chain's shape; a shared one holds the reused vertex list and must be made into a fixture at once.</summary>
    private ChainShape Chain(List<AVec> vertices, int c, bool shared)
    {
        var start = c * ChunkSegments;
        var end = Math.Min(start + ChunkSegments, vertices.Count - 1);
        m_vertices.Clear();
        for (var i = start; i <= end; i++)
        {
            m_vertices.Add(vertices[i]);
        }
        // A fixture clones its shape, vertices and all, so a shape made into one at once can hold the reused list.
        var chain = shared ? new ChainShape { Vertices = m_vertices } : new ChainShape(m_vertices, false);
        if (start > 0)
        {
            chain.PrevVertex = vertices[start - 1];
        }
        else if (m_builtPrevious is { } prev)
        {
            chain.PrevVertex = prev;
        }
        if (end < vertices.Count - 1)
        {
            chain.NextVertex = vertices[end + 1];
        }
        else if (m_builtNext is { } next)
        {
            chain.NextVertex = next;
        }
        return chain;
    }
}
