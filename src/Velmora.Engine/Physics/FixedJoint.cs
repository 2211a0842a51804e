using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWeldJoint = nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint;

namespace Velmora.Engine.Physics;

/// <summary>Holds the bodies together as they were when joined; a frequency above 0 makes it springy.</summary>
public sealed class FixedJoint : Joint
{
    private float m_frequency;
    private float m_dampingRatio;

    /// <summary>Angular spring stiffness in hertz; 0 is rigid.</summary>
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

    private protected override AJoint CreateNative(Body a, Body b) =>
        new AWeldJoint(a, b, Anchor.ToAether(), ConnectedAnchor.ToAether(), false);

    private protected override void ApplySettings()
    {
        var w = (AWeldJoint)Native!;
        w.FrequencyHz = m_frequency;
        w.DampingRatio = m_dampingRatio;
    }
}
