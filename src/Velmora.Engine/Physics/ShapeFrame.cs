using System.Numerics;
using Velmora.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>Maps a collider's local points into the frame of the body it is built on.</summary>
internal readonly struct ShapeFrame
{
    private readonly Transform m_transform;
    private readonly Vector2 m_bodyPosition;
    private readonly float m_cos;
    private readonly float m_sin;

    public ShapeFrame(Transform transform, Vector2 bodyPosition, float bodyAngle)
    {
        m_transform = transform;
        m_bodyPosition = bodyPosition;
        m_cos = MathF.Cos(bodyAngle);
        m_sin = MathF.Sin(bodyAngle);
    }

    /// <summary>The larger of the object's world scales on x and y, for radii.</summary>
    public float RadiusScale
    {
        get
        {
            var s = m_transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public AVec ToBody(Vector2 local)
    {
        var w = m_transform.TransformPoint(new Vector3(local, 0f));
        var dx = w.X - m_bodyPosition.X;
        var dy = w.Y - m_bodyPosition.Y;
        return new AVec(m_cos * dx + m_sin * dy, -m_sin * dx + m_cos * dy);
    }
}
