using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ADistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Velmora.Engine.Physics;

/// <summary>A joint that holds its two anchors at a length: rigidly (<see cref="DistanceJoint"/>) or springily (<see cref="SpringJoint"/>).</summary>
public abstract class LengthJoint : Joint
{
    private float m_distance;
    private bool m_autoConfigureDistance = true;

    /// <summary>The length held; with auto-configure on, the anchors' distance when joined.</summary>
    public float Distance
    {
        get => Native is ADistanceJoint d ? d.Length : m_distance;
        set
        {
            m_autoConfigureDistance = false;
            Set(ref m_distance, value);
        }
    }

    public bool AutoConfigureDistance
    {
        get => m_autoConfigureDistance;
        set => m_autoConfigureDistance = value;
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
        ApplySpring(d);
    }

    private protected abstract void ApplySpring(ADistanceJoint joint);
}
