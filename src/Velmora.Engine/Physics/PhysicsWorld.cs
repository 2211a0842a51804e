using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Velmora.Engine.Physics;

/// <summary>
/// The scene's 2D physics world over Aether, stepped once per fixed step. Contact, trigger and joint-break
/// callbacks are collected during Aether's step and delivered after it, so hooks may change the world freely.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private World m_world;
    private readonly ContactTracker m_contacts;
    // Bodies ordered parents first, so a parent's pose is written before its children's.
    private readonly List<RigidBody> m_bodies = [];
    private readonly List<Collider> m_colliders = [];
    private readonly List<Collider> m_staticColliders = [];
    private readonly List<Collider> m_dirtyColliders = [];
    private readonly List<Joint> m_joints = [];
    private readonly List<Joint> m_pendingJoints = [];
    private readonly List<Joint> m_breakable = [];
    private readonly List<RigidBody> m_customGravity = [];
    private readonly List<(Joint Joint, float Force)> m_broken = [];
    private readonly List<Collider> m_reattach = [];
    private readonly Action m_onMatrixChanged;
    private readonly Action<Component> m_jointBreakHook;
    private (Joint Joint, float Force) m_breaking;
    private bool m_showsBlend;
    private bool m_disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        m_world = new World(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        m_contacts = new ContactTracker(scene, m_world.ContactManager);
        m_onMatrixChanged = RefreshFilters;
        m_jointBreakHook = c => c.OnJointBreak(m_breaking.Joint, m_breaking.Force);
        Layers.MatrixChanged += m_onMatrixChanged;
    }

    /// <summary>
    /// Fastest spin a body reaches, degrees per second: Aether moves a body at most a quarter turn per step
    /// (Settings.MaxRotation is a compiled-in constant, not adjustable), so 4,500 at the 0.02 s step.
    /// </summary>
    public const float MaxAngularSpeed = nkast.Aether.Physics2D.Settings.MaxRotation / Timing.GameTime.FixedStep * MathUtil.Rad2Deg;

    /// <summary>Fastest a body travels, units per second: 2 units per step (also a compiled-in Aether constant).</summary>
    public const float MaxLinearSpeed = nkast.Aether.Physics2D.Settings.MaxTranslation / Timing.GameTime.FixedStep;

    public Scene Scene { get; }

    /// <summary>Acceleration of gravity; (0, -9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => m_world.Gravity.ToNumerics();
        set => m_world.Gravity = value.ToAether();
    }

    /// <summary>Bodies in the world, static collider holders not counted.</summary>
    public int BodyCount => m_bodies.Count;

    /// <summary>Joints acting in the world now.</summary>
    public int JointCount => m_world.JointList.Count;

    /// <summary>Solid and trigger pairs touching now.</summary>
    public int TouchingCount => m_contacts.TouchingCount;

    internal World Native => m_world;

    /// <summary>1 / the last step length, for joint reactions.</summary>
    internal float InverseStep { get; private set; } = 1f / Timing.GameTime.FixedStep;

    internal List<Shape> ShapeScratch { get; } = [];

    internal static Category CategoryOf(int layer) => (Category)(int)(1u << layer);

    internal static Category CollidesWithOf(int layer) => (Category)(int)Layers.CollisionMask(layer);

    /// <summary>Before a step's hooks: bodies show their true pose again, so hooks read and move real positions.</summary>
    internal void PrepareStep() => SyncFromTransforms(restore: true);

    /// <summary>Steps the world and delivers contact, trigger and joint-break callbacks.</summary>
    internal void Step(float dt)
    {
        FlushColliders();
        RefreshChangedLayers();
        ConnectPendingJoints();
        SyncFromTransforms(restore: true);
        ApplyCustomGravity();
        for (var i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            b.PreviousPosition = b.Native!.Position.ToNumerics();
            b.PreviousAngle = b.Native.Rotation;
        }
        InverseStep = 1f / dt;
        // Before the step too: a non-finite value set from outside would spread through every contact in it.
        CatchNonFinite();
        ChooseSweeps(dt);
        m_world.Step(dt);
        CatchNonFinite();
        WriteBodyPoses();
        BreakJoints();
        m_contacts.Dispatch();
    }

    /// <summary>Bodies switched off because their state stopped being finite numbers, since the world began.</summary>
    public int FaultedBodyCount { get; private set; }

    /// <summary>Raised (after the step that broke it) for a body switched off because its state went non-finite.</summary>
    public event Action<RigidBody>? BodyFaulted;

    /// <summary>
    /// A body whose state is no longer a finite number spreads it to everything it touches and makes every later
    /// step crawl: it is put back where it last was, stopped, switched off and reported, never left to run on.
    /// </summary>
    private void CatchNonFinite()
    {
        for (var i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            var n = b.Native!;
            if (b.Faulted || n.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            {
                continue;
            }
            var p = n.Position;
            var v = n.LinearVelocity;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(n.Rotation) && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(n.AngularVelocity))
            {
                continue;
            }
            var state = FormattableString.Invariant($"position ({p.X}, {p.Y}), angle {n.Rotation}, velocity ({v.X}, {v.Y}), spin {n.AngularVelocity}, mass {n.Mass}");
            b.Faulted = true;
            FaultedBodyCount++;
            var back = b.PreviousPosition;
            var angle = b.PreviousAngle;
            if (!float.IsFinite(back.X) || !float.IsFinite(back.Y) || !float.IsFinite(angle))
            {
                back = b.Transform.Position.Xy();
                angle = 0f;
            }
            if (!float.IsFinite(back.X) || !float.IsFinite(back.Y))
            {
                back = Vector2.Zero;
            }
            var at = back.ToAether();
            n.SetTransform(ref at, angle);
            n.LinearVelocity = nkast.Aether.Physics2D.Common.Vector2.Zero;
            n.AngularVelocity = 0f;
            n.Enabled = false;
            b.PreviousPosition = back;
            b.PreviousAngle = angle;
            b.WritePose(back, angle);
            Log.Error($"Physics: body '{PathOf(b.Object)}' left the finite numbers ({state}); it is switched off");
            BodyFaulted?.Invoke(b);
        }
    }

    private static string PathOf(SceneObject o) => o.Parent is { } parent ? PathOf(parent) + "/" + o.Name : o.Name;

    /// <summary>Shows interpolating bodies between their last two physics poses; the true pose returns before the next step.</summary>
    internal void Interpolate(float alpha)
    {
        if (m_bodies.Count == 0)
        {
            return;
        }
        SyncFromTransforms(restore: false);
        alpha = MathUtil.Clamp01(alpha);
        var wrote = false;
        for (var i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            var n = b.Native!;
            if (n.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static || !n.Awake)
            {
                continue;
            }
            // Bodies that do not blend are still written: a blended parent would otherwise carry them off.
            var t = b.Interpolate ? alpha : 1f;
            var p = Vector2.Lerp(b.PreviousPosition, n.Position.ToNumerics(), t);
            var a = b.PreviousAngle + (n.Rotation - b.PreviousAngle) * t;
            b.WriteBlend(p, a, n.Position.ToNumerics(), n.Rotation);
            wrote = true;
        }
        if (wrote)
        {
            m_showsBlend = true;
            RecordBodyVersions();
        }
    }

    /// <summary>Takes poses set from code (teleports) into the bodies, and puts back true poses over blended ones.</summary>
    private void SyncFromTransforms(bool restore)
    {
        var any = false;
        for (var i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            var t = b.Transform;
            b.Teleported = t.Version != b.SyncedVersion;
            if (b.Teleported)
            {
                b.ReadTeleport();
                any = true;
            }
        }
        if (any || (restore && m_showsBlend))
        {
            for (var i = 0; i < m_bodies.Count; i++)
            {
                var b = m_bodies[i];
                var n = b.Native!;
                if (b.Teleported)
                {
                    var p = b.TeleportPosition.ToAether();
                    n.SetTransform(ref p, b.TeleportAngle);
                    n.Awake = true;
                    b.PreviousPosition = b.TeleportPosition;
                    b.PreviousAngle = b.TeleportAngle;
                    b.WritePose(b.TeleportPosition, b.TeleportAngle);
                    b.ShowsBlend = false;
                }
                else if (restore && n.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
                {
                    // Written in order, so a child lands on its true pose after its parent moved it.
                    b.WritePose(n.Position.ToNumerics(), n.Rotation);
                    b.ShowsBlend = false;
                }
            }
            RecordBodyVersions();
            if (restore)
            {
                m_showsBlend = false;
            }
        }
        for (var i = 0; i < m_staticColliders.Count; i++)
        {
            var c = m_staticColliders[i];
            var t = c.Transform;
            if (t.Version != c.SyncedVersion)
            {
                c.SyncedVersion = t.Version;
                var p = t.Position.Xy().ToAether();
                c.OwnBody!.SetTransform(ref p, t.RotationZ * MathUtil.Deg2Rad);
            }
        }
    }

    private void WriteBodyPoses()
    {
        var wrote = false;
        for (var i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            var n = b.Native!;
            if (n.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static || (!n.Awake && b.PreviousPosition == n.Position.ToNumerics()))
            {
                continue;
            }
            b.WritePose(n.Position.ToNumerics(), n.Rotation);
            wrote = true;
        }
        if (wrote)
        {
            RecordBodyVersions();
        }
    }

    private void RecordBodyVersions()
    {
        for (var i = 0; i < m_bodies.Count; i++)
        {
            m_bodies[i].SyncedVersion = m_bodies[i].Transform.Version;
        }
    }

    private void ApplyCustomGravity()
    {
        if (m_customGravity.Count == 0)
        {
            return;
        }
        var g = m_world.Gravity;
        for (var i = 0; i < m_customGravity.Count; i++)
        {
            var n = m_customGravity[i].Native!;
            if (n.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
            {
                n.ApplyForce(g * (n.Mass * m_customGravity[i].GravityScale));
            }
        }
    }

    private void BreakJoints()
    {
        if (m_breakable.Count == 0)
        {
            return;
        }
        for (var i = 0; i < m_breakable.Count; i++)
        {
            var j = m_breakable[i];
            var native = j.Native!;
            var force = native.GetReactionForce(InverseStep).Length();
            if (force > j.BreakForce)
            {
                m_broken.Add((j, force));
                continue;
            }
            var torque = MathF.Abs(native.GetReactionTorque(InverseStep));
            if (torque > j.BreakTorque)
            {
                m_broken.Add((j, torque));
            }
        }
        for (var i = 0; i < m_broken.Count; i++)
        {
            var (j, force) = m_broken[i];
            if (j.Broken)
            {
                continue;
            }
            j.Broken = true;
            Disconnect(j);
            m_joints.Remove(j);
            m_breaking = (j, force);
            var components = j.Object.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c].IsActiveAndEnabled)
                {
                    Scene.Guard(components[c], m_jointBreakHook);
                }
            }
            j.Destroy();
        }
        m_broken.Clear();
        m_breaking = default;
    }

    /// <summary>
    /// Puts every body, collider and joint into a new Aether world, in hierarchy order. Aether's results hang on
    /// the order and history of what was added and removed; after this, two scenes holding the same things at
    /// the same poses step alike whatever each went through before.
    /// </summary>
    public void Rebuild()
    {
        if (m_world.IsLocked)
        {
            throw new InvalidOperationException("The physics world cannot be rebuilt during its step");
        }
        foreach (var j in m_joints.ToArray())
        {
            RemoveJoint(j);
        }
        foreach (var c in m_colliders.ToArray())
        {
            DetachCollider(c);
        }
        foreach (var b in m_bodies.ToArray())
        {
            m_bodies.Remove(b);
            m_customGravity.Remove(b);
            var native = b.Native!;
            b.Unbind();
            m_world.Remove(native);
        }
        var gravity = m_world.Gravity;
        m_world.Clear();
        m_world = new World(gravity);
        // Everything was just taken out, so nothing touches; what is still owed from the old world belongs to it.
        m_contacts.Clear();
        m_contacts.Bind(m_world.ContactManager);
        m_showsBlend = false;
        foreach (var root in Scene.Roots)
        {
            Readd(root);
        }
    }

    private void Readd(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody { IsActiveAndEnabled: true, Native: null } b:
                    AddBody(b);
                    break;
                case Collider { IsActiveAndEnabled: true } c when !m_colliders.Contains(c):
                    AttachCollider(c);
                    break;
                case Joint { IsActiveAndEnabled: true, Broken: false } j when !m_joints.Contains(j):
                    AddJoint(j);
                    break;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Readd(children[i].Object);
        }
    }

    internal void AddBody(RigidBody body)
    {
        var t = body.Transform;
        var native = m_world.CreateBody(t.Position.Xy().ToAether(), t.RotationZ * MathUtil.Deg2Rad, RigidBody.ToAether(body.BodyType));
        body.Bind(this, native);
        body.Depth = DepthOf(t);
        body.SyncedVersion = t.Version;
        var at = m_bodies.Count;
        while (at > 0 && (m_bodies[at - 1].Depth > body.Depth || (m_bodies[at - 1].Depth == body.Depth && m_bodies[at - 1].Sequence > body.Sequence)))
        {
            at--;
        }
        m_bodies.Insert(at, body);
        RefreshGravity(body);
        // Colliders already enabled below this object may now belong to it.
        CollectColliders(body.Object, m_reattach);
        for (var i = 0; i < m_reattach.Count; i++)
        {
            var c = m_reattach[i];
            if (c.FindBody() == body && c.AttachedBody != body)
            {
                DetachCollider(c);
                AttachCollider(c);
            }
        }
        m_reattach.Clear();
        ConnectPendingJoints();
    }

    internal void RemoveBody(RigidBody body)
    {
        var native = body.Native;
        if (native is null)
        {
            return;
        }
        // Joints on this body wait until it (or a new body) is back.
        for (var e = native.JointList; e is not null;)
        {
            var next = e.Next;
            if (e.Joint.Tag is Joint j)
            {
                Disconnect(j);
                if (j.IsActiveAndEnabled && !j.Broken && !m_pendingJoints.Contains(j))
                {
                    m_pendingJoints.Add(j);
                }
            }
            e = next;
        }
        m_reattach.AddRange(body.Colliders);
        for (var i = 0; i < m_reattach.Count; i++)
        {
            DetachCollider(m_reattach[i]);
        }
        m_bodies.Remove(body);
        m_customGravity.Remove(body);
        body.Unbind();
        m_world.Remove(native);
        for (var i = 0; i < m_reattach.Count; i++)
        {
            var c = m_reattach[i];
            if (c.IsActiveAndEnabled && c.Object.ActiveInHierarchy)
            {
                AttachCollider(c);
            }
        }
        m_reattach.Clear();
    }

    internal void RefreshGravity(RigidBody body)
    {
        if (body.Native is null)
        {
            return;
        }
        var custom = body.GravityScale != 1f;
        body.Native.IgnoreGravity = custom;
        var listed = m_customGravity.Contains(body);
        if (custom && !listed)
        {
            m_customGravity.Add(body);
        }
        else if (!custom && listed)
        {
            m_customGravity.Remove(body);
        }
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    private static void CollectColliders(SceneObject o, List<Collider> into)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActiveAndEnabled: true } c)
            {
                into.Add(c);
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Object.ActiveInHierarchy)
            {
                CollectColliders(children[i].Object, into);
            }
        }
    }

    internal void AttachCollider(Collider c)
    {
        var body = c.FindBody();
        if (body is not null)
        {
            c.Attach(this, body, null);
            body.Colliders.Add(c);
            body.ApplyMass();
        }
        else
        {
            var t = c.Transform;
            var own = m_world.CreateBody(t.Position.Xy().ToAether(), t.RotationZ * MathUtil.Deg2Rad, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            own.IgnoreCCD = true;
            c.SyncedVersion = t.Version;
            c.Attach(this, null, own);
            m_staticColliders.Add(c);
        }
        m_colliders.Add(c);
    }

    internal void DetachCollider(Collider c)
    {
        if (!m_colliders.Remove(c))
        {
            return;
        }
        c.RemoveFixtures();
        var body = c.AttachedBody;
        if (body is not null)
        {
            body.Colliders.Remove(c);
            body.ApplyMass();
        }
        if (c.OwnBody is { } own)
        {
            m_staticColliders.Remove(c);
            m_world.Remove(own);
        }
        m_dirtyColliders.Remove(c);
        c.ClearAttachment();
    }

    internal void QueueRebuild(Collider c) => m_dirtyColliders.Add(c);

    /// <summary>Rebuilds the shapes of colliders whose geometry changed since the last step.</summary>
    internal void FlushColliders()
    {
        if (m_dirtyColliders.Count == 0 || m_world.IsLocked)
        {
            return;
        }
        for (var i = 0; i < m_dirtyColliders.Count; i++)
        {
            var c = m_dirtyColliders[i];
            c.Dirty = false;
            if (c.NativeBody is null)
            {
                continue;
            }
            try
            {
                c.Rebuilding = true;
                if (!c.TryRebuildChanged())
                {
                    c.RemoveFixtures();
                    c.Rebuilding = false;
                    c.BuildFixtures();
                }
            }
            catch (Exception e)
            {
                // One shape the physics cannot take (too many points, no area) must not take the world down with it.
                Log.Error($"Physics: collider {c.GetType().Name} on '{PathOf(c.Object)}' could not be built and is left out: {e.GetType().Name}: {e.Message}");
                c.Rebuilding = false;
                c.RemoveFixtures();
                continue;
            }
            c.Rebuilding = false;
            c.NativeBody.Awake = true;
        }
        m_dirtyColliders.Clear();
    }

    /// <summary>An object moved to another layer since its colliders were built gets their filters redone.</summary>
    private void RefreshChangedLayers()
    {
        for (var i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (c.Object.Layer != c.BuiltLayer)
            {
                c.RefreshFilter();
            }
        }
    }

    private void RefreshFilters()
    {
        for (var i = 0; i < m_colliders.Count; i++)
        {
            m_colliders[i].RefreshFilter();
        }
    }

    internal void AddJoint(Joint j)
    {
        j.SetWorld(this);
        m_joints.Add(j);
        m_pendingJoints.Add(j);
        ConnectPendingJoints();
    }

    internal void RemoveJoint(Joint j)
    {
        Disconnect(j);
        m_joints.Remove(j);
        m_pendingJoints.Remove(j);
        j.SetWorld(null);
    }

    internal void ReconnectJoint(Joint j)
    {
        if (!m_joints.Contains(j))
        {
            return;
        }
        Disconnect(j);
        if (!m_pendingJoints.Contains(j))
        {
            m_pendingJoints.Add(j);
        }
        ConnectPendingJoints();
    }

    internal void RefreshBreakable(Joint j)
    {
        var listed = m_breakable.Contains(j);
        var want = j.Native is not null && j.IsBreakable;
        if (want && !listed)
        {
            m_breakable.Add(j);
        }
        else if (!want && listed)
        {
            m_breakable.Remove(j);
        }
    }

    private void ConnectPendingJoints()
    {
        if (m_pendingJoints.Count == 0 || m_world.IsLocked)
        {
            return;
        }
        var keep = 0;
        for (var i = 0; i < m_pendingJoints.Count; i++)
        {
            var j = m_pendingJoints[i];
            var a = j.FindBodyA();
            var b = j.ConnectedBody;
            if (a is not null && b is { IsActiveAndEnabled: true, Native: not null } && a != b)
            {
                j.Connect(this, a, b);
                m_world.Add(j.Native!);
                RefreshBreakable(j);
            }
            else
            {
                m_pendingJoints[keep++] = j;
            }
        }
        m_pendingJoints.RemoveRange(keep, m_pendingJoints.Count - keep);
    }

    private void Disconnect(Joint j)
    {
        var native = j.Native;
        if (native is null)
        {
            return;
        }
        m_breakable.Remove(j);
        j.Disconnect();
        if (native.World is not null)
        {
            m_world.Remove(native);
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        Layers.MatrixChanged -= m_onMatrixChanged;
        m_contacts.Clear();
        m_world.Clear();
    }
}
