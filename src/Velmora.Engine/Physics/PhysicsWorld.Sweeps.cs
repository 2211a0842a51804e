using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velmora.Engine.Physics;

/// <summary>
/// Which bodies Aether sweeps (time of impact) in a step. Static bodies are never swept against on their own
/// account (<c>IgnoreCCD</c>); before each step a dynamic body that could pass through a static shape gets
/// <c>IsBullet</c> for that step, as does one the game marks a bullet. The sweep costs two vertex arrays per
/// swept pair and step, so a body rolling along a road must not be swept: only one that could tunnel is.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A discrete step resolves a contact by pushing the shape out along the normal from the surface towards the
    // shape's centre; that goes the right way while the centre stays on its own side, i.e. while the shape ends
    // the step less than its thinnest half-extent (circle radius, a polygon's centroid to its nearest side) past
    // first touch. Half of that is allowed: the motion is read from the velocity before the step, and within it
    // gravity, motors and joints (a wheel dragged after its chassis) change it, and the step may begin pressed in.
    private const float SafeFractionOfThinnest = 0.5f;

    // Bodies near each other (a vehicle and its driver) share one broad-phase query for the static shapes near them.
    private const float ClusterGap = 2f;

    private readonly List<(RigidBody Body, AABB Box, float Motion, int Cluster)> m_fast = [];
    private readonly List<AABB> m_clusters = [];
    private readonly List<(int Proxy, AABB Box)> m_candidates = [];
    private BroadPhaseQueryCallback? m_collectCandidate;
    private Body? m_sweepBody;
    private AVec m_sweepVelocity;
    private float m_sweepMotion;
    private float m_sweepDt;

    /// <summary>Sets each dynamic body's sweep for the coming step.</summary>
    private void ChooseSweeps(float dt)
    {
        m_fast.Clear();
        m_clusters.Clear();
        for (var i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            var n = b.Native!;
            if (n.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            if (!b.IsBullet && n.Awake && n.Enabled && Fast(b, n, dt, out var motion))
            {
                // Decided below, once the static shapes near it are known.
                var box = b.SweepBox(motion);
                m_fast.Add((b, box, motion, Cluster(box)));
                continue;
            }
            if (n.IsBullet != b.IsBullet)
            {
                n.IsBullet = b.IsBullet;
            }
        }
        if (m_fast.Count == 0)
        {
            return;
        }
        m_collectCandidate ??= CollectCandidate;
        for (var k = 0; k < m_clusters.Count; k++)
        {
            m_candidates.Clear();
            var cluster = m_clusters[k];
            m_world.ContactManager.BroadPhase.Query(m_collectCandidate, ref cluster);
            for (var i = 0; i < m_fast.Count; i++)
            {
                var (b, box, motion, at) = m_fast[i];
                if (at != k)
                {
                    continue;
                }
                var n = b.Native!;
                m_sweepBody = n;
                m_sweepVelocity = n.LinearVelocity;
                m_sweepMotion = motion;
                m_sweepDt = dt;
                var bullet = false;
                for (var c = 0; c < m_candidates.Count && !bullet; c++)
                {
                    var (proxy, near) = m_candidates[c];
                    bullet = AABB.TestOverlap(ref near, ref box) && CouldPassThrough(b, proxy, near);
                }
                if (n.IsBullet != bullet)
                {
                    n.IsBullet = bullet;
                }
            }
        }
        m_sweepBody = null;
    }

    /// <summary>Whether the body moves farther this step than the safe fraction of its thinnest extent.</summary>
    private static bool Fast(RigidBody b, Body n, float dt, out float motion)
    {
        b.RefreshSweepShape();
        motion = 0f;
        if (b.SweepThinnest == float.MaxValue)
        {
            return false;
        }
        motion = n.LinearVelocity.Length() * dt + MathF.Abs(n.AngularVelocity) * dt * b.SweepTurnReach;
        return motion > SafeFractionOfThinnest * b.SweepThinnest;
    }

    /// <summary>The cluster a fast body's box joins (or starts).</summary>
    private int Cluster(AABB box)
    {
        var grown = box;
        grown.LowerBound -= new AVec(ClusterGap, ClusterGap);
        grown.UpperBound += new AVec(ClusterGap, ClusterGap);
        for (var k = 0; k < m_clusters.Count; k++)
        {
            var cluster = m_clusters[k];
            if (AABB.TestOverlap(ref cluster, ref grown))
            {
                cluster.Combine(ref box);
                m_clusters[k] = cluster;
                return k;
            }
        }
        m_clusters.Add(box);
        return m_clusters.Count - 1;
    }

    /// <summary>Keeps the solid static shapes: dynamic pairs are swept only for bullets, kinematic ones always.</summary>
    private bool CollectCandidate(int proxyId)
    {
        var f = m_world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (f.Body.BodyType == BodyType.Static && !Collider.IsTriggerFixture(f))
        {
            // The broad phase's box: the one the proxy keeps is the one it was created with.
            m_world.ContactManager.BroadPhase.GetFatAABB(proxyId, out var box);
            m_candidates.Add((proxyId, box));
        }
        return true;
    }

    /// <summary>Whether a fast body could pass through one static shape near its path this step.</summary>
    private bool CouldPassThrough(RigidBody b, int proxyId, AABB near)
    {
        var proxy = m_world.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        var centre = m_sweepBody!.WorldCenter;
        if (Segment(f.Shape, proxy.ChildIndex, out var s1, out var s2))
        {
            f.Body.GetTransform(out ATransform xf);
            var a = ATransform.Multiply(ref s1, ref xf);
            var e = ATransform.Multiply(ref s2, ref xf) - a;
            return CouldCrossSegment(b, a, e);
        }
        // Anything else: how near its box is, in any direction.
        var dx = MathF.Max(0f, MathF.Max(near.LowerBound.X - centre.X, centre.X - near.UpperBound.X));
        var dy = MathF.Max(0f, MathF.Max(near.LowerBound.Y - centre.Y, centre.Y - near.UpperBound.Y));
        return m_sweepMotion - MathF.Max(0f, MathF.Sqrt(dx * dx + dy * dy) - b.SweepReach) > SafeFractionOfThinnest * b.SweepThinnest;
    }

    /// <summary>
    /// Whether a shape of the body could pass through a segment (from a, along e) this step, or end it pressed in
    /// deeper than the safe fraction of its thinnest half-extent: whether its centre's path comes nearer to the
    /// segment than the other half, or a corner turning with it crosses the segment and ends deeper than that.
    /// Resting, rolling along or over a bend keeps the centre a whole half-extent away and crosses nothing.
    /// </summary>
    private bool CouldCrossSegment(RigidBody b, AVec a, AVec e)
    {
        var n = m_sweepBody!;
        n.GetTransform(out ATransform xf);
        var centre = n.WorldCenter;
        var turn = MathF.Abs(n.AngularVelocity) * m_sweepDt;
        var end = a + e;
        foreach (var shape in b.SolidShapes)
        {
            AVec local;
            float thinnest;
            switch (shape)
            {
                case CircleShape circle:
                    local = circle.Position;
                    thinnest = circle.Radius;
                    break;
                case PolygonShape polygon:
                    local = polygon.MassData.Centroid;
                    thinnest = PolygonThinnest(polygon);
                    break;
                default:
                    // A line on a moving body has no inside to keep: any crossing counts.
                    return true;
            }
            var from = ATransform.Multiply(ref local, ref xf);
            var to = Moved(from, centre, out var bulge);
            // Too far from the segment to touch it this step at all: nothing more to look at.
            var around = shape is PolygonShape outline ? Around(outline) : shape.Radius;
            if (PointDistance(from, a, end) - around > (to - from).Length() + turn * around + bulge)
            {
                continue;
            }
            var limit = SafeFractionOfThinnest * thinnest;
            if (SegmentDistance(from, to, a, end) < thinnest - limit + bulge)
            {
                return true;
            }
            if (shape is PolygonShape p)
            {
                var vertices = p.Vertices;
                for (var v = 0; v < vertices.Count; v++)
                {
                    var lv = vertices[v];
                    var x0 = ATransform.Multiply(ref lv, ref xf);
                    var x1 = Moved(x0, centre, out bulge);
                    if (SegmentDistance(x0, x1, a, end) > bulge)
                    {
                        continue;
                    }
                    // How far past the line, from the side it started on, the corner ends.
                    var normal = new AVec(-e.Y, e.X);
                    normal /= MathF.Max(normal.Length(), 1e-12f);
                    var side = MathF.Sign(AetherMath.Dot(x0 - a, normal));
                    var past = -side * AetherMath.Dot(x1 - a, normal);
                    if (past + bulge > limit)
                    {
                        return true;
                    }
                }
            }
        }
        return false;

        // Where a point of the body ends the step along a straight path, and how far the turn's arc bows from it.
        AVec Moved(AVec point, AVec about, out float bow)
        {
            var r = point - about;
            var spin = n.AngularVelocity;
            bow = r.Length() * turn * turn / 8f;
            return point + (m_sweepVelocity + new AVec(-spin * r.Y, spin * r.X)) * m_sweepDt;
        }
    }

    /// <summary>The least distance between two segments (0 where they cross).</summary>
    private static float SegmentDistance(AVec p0, AVec p1, AVec q0, AVec q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var denominator = Cross(d1, d2);
        if (denominator != 0f)
        {
            var t = Cross(q0 - p0, d2) / denominator;
            var u = Cross(q0 - p0, d1) / denominator;
            if (t >= 0f && t <= 1f && u >= 0f && u <= 1f)
            {
                return 0f;
            }
        }
        return MathF.Min(MathF.Min(PointDistance(p0, q0, q1), PointDistance(p1, q0, q1)), MathF.Min(PointDistance(q0, p0, p1), PointDistance(q1, p0, p1)));
    }

    private static float Cross(AVec a, AVec b) => a.X * b.Y - a.Y * b.X;

    private static float PointDistance(AVec p, AVec a, AVec b)
    {
        var e = b - a;
        var lengthSquared = e.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(AetherMath.Dot(p - a, e) / lengthSquared, 0f, 1f) : 0f;
        return (p - (a + e * t)).Length();
    }

    /// <summary>A convex polygon's centroid to its farthest point, skin included.</summary>
    private static float Around(PolygonShape polygon)
    {
        var middle = polygon.MassData.Centroid;
        var far = 0f;
        for (var v = 0; v < polygon.Vertices.Count; v++)
        {
            far = MathF.Max(far, (polygon.Vertices[v] - middle).Length());
        }
        return far + polygon.Radius;
    }

    /// <summary>A convex polygon's centroid to its nearest side, skin included.</summary>
    internal static float PolygonThinnest(PolygonShape polygon)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var middle = polygon.MassData.Centroid;
        var inner = float.MaxValue;
        for (var v = 0; v < vertices.Count; v++)
        {
            inner = MathF.Min(inner, AetherMath.Dot(normals[v], vertices[v] - middle));
        }
        return MathF.Max(0f, inner) + polygon.Radius;
    }

    /// <summary>The body-space ends of a line child (a chain's segment or an edge).</summary>
    private static bool Segment(Shape shape, int child, out AVec a, out AVec b)
    {
        switch (shape)
        {
            case ChainShape chain:
                var vertices = chain.Vertices;
                a = vertices[child];
                b = child + 1 < vertices.Count ? vertices[child + 1] : vertices[0];
                return true;
            case EdgeShape edge:
                a = edge.Vertex1;
                b = edge.Vertex2;
                return true;
            default:
                a = default;
                b = default;
                return false;
        }
    }
}
