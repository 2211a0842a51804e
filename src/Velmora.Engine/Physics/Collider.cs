using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// Base of every collider. It belongs to the nearest enabled rigid body on its object or an ancestor,
/// placed as its object sits relative to that body; with no body above it, it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool m_isTrigger;
    private Vector2 m_offset;
    private PhysicsMaterial? m_material;
    private float m_density = 1f;

    [NotCloned] internal readonly List<Fixture> Fixtures = [];
    [NotCloned] private RigidBody? m_body;
    [NotCloned] private Body? m_ownBody;
    [NotCloned] private PhysicsWorld? m_world;
    [NotCloned] internal int SyncedVersion;
    [NotCloned] internal bool Dirty;
    [NotCloned] internal bool Rebuilding;
    [NotCloned] internal int BuiltLayer;

    /// <summary>A trigger reports overlaps and lets bodies pass through.</summary>
    /// <remarks>
    /// Its fixtures are solid to Aether, and its contacts are switched off before each solve: Aether tests a
    /// sensor pair's overlap with two new vertex arrays every step, a solid pair's manifold with none.
    /// </remarks>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            m_isTrigger = value;
            m_body?.SweepShapeStale = true;
        }
    }

    /// <summary>Whether a fixture belongs to a trigger.</summary>
    internal static bool IsTriggerFixture(Fixture? f) => f?.Tag is Collider { IsTrigger: true };

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => m_offset;
        set
        {
            m_offset = value;
            MarkDirty();
        }
    }

    /// <summary>The shared surface material; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => m_material;
        set
        {
            if (m_material == value)
            {
                return;
            }
            EffectiveMaterial.RemoveUser(this);
            m_material = value;
            if (Fixtures.Count > 0)
            {
                EffectiveMaterial.AddUser(this);
                for (var i = 0; i < Fixtures.Count; i++)
                {
                    EffectiveMaterial.Apply(Fixtures[i]);
                }
            }
        }
    }

    /// <summary>The material in use: its own or the default.</summary>
    public PhysicsMaterial EffectiveMaterial => m_material ?? PhysicsMaterial.Default;

    /// <summary>Mass per unit area, which gives a dynamic body its mass unless the body sets one.</summary>
    public float Density
    {
        get => m_density;
        set
        {
            m_density = value;
            MarkDirty();
        }
    }

    /// <summary>The body this collider moves with; null when it is static on its own.</summary>
    public RigidBody? AttachedBody => m_body;

    /// <summary>World-space box around the shape; empty at the object's position while not in a world.</summary>
    public Bounds2D Bounds
    {
        get
        {
            m_world?.FlushColliders();
            var body = NativeBody;
            if (body is null || Fixtures.Count == 0)
            {
                var p = new Vector2(Transform.Position.X, Transform.Position.Y);
                return new Bounds2D(p, p);
            }
            body.GetTransform(out var xf);
            var first = true;
            var result = default(Bounds2D);
            for (var i = 0; i < Fixtures.Count; i++)
            {
                var shape = Fixtures[i].Shape;
                for (var child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out AABB aabb, ref xf, child);
                    var b = new Bounds2D(aabb.LowerBound.ToNumerics(), aabb.UpperBound.ToNumerics());
                    result = first ? b : result.Union(b);
                    first = false;
                }
            }
            return result;
        }
    }

    internal Body? NativeBody => m_body?.Native ?? m_ownBody;

    internal Body? OwnBody => m_ownBody;

    /// <summary>Adds this collider's shapes, in body space, to the list.</summary>
    private protected abstract void BuildShapes(in ShapeFrame frame, List<Shape> shapes);

    /// <summary>
    /// Brings the built shapes up to date by replacing only those that changed, when the collider knows how;
    /// false asks for a full rebuild. Called with fixtures built and the world unlocked.
    /// </summary>
    private protected virtual bool RebuildChanged(in ShapeFrame frame) => false;

    /// <summary>Tries <see cref="RebuildChanged"/> for a dirty collider.</summary>
    internal bool TryRebuildChanged()
    {
        var native = NativeBody;
        if (native is null || Fixtures.Count == 0)
        {
            return false;
        }
        return RebuildChanged(new ShapeFrame(Transform, native.Position.ToNumerics(), native.Rotation));
    }

    /// <summary>Adds one fixture for a body-space shape, filtered and surfaced as the collider's others are.</summary>
    private protected void AddFixture(Shape shape)
    {
        var fixture = NativeBody!.CreateFixture(shape);
        fixture.Tag = this;
        fixture.CollisionCategories = PhysicsWorld.CategoryOf(BuiltLayer);
        fixture.CollidesWith = PhysicsWorld.CollidesWithOf(BuiltLayer);
        EffectiveMaterial.Apply(fixture);
        Fixtures.Add(fixture);
        m_body?.SweepShapeStale = true;
    }

    /// <summary>Removes the fixtures from an index on, waking what rested on them.</summary>
    private protected void RemoveFixturesFrom(int index)
    {
        var native = NativeBody!;
        WakeTouching(native, index);
        for (var i = Fixtures.Count - 1; i >= index; i--)
        {
            native.Remove(Fixtures[i]);
            Fixtures.RemoveAt(i);
        }
        m_body?.SweepShapeStale = true;
    }

    private void WakeTouching(Body native, int from)
    {
        // Bodies resting on the shape must not sleep on in mid-air once it is gone or reshaped.
        for (var e = native.ContactList; e is not null; e = e.Next)
        {
            var a = e.Contact.FixtureA;
            var b = e.Contact.FixtureB;
            if ((a?.Tag == this && (from == 0 || Fixtures.IndexOf(a) >= from)) || (b?.Tag == this && (from == 0 || Fixtures.IndexOf(b) >= from)))
            {
                e.Other.Awake = true;
            }
        }
    }

    /// <summary>Rebuilds the shapes at the next physics step (or query), coalescing repeated changes.</summary>
    protected void MarkDirty()
    {
        if (m_world is not null && !Dirty)
        {
            Dirty = true;
            m_world.QueueRebuild(this);
        }
    }

    protected internal override void OnEnable() => Scene!.Physics.AttachCollider(this);

    protected internal override void OnDisable() => m_world?.DetachCollider(this);

    /// <summary>The nearest enabled body on this object or an ancestor.</summary>
    internal RigidBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { IsActiveAndEnabled: true, Native: not null } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    internal void Attach(PhysicsWorld world, RigidBody? body, Body? ownBody)
    {
        m_world = world;
        m_body = body;
        m_ownBody = ownBody;
        BuildFixtures();
    }

    internal void BuildFixtures()
    {
        var native = NativeBody!;
        var scratch = m_world!.ShapeScratch;
        scratch.Clear();
        BuildShapes(new ShapeFrame(Transform, native.Position.ToNumerics(), native.Rotation), scratch);
        BuiltLayer = Object.Layer;
        for (var i = 0; i < scratch.Count; i++)
        {
            AddFixture(scratch[i]);
        }
        scratch.Clear();
        if (Fixtures.Count > 0)
        {
            EffectiveMaterial.AddUser(this);
        }
        m_body?.ApplyMass();
    }

    internal void RemoveFixtures()
    {
        if (Fixtures.Count > 0)
        {
            EffectiveMaterial.RemoveUser(this);
        }
        var native = NativeBody;
        if (native?.World is not null)
        {
            WakeTouching(native, 0);
            for (var i = 0; i < Fixtures.Count; i++)
            {
                native.Remove(Fixtures[i]);
            }
        }
        Fixtures.Clear();
        m_body?.SweepShapeStale = true;
    }

    /// <summary>Forgets the body and world after the world took the fixtures away.</summary>
    internal void ClearAttachment()
    {
        m_body = null;
        m_ownBody = null;
        m_world = null;
        Dirty = false;
    }

    internal void RefreshFilter()
    {
        var layer = Object.Layer;
        BuiltLayer = layer;
        for (var i = 0; i < Fixtures.Count; i++)
        {
            Fixtures[i].CollisionCategories = PhysicsWorld.CategoryOf(layer);
            Fixtures[i].CollidesWith = PhysicsWorld.CollidesWithOf(layer);
        }
    }
}
