using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Level.Enemies;

/// <summary>One limb of an enemy: watches its contacts with the vehicle and the joints that hold it on.</summary>
public class EnemyStickmanPart : Component
{
    public EnemyStickman? EnemyStickman;
    private List<Joint> m_allJoints = [];
    [NotCloned]
    private uint m_touchMask;

    /// <summary>The limb's joints that have not broken yet.</summary>
    public IReadOnlyList<Joint> Joints => m_allJoints;

    protected override void OnCreate()
    {
        EnemyStickman = GetComponentInParent<EnemyStickman>();
        m_allJoints = [.. Object.GetComponents<Joint>()];
        m_touchMask = Layers.Mask(CollisionSetup.CarBase, CollisionSetup.Car, CollisionSetup.CarWheel, CollisionSetup.Body);
    }

    protected override void OnContactBegin(Collision collision)
    {
        if ((m_touchMask & (1u << collision.OtherLayer)) != 0 && EnemyStickman.IsAlive())
        {
            EnemyStickman.Touch();
        }
    }

    protected override void OnJointBreak(Joint joint, float force)
    {
        m_allJoints.Remove(joint);
        if (m_allJoints.Count == 0 && EnemyStickman.IsAlive())
        {
            EnemyStickman.PartJointsBreak();
        }
    }
}
