using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private RayCastReportFixtureDelegate? m_rayReport;
    private QueryReportFixtureDelegate? m_pointReport;
    private uint m_queryMask;
    private bool m_queryTriggers;
    private AVec m_queryPoint;
    private Fixture? m_hitFixture;
    private AVec m_hitPoint;
    private AVec m_hitNormal;
    private float m_hitFraction;

    /// <summary>Layer mask that lets every layer through.</summary>
    public const uint AllLayers = uint.MaxValue;

    /// <summary>The nearest collider on the masked layers that a ray meets within the distance.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, uint layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (length <= 0f || distance <= 0f || float.IsNaN(distance) || m_world.IsLocked)
        {
            return false;
        }
        FlushColliders();
        // An infinite distance is capped here so the end point stays finite. Direction (3, 4) with
        // distance 10 ends at an offset of (6, 8).
        var end = origin + direction / length * MathF.Min(distance, 1e6f);
        m_rayReport ??= ReportRay;
        m_queryMask = layerMask;
        m_queryTriggers = hitTriggers;
        m_hitFixture = null;
        m_world.RayCast(m_rayReport, origin.ToAether(), end.ToAether());
        if (m_hitFixture?.Tag is not Collider c)
        {
            return false;
        }
        // The fraction is of the capped ray, so the same cap applies: 0.25 of 40 is 10.
        hit = new RaycastHit(c, m_hitPoint.ToNumerics(), m_hitNormal.ToNumerics(), m_hitFraction * MathF.Min(distance, 1e6f));
        m_hitFixture = null;
        return true;
    }

    /// <summary>
    /// A collider on the masked layers whose shape holds the point, or null. Without `pending`, colliders made or
    /// changed since the last step are not yet looked at, and the world is left exactly as the step will find it.
    /// </summary>
    public Collider? OverlapPoint(Vector2 point, uint layerMask = AllLayers, bool hitTriggers = true, bool pending = true)
    {
        if (m_world.IsLocked)
        {
            return null;
        }
        if (pending)
        {
            FlushColliders();
        }
        m_pointReport ??= ReportPoint;
        m_queryMask = layerMask;
        m_queryTriggers = hitTriggers;
        m_queryPoint = point.ToAether();
        m_hitFixture = null;
        var box = new AABB(m_queryPoint - new AVec(0.001f, 0.001f), m_queryPoint + new AVec(0.001f, 0.001f));
        m_world.QueryAABB(m_pointReport, ref box);
        var result = m_hitFixture?.Tag as Collider;
        m_hitFixture = null;
        return result;
    }

    /// <summary>
    /// A collider on layer 3 needs bit 8 set in the mask.
    /// </summary>
    private bool Passes(Fixture f) =>
        f.Tag is Collider c && (m_queryTriggers || !c.IsTrigger) && (m_queryMask & (1u << c.Object.Layer)) != 0;

    /// <summary>
    /// Returning -1 skips the fixture; returning the fraction clips the ray there, so the last hit
    /// stored is the nearest.
    /// </summary>
    private float ReportRay(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (!Passes(fixture))
        {
            return -1f;
        }
        m_hitFixture = fixture;
        m_hitPoint = point;
        m_hitNormal = normal;
        m_hitFraction = fraction;
        return fraction;
    }

    /// <summary>
    /// False stops the query at the first match, so among overlapping shapes the broad phase's
    /// order decides.
    /// </summary>
    private bool ReportPoint(Fixture fixture)
    {
        if (Passes(fixture) && fixture.TestPoint(ref m_queryPoint))
        {
            m_hitFixture = fixture;
            return false;
        }
        return true;
    }
}
