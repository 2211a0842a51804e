using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Physics;

/// <summary>
/// A rigid body that moves its object: each step the body writes its pose into the transform; moving the
/// object from code teleports the body. Angles are degrees; exists in the world while enabled in a scene.
/// </summary>
public sealed class RigidBody : Component
{
    private RigidBodyType m_type = RigidBodyType.Dynamic;
    private float m_mass;
    private float m_linearDrag;
    private float m_angularDrag = 0.05f;
    private float m_gravityScale = 1f;
    private bool m_fixedRotation;
    private bool m_sleepingAllowed = true;
    private bool m_bullet;
    private Vector2 m_velocity;
    private float m_angularVelocity;

    /// <summary>Draw between the last two physics poses so motion looks smooth at any frame rate.</summary>
    public bool Interpolate = true;

    [NotCloned] internal Body? Native;
    [NotCloned] internal readonly List<Collider> Colliders = [];
    [NotCloned] internal int SyncedVersion;
    [NotCloned] internal int Depth;
    [NotCloned] internal Vector2 PreviousPosition;
    [NotCloned] internal float PreviousAngle;
    [NotCloned] internal bool ShowsBlend;
    [NotCloned] internal bool Teleported;
    [NotCloned] internal Vector2 TeleportPosition;
    [NotCloned] internal Vector3 BlendLocalPosition;
    [NotCloned] internal System.Numerics.Quaternion BlendLocalRotation;
    [NotCloned] internal Vector3 TrueLocalPosition;
    [NotCloned] internal float TrueLocalAngle;
    [NotCloned] internal float TeleportAngle;
    [NotCloned] private bool m_faulted;
    // What the sweep choice needs of the solid shapes, about the centre of mass: the thinnest half-extent, the
    // farthest point, and how far a turn moves the outline (a circle on the centre turns in place).
    [NotCloned] internal bool SweepShapeStale = true;
    [NotCloned] internal float SweepThinnest;
    [NotCloned] internal float SweepReach;
    [NotCloned] internal float SweepTurnReach;
    [NotCloned] private nkast.Aether.Physics2D.Common.Vector2 m_sweepCentre;

    /// <summary>The physics switched this body off after its state stopped being finite numbers (logged when it happened).</summary>
    public bool Faulted
    {
        get => m_faulted;
        internal set => m_faulted = value;
    }
    [NotCloned] private PhysicsWorld? m_world;

    public RigidBodyType BodyType
    {
        get => m_type;
        set
        {
            m_type = value;
            if (Native is not null)
            {
                Native.BodyType = ToAether(value);
                Native.IgnoreCCD = value == RigidBodyType.Static;
                ApplyMass();
            }
        }
    }

    /// <summary>Mass in kilograms; 0 or less takes it from the colliders' densities.</summary>
    public float Mass
    {
        get => Native?.Mass ?? m_mass;
        set
        {
            m_mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear velocity damping per second.</summary>
    public float LinearDrag
    {
        get => m_linearDrag;
        set
        {
            m_linearDrag = value;
            Native?.LinearDamping = value;
        }
    }

    /// <summary>Angular velocity damping per second.</summary>
    public float AngularDrag
    {
        get => m_angularDrag;
        set
        {
            m_angularDrag = value;
            Native?.AngularDamping = value;
        }
    }

    /// <summary>How much of the world's gravity pulls this body.</summary>
    public float GravityScale
    {
        get => m_gravityScale;
        set
        {
            m_gravityScale = value;
            m_world?.RefreshGravity(this);
        }
    }

    public bool FixedRotation
    {
        get => m_fixedRotation;
        set
        {
            m_fixedRotation = value;
            if (Native is not null)
            {
                Native.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    public bool SleepingAllowed
    {
        get => m_sleepingAllowed;
        set
        {
            m_sleepingAllowed = value;
            Native?.SleepingAllowed = value;
        }
    }

    /// <summary>Continuous collision against other dynamic bodies too (thin or fast bodies).</summary>
    public bool IsBullet
    {
        get => m_bullet;
        set
        {
            m_bullet = value;
            Native?.IsBullet = value;
        }
    }

    public Vector2 Velocity
    {
        get => Native?.LinearVelocity.ToNumerics() ?? m_velocity;
        set
        {
            m_velocity = value;
            Native?.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Native is null ? m_angularVelocity : Native.AngularVelocity * MathUtil.Rad2Deg;
        set
        {
            m_angularVelocity = value;
            Native?.AngularVelocity = value * MathUtil.Deg2Rad;
        }
    }

    /// <summary>The simulated world position (not the interpolated one drawn).</summary>
    public Vector2 Position => Native?.Position.ToNumerics() ?? Transform.Position.Xy();

    /// <summary>The simulated rotation in degrees.</summary>
    public float Rotation => Native is null ? Transform.RotationZ : Native.Rotation * MathUtil.Rad2Deg;

    public Vector2 WorldCenterOfMass => Native?.WorldCenter.ToNumerics() ?? Position;

    public bool IsAwake => Native?.Awake ?? false;

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    public void WakeUp() => Native?.Awake = true;

    public void Sleep() => Native?.Awake = false;

    /// <summary>A force in newtons at the centre of mass, for the next step.</summary>
    public void AddForce(Vector2 force) => Native?.ApplyForce(force.ToAether());

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint) => Native?.ApplyForce(force.ToAether(), worldPoint.ToAether());

    /// <summary>A torque in newton-metres, counter-clockwise positive.</summary>
    public void AddTorque(float torque) => Native?.ApplyTorque(torque);

    /// <summary>An instant change of momentum at the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse) => Native?.ApplyLinearImpulse(impulse.ToAether());

    public void AddImpulseAtPosition(Vector2 impulse, Vector2 worldPoint) => Native?.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());

    public void AddAngularImpulse(float impulse) => Native?.ApplyAngularImpulse(impulse);

    /// <summary>Velocity of a world point moving with this body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) => Native?.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() ?? m_velocity;

    protected internal override void OnEnable() => Scene!.Physics.AddBody(this);

    protected internal override void OnDisable() => m_world?.RemoveBody(this);

    internal void Bind(PhysicsWorld world, Body native)
    {
        m_faulted = false;
        m_world = world;
        Native = native;
        native.Tag = this;
        native.LinearDamping = m_linearDrag;
        native.AngularDamping = m_angularDrag;
        native.FixedRotation = m_fixedRotation;
        native.SleepingAllowed = m_sleepingAllowed;
        native.IsBullet = m_bullet;
        // Dynamic bodies that could pass through a static one are swept from their side (see PhysicsWorld.Sweeps).
        native.IgnoreCCD = m_type == RigidBodyType.Static;
        SweepShapeStale = true;
        native.LinearVelocity = m_velocity.ToAether();
        native.AngularVelocity = m_angularVelocity * MathUtil.Deg2Rad;
        PreviousPosition = native.Position.ToNumerics();
        PreviousAngle = native.Rotation;
    }

    internal void Unbind()
    {
        if (Native is not null)
        {
            m_velocity = Native.LinearVelocity.ToNumerics();
            m_angularVelocity = Native.AngularVelocity * MathUtil.Rad2Deg;
        }
        Native = null;
        m_world = null;
    }

    /// <summary>Applies an explicit mass over the colliders' one, scaling inertia with it.</summary>
    internal void ApplyMass()
    {
        if (Native is null || m_type != RigidBodyType.Dynamic || m_mass <= 0f)
        {
            return;
        }
        var current = Native.Mass;
        var inertia = Native.Inertia;
        Native.Mass = m_mass;
        if (current > 0f && inertia > 0f && !m_fixedRotation)
        {
            Native.Inertia = inertia * (m_mass / current);
        }
    }

    /// <summary>Brings the sweep figures up to date after the shapes or the centre of mass changed.</summary>
    internal void RefreshSweepShape()
    {
        var centre = Native!.LocalCenter;
        if (!SweepShapeStale && centre == m_sweepCentre)
        {
            return;
        }
        SweepShapeStale = false;
        m_sweepCentre = centre;
        var thinnest = float.MaxValue;
        var reach = 0f;
        var turn = 0f;
        foreach (var shape in SolidShapes)
        {
            switch (shape)
            {
                case CircleShape circle:
                {
                    var off = (circle.Position - centre).Length();
                    thinnest = MathF.Min(thinnest, circle.Radius);
                    reach = MathF.Max(reach, off + circle.Radius);
                    turn = MathF.Max(turn, off);
                    break;
                }
                case PolygonShape polygon:
                {
                    var far = 0f;
                    for (var v = 0; v < polygon.Vertices.Count; v++)
                    {
                        far = MathF.Max(far, (polygon.Vertices[v] - centre).Length());
                    }
                    thinnest = MathF.Min(thinnest, PhysicsWorld.PolygonThinnest(polygon));
                    reach = MathF.Max(reach, far + polygon.Radius);
                    turn = MathF.Max(turn, far + polygon.Radius);
                    break;
                }
                case ChainShape chain:
                    thinnest = MathF.Min(thinnest, chain.Radius);
                    for (var v = 0; v < chain.Vertices.Count; v++)
                    {
                        var far = (chain.Vertices[v] - centre).Length() + chain.Radius;
                        reach = MathF.Max(reach, far);
                        turn = MathF.Max(turn, far);
                    }
                    break;
                case EdgeShape edge:
                {
                    var far = MathF.Max((edge.Vertex1 - centre).Length(), (edge.Vertex2 - centre).Length()) + edge.Radius;
                    thinnest = MathF.Min(thinnest, edge.Radius);
                    reach = MathF.Max(reach, far);
                    turn = MathF.Max(turn, far);
                    break;
                }
            }
        }
        SweepThinnest = thinnest;
        SweepReach = reach;
        SweepTurnReach = turn;
    }

    /// <summary>The box around the solid shapes where they are, grown by a distance each way.</summary>
    internal nkast.Aether.Physics2D.Collision.AABB SweepBox(float grow)
    {
        // Computed here: the boxes Aether keeps with a fixture's proxies are those it was created with.
        Native!.GetTransform(out var xf);
        var box = default(nkast.Aether.Physics2D.Collision.AABB);
        var first = true;
        foreach (var shape in SolidShapes)
        {
            for (var child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var aabb, ref xf, child);
                if (first)
                {
                    box = aabb;
                    first = false;
                }
                else
                {
                    box.Combine(ref aabb);
                }
            }
        }
        var g = new nkast.Aether.Physics2D.Common.Vector2(grow, grow);
        if (first)
        {
            var at = Native.WorldCenter;
            return new nkast.Aether.Physics2D.Collision.AABB(at - g, at + g);
        }
        box.LowerBound -= g;
        box.UpperBound += g;
        return box;
    }

    /// <summary>The shapes of the body's solid colliders, triggers left out, in attachment order; walking them allocates nothing.</summary>
    internal SolidShapeWalk SolidShapes => new(Colliders);

    internal readonly struct SolidShapeWalk(List<Collider> colliders)
    {
        public Enumerator GetEnumerator() => new(colliders);

        internal struct Enumerator(List<Collider> colliders)
        {
            private int m_collider;
            private int m_fixture = -1;

            public readonly Shape Current => colliders[m_collider].Fixtures[m_fixture].Shape;

            public bool MoveNext()
            {
                while (m_collider < colliders.Count)
                {
                    var c = colliders[m_collider];
                    if (!c.IsTrigger && ++m_fixture < c.Fixtures.Count)
                    {
                        return true;
                    }
                    m_collider++;
                    m_fixture = -1;
                }
                return false;
            }
        }
    }

    internal static BodyType ToAether(RigidBodyType type) => type switch
    {
        RigidBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>
    /// Shows a blended pose, remembering where the true pose sits under the parent as shown, so that moving
    /// an ancestor afterwards carries the true pose along rather than the blended one.
    /// </summary>
    internal void WriteBlend(Vector2 position, float angle, Vector2 truePosition, float trueAngle)
    {
        WritePose(position, angle);
        var t = Transform;
        BlendLocalPosition = t.LocalPosition;
        BlendLocalRotation = t.LocalRotation;
        if (t.Parent is { } parent)
        {
            TrueLocalPosition = parent.InverseTransformPoint(new Vector3(truePosition, t.Position.Z));
            TrueLocalAngle = trueAngle - parent.RotationZ * MathUtil.Deg2Rad;
        }
        ShowsBlend = true;
    }

    /// <summary>Where a teleport puts the body: the transform's pose, or for a moved ancestor the true pose carried along.</summary>
    internal void ReadTeleport()
    {
        var t = Transform;
        if (ShowsBlend && t.Parent is { } parent && t.LocalPosition == BlendLocalPosition && t.LocalRotation == BlendLocalRotation)
        {
            TeleportPosition = parent.TransformPoint(TrueLocalPosition).Xy();
            TeleportAngle = AetherMath.NearestAngle(Native!.Rotation, parent.RotationZ * MathUtil.Deg2Rad + TrueLocalAngle);
            return;
        }
        TeleportPosition = t.Position.Xy();
        TeleportAngle = AetherMath.NearestAngle(Native!.Rotation, t.RotationZ * MathUtil.Deg2Rad);
    }

    /// <summary>Writes a pose into the transform (world position x, y and rotation about z).</summary>
    internal void WritePose(Vector2 position, float angle)
    {
        var t = Transform;
        t.Position = new Vector3(position.X, position.Y, t.Position.Z);
        t.Rotation = MathUtil.RotationZ(angle * MathUtil.Rad2Deg);
    }
}
