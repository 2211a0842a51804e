/*
 * Sorts the joints on a limb's object by the layer of the body at their other end, so the limb
 * knows what still holds it. Each break takes a joint off its list, and the limb leaves its parent
 * once both lists are empty. Contacts are passed on to the Stickman found among the parents at
 * creation.
 */
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Vehicle;

/// <summary>One limb of the driver: its joints to other limbs and to the chassis, its sprite, and its contacts.</summary>
public class StickmanPart : Component
{
    public RigidBody? Rigidbody;
    public List<Joint> BodyJoints = [];
    public List<Joint> CarJoints = [];
    private SpriteRenderer? m_sprite;
    private Stickman? m_stickman;

    protected override void OnCreate()
    {
        Rigidbody = GetComponent<RigidBody>();
        BodyJoints = [];
        CarJoints = [];
        // IndexOf throws for a name that nobody registered, so both layers must be registered
        // before a limb is created.
        int body = Layers.IndexOf(CollisionSetup.Body), carBase = Layers.IndexOf(CollisionSetup.CarBase);
        foreach (var joint in Object.GetComponents<Joint>())
        {
            // A joint on any other layer goes into neither list, so it does not count as holding
            // the limb.
            if (!joint.Enabled || joint.ConnectedBody is null)
            {
                continue;
            }
            var layer = joint.ConnectedBody.Object.Layer;
            if (layer == body)
            {
                BodyJoints.Add(joint);
            }
            else if (layer == carBase)
            {
                CarJoints.Add(joint);
            }
        }
        m_stickman = GetComponentInParent<Stickman>();
        m_sprite = GetComponent<SpriteRenderer>();
    }

    public void SetColor(Color color)
    {
        if (m_sprite.IsAlive())
        {
            m_sprite.Color = color;
        }
    }

    protected override void OnJointBreak(Joint joint, float force)
    {
        // A joint sits in at most one list, so the car list is searched only when the body list
        // did not hold it. With two body joints and one car joint, the third break unparents the
        // limb.
        if (!BodyJoints.Remove(joint))
        {
            CarJoints.Remove(joint);
        }
        if (BodyJoints.Count == 0 && CarJoints.Count == 0)
        {
            Object.SetParent(null);
        }
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (m_stickman.IsAlive())
        {
            m_stickman.OnPartCollisionEnter(this, collision);
        }
    }

    /// <summary>Frees the limb from the chassis; the joints stay listed.</summary>
    public void DestroyAllCarJoints()
    {
        foreach (var joint in CarJoints)
        {
            if (joint.IsAlive())
            {
                joint.Enabled = false;
            }
        }
    }
}
