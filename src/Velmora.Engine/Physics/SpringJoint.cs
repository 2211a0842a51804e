using ADistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Velmora.Engine.Physics;

/// <summary>A damped spring pulling the two anchors toward a rest distance (<see cref="LengthJoint.Distance"/>).</summary>
public sealed class SpringJoint : LengthJoint
{
    private float m_frequency = 2f;
    private float m_dampingRatio = 0.2f;

    /// <summary>Spring stiffness in hertz (above 0).</summary>
    public float Frequency
    {
        get => m_frequency;
        set => Set(ref m_frequency, value);
    }

    public float DampingRatio
    {
        get => m_dampingRatio;
        set => Set(ref m_dampingRatio, value);
    }

    private protected override void ApplySpring(ADistanceJoint joint)
    {
        joint.Frequency = MathF.Max(m_frequency, 0.01f);
        joint.DampingRatio = m_dampingRatio;
    }
}
