using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Level;

/// <summary>Swings an object back and forth within offset ranges from where it started, and can spin it about its own z axis.</summary>
public class ObjectMover : Component
{
    /// <summary>Spin about the own z axis; one frame turns Rotate × (1 + frame time) degrees.</summary>
    public float Rotate;
#pragma warning disable IDE1006 // authored names
    public float xMin;
    public float xMax;
    public float xVelocity;
    public float yMin;
    public float yMax;
    public float yVelocity;
#pragma warning restore IDE1006
    private int m_xDirection = 1;
    private float m_xDistance;
    private int m_yDirection = 1;
    private float m_yDistance;

    /// <summary>The current offset from the start position.</summary>
    public Vector2 Offset => new(m_xDistance, m_yDistance);

    protected override void OnStart()
    {
        // From here on the velocities are speeds and the directions carry the sign.
        if (yVelocity < 0f)
        {
            m_yDirection = -m_yDirection;
            yVelocity = -yVelocity;
        }
        if (xVelocity < 0f)
        {
            m_xDirection = -m_xDirection;
            xVelocity = -xVelocity;
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (Rotate != 0f)
        {
            Transform.Rotate(Rotate * dt);
            Transform.Rotate(Rotate);
        }
        if (xVelocity == 0f && yVelocity == 0f)
        {
            return;
        }
        var dx = xVelocity * m_xDirection * dt;
        var dy = yVelocity * m_yDirection * dt;
        m_xDistance += dx;
        m_yDistance += dy;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + dx, p.Y + dy, p.Z);
        if ((m_xDirection == 1 && m_xDistance >= xMax) || (m_xDirection == -1 && m_xDistance <= xMin))
        {
            m_xDirection = -m_xDirection;
        }
        if ((m_yDirection == 1 && m_yDistance >= yMax) || (m_yDirection == -1 && m_yDistance <= yMin))
        {
            m_yDirection = -m_yDirection;
        }
    }
}
