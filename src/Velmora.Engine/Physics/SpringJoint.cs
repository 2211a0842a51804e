using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ADistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Velmora.Engine.Physics;

/// <summary>A damped spring pulling the two anchors toward a rest distance.</summary>
public sealed class SpringJoint : Joint
{
    private float m_distance;
    private bool m_autoConfigureDistance = true;
    private float m_frequency = 2f;
    private float m_dampingRatio = 0.2f;

    /// <summary>Rest length; with auto-configure on, the anchors' distance when joined.</summary>
    public float Distance
    {
        get => Native is ADistanceJoint d ? d.Length : m_distance;
        set
        {
            m_distance = value;
            m_autoConfigureDistance = false;
            ApplySettingsIfConnected();
        }
    }

    public bool AutoConfigureDistance
    {
        get => m_autoConfigureDistance;
        set => m_autoConfigureDistance = value;
    }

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

    private protected override AJoint CreateNative(Body a, Body b) =>
        new ADistanceJoint(a, b, Anchor.ToAether(), ConnectedAnchor.ToAether(), false);

    private protected override void ApplySettings()
    {
        var d = (ADistanceJoint)Native!;
        if (!m_autoConfigureDistance)
        {
            d.Length = m_distance;
        }
        d.Frequency = MathF.Max(m_frequency, 0.01f);
        d.DampingRatio = m_dampingRatio;
    }
}
