using ADistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Velmora.Engine.Physics;

/// <summary>Keeps the two anchors at a fixed distance, like a rod.</summary>
public sealed class DistanceJoint : LengthJoint
{
    private protected override void ApplySpring(ADistanceJoint joint) => joint.Frequency = 0f;
}
