using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Vehicle;

/// <summary>Counts the solids (ground, walls, roads) the chassis touches: a vehicle resting on its belly is not in the air.</summary>
public class ChassisTouch : Component
{
    [NotCloned]
    private uint m_solidMask;
    [NotCloned]
    private int m_touching;

    public bool Touching => m_touching > 0;

    protected override void OnCreate() => m_solidMask = Layers.Mask(CollisionSetup.Road, CollisionSetup.Wall);

    private bool IsSolid(in Collision c) => (m_solidMask & (1u << c.OtherLayer)) != 0;

    protected override void OnContactBegin(Collision collision)
    {
        if (IsSolid(collision))
        {
            m_touching++;
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (IsSolid(collision))
        {
            m_touching = Math.Max(0, m_touching - 1);
        }
    }
}
