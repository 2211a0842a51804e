using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A camera's view volume read once: its basis and the six planes of the view, so testing many boxes against it
/// costs a few dot products each instead of re-deriving the camera for every corner.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 m_position;
    private readonly Vector3 m_right;
    private readonly Vector3 m_up;
    private readonly Vector3 m_forward;
    // Inward normals of the side planes, through the camera's position; the clip planes lie along forward.
    private readonly Vector3 m_left;
    private readonly Vector3 m_rightSide;
    private readonly Vector3 m_bottom;
    private readonly Vector3 m_top;
    private readonly float m_near;
    private readonly float m_far;

    public ViewFrustum(Camera camera)
    {
        var rotation = camera.Transform.Rotation;
        m_position = camera.Transform.Position;
        m_right = Vector3.Transform(Vector3.UnitX, rotation);
        m_up = Vector3.Transform(Vector3.UnitY, rotation);
        m_forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var t = MathF.Tan(camera.FieldOfView * 0.5f * Maths.MathUtil.Deg2Rad);
        var tx = t * camera.Aspect;
        m_left = m_right + tx * m_forward;
        m_rightSide = tx * m_forward - m_right;
        m_bottom = m_up + t * m_forward;
        m_top = t * m_forward - m_up;
        m_near = camera.NearClip;
        m_far = camera.FarClip;
    }

    /// <summary>A world point's depth along the camera's forward.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - m_position, m_forward);

    /// <summary>A world point in the camera's frame: x right, y up, z depth along forward.</summary>
    public Vector3 ToCameraFrame(Vector3 world)
    {
        var d = world - m_position;
        return new Vector3(Vector3.Dot(d, m_right), Vector3.Dot(d, m_up), Vector3.Dot(d, m_forward));
    }

    /// <summary>Whether any part of a world box lies inside the view between the clip planes.</summary>
    public bool CanSee(in Bounds b)
    {
        // A box is out when even its corner deepest into a plane's inner side lies outside that plane.
        var c = b.Center - m_position;
        var e = b.Extents;
        return Inside(m_left, c, e, 0f)
            && Inside(m_rightSide, c, e, 0f)
            && Inside(m_bottom, c, e, 0f)
            && Inside(m_top, c, e, 0f)
            && Inside(m_forward, c, e, m_near)
            && Inside(-m_forward, c, e, -m_far);
    }

    private static bool Inside(Vector3 normal, Vector3 centre, Vector3 extents, float offset) =>
        Vector3.Dot(normal, centre) + Vector3.Dot(Vector3.Abs(normal), extents) >= offset;
}
