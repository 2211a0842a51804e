using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Velmora.Engine.Physics;

/// <summary>
/// Base of every joint between this object's body (A) and a connected body (B). Anchors are in each body's
/// local frame. A joint whose reaction passes its break force or torque is removed, its object's components
/// hear OnJointBreak once, and the joint component is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? m_connectedBody;
    private Vector2 m_anchor;
    private Vector2 m_connectedAnchor;
    private float m_breakForce = float.PositiveInfinity;
    private float m_breakTorque = float.PositiveInfinity;
    private bool m_enableCollision;

    [NotCloned] internal AJoint? Native;
    [NotCloned] internal RigidBody? BodyA;
    [NotCloned] private PhysicsWorld? m_world;

    /// <summary>Body B; the joint waits until both bodies are in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => m_connectedBody;
        set
        {
            m_connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>Anchor on body A, in its local frame.</summary>
    public Vector2 Anchor
    {
        get => m_anchor;
        set
        {
            m_anchor = value;
            ApplyAnchors();
        }
    }

    /// <summary>Anchor on the connected body, in its local frame.</summary>
    public Vector2 ConnectedAnchor
    {
        get => m_connectedAnchor;
        set
        {
            m_connectedAnchor = value;
            ApplyAnchors();
        }
    }

    /// <summary>Reaction force in newtons beyond which the joint breaks.</summary>
    public float BreakForce
    {
        get => m_breakForce;
        set
        {
            m_breakForce = value;
            m_world?.RefreshBreakable(this);
        }
    }

    /// <summary>Reaction torque in newton-metres beyond which the joint breaks.</summary>
    public float BreakTorque
    {
        get => m_breakTorque;
        set
        {
            m_breakTorque = value;
            m_world?.RefreshBreakable(this);
        }
    }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => m_enableCollision;
        set
        {
            m_enableCollision = value;
            Native?.CollideConnected = value;
        }
    }

    /// <summary>True while the joint acts in the world.</summary>
    public bool IsConnected => Native is not null;

    /// <summary>The force the joint applied in the last step, on body B.</summary>
    public Vector2 ReactionForce => Native is null || m_world is null ? Vector2.Zero : Native.GetReactionForce(m_world.InverseStep).ToNumerics();

    /// <summary>The torque the joint applied in the last step, on body B.</summary>
    public float ReactionTorque => Native is null || m_world is null ? 0f : Native.GetReactionTorque(m_world.InverseStep);

    /// <summary>Where the anchor on body A is in the world now; the object's position while unconnected.</summary>
    public Vector2 WorldAnchor => Native?.WorldAnchorA.ToNumerics() ?? Transform.Position.Xy();

    /// <summary>Where the anchor on the connected body is in the world now.</summary>
    public Vector2 WorldConnectedAnchor => Native?.WorldAnchorB.ToNumerics() ?? WorldAnchor;

    internal bool IsBreakable => !float.IsPositiveInfinity(m_breakForce) || !float.IsPositiveInfinity(m_breakTorque);

    internal bool Broken;

    /// <summary>Makes the Aether joint for two bodies (anchors and settings applied by the caller).</summary>
    private protected abstract AJoint CreateNative(ABody a, ABody b);

    /// <summary>Pushes this joint's own settings (motor, limits, spring) to the live joint.</summary>
    private protected abstract void ApplySettings();

    protected internal override void OnEnable() => Scene!.Physics.AddJoint(this);

    protected internal override void OnDisable() => m_world?.RemoveJoint(this);

    /// <summary>The nearest enabled body on this object or an ancestor.</summary>
    internal RigidBody? FindBodyA()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.Object.GetComponent<RigidBody>();
            if (body is { IsActiveAndEnabled: true, Native: not null })
            {
                return body;
            }
        }
        return null;
    }

    internal void Connect(PhysicsWorld world, RigidBody a, RigidBody b)
    {
        m_world = world;
        BodyA = a;
        var native = CreateNative(a.Native!, b.Native!);
        native.Tag = this;
        native.CollideConnected = m_enableCollision;
        Native = native;
        ApplyAnchors();
        ApplySettings();
    }

    internal void SetWorld(PhysicsWorld? world) => m_world = world;

    internal void Disconnect()
    {
        Native = null;
        BodyA = null;
    }

    /// <summary>Re-creates the live joint after a change its Aether type cannot take in place.</summary>
    private protected void Rebuild() => m_world?.ReconnectJoint(this);

    /// <summary>Wakes both bodies after a setting changed so the change is felt at once.</summary>
    private protected void WakeBodies()
    {
        if (Native is null)
        {
            return;
        }
        Native.BodyA.Awake = true;
        Native.BodyB.Awake = true;
    }

    /// <summary>Stores a setting and hands it to the live joint, if there is one.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        field = value;
        ApplySettingsIfConnected();
    }

    private protected void ApplySettingsIfConnected()
    {
        if (Native is not null)
        {
            ApplySettings();
            WakeBodies();
        }
    }

    private void ApplyAnchors()
    {
        switch (Native)
        {
            case null:
                return;
            case nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint w:
                w.LocalAnchorA = m_anchor.ToAether();
                w.LocalAnchorB = m_connectedAnchor.ToAether();
                break;
            case nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint r:
                r.LocalAnchorA = m_anchor.ToAether();
                r.LocalAnchorB = m_connectedAnchor.ToAether();
                break;
            case nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint f:
                f.LocalAnchorA = m_anchor.ToAether();
                f.LocalAnchorB = m_connectedAnchor.ToAether();
                break;
            case nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint d:
                d.LocalAnchorA = m_anchor.ToAether();
                d.LocalAnchorB = m_connectedAnchor.ToAether();
                break;
        }
        WakeBodies();
    }
}
