using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Velmora.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// Turns Aether's per-shape contacts into per-collider-pair begin, stay and end (a wheel rolling along a
/// chain touches one segment after another but stays on one road). Begins and ends are recorded while
/// Aether steps, with the world locked, and delivered after the step, followed by the stays.
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind : byte
    {
        Begin,
        Stay,
        End,
    }

    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int Count;
        public int Step;
        public Contact Sample = null!;
        // Set while a pair lost its last contact to a collider rebuild: it ends only if no new contact comes.
        public bool Orphaned;
        public Vector2 OrphanVelocity;
    }

    private readonly record struct Touch(Contact Contact, Pair Pair);

    private readonly record struct Pending(Collider A, Collider B, Kind Kind, bool Trigger, Vector2 RelativeVelocity);

    private readonly Scene m_scene;
    private readonly List<Pending> m_events = [];
    private readonly List<Touch> m_touching = [];
    private readonly List<Pair> m_pairs = [];
    private readonly Stack<Pair> m_pool = new();
    private readonly Action<Component> m_contactBegin;
    private readonly Action<Component> m_contactStay;
    private readonly Action<Component> m_contactEnd;
    private readonly Action<Component> m_triggerBegin;
    private readonly Action<Component> m_triggerStay;
    private readonly Action<Component> m_triggerEnd;
    private readonly PreSolveDelegate m_preSolve;
    private Collision m_collision;
    private Collider? m_other;
    private int m_step;
    private bool m_dispatching;

    public ContactTracker(Scene scene, ContactManager manager)
    {
        m_scene = scene;
        m_preSolve = PreSolve;
        Bind(manager);
        m_contactBegin = c => c.OnContactBegin(m_collision);
        m_contactStay = c => c.OnContactStay(m_collision);
        m_contactEnd = c => c.OnContactEnd(m_collision);
        m_triggerBegin = c => c.OnTriggerBegin(m_other!);
        m_triggerStay = c => c.OnTriggerStay(m_other!);
        m_triggerEnd = c => c.OnTriggerEnd(m_other!);
    }

    /// <summary>Listens to a world's contacts; pairs and undelivered events carry over from the last world.</summary>
    public void Bind(ContactManager manager)
    {
        manager.BeginContact = OnBegin;
        manager.EndContact = OnEnd;
        manager.PreSolve = m_preSolve;
    }

    /// <summary>Collider pairs touching now.</summary>
    public int TouchingCount => m_pairs.Count;

    /// <summary>A trigger's contacts report touching but are never solved: bodies pass through.</summary>
    private static void PreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (IsTrigger(contact))
        {
            contact.Enabled = false;
        }
    }

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || a == b)
        {
            return true;
        }
        var pair = FindPair(a, b);
        if (pair is null)
        {
            pair = m_pool.Count > 0 ? m_pool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.Count = 0;
            pair.Step = m_step;
            pair.Sample = contact;
            pair.Orphaned = false;
            m_pairs.Add(pair);
            m_events.Add(new Pending(a, b, Kind.Begin, IsTrigger(contact), RelativeVelocity(contact, a)));
        }
        if (pair.Orphaned)
        {
            pair.Orphaned = false;
            pair.Sample = contact;
        }
        pair.Count++;
        m_touching.Add(new Touch(contact, pair));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        var i = m_touching.Count - 1;
        while (i >= 0 && m_touching[i].Contact != contact)
        {
            i--;
        }
        if (i < 0)
        {
            return;
        }
        var pair = m_touching[i].Pair;
        m_touching.RemoveAt(i);
        pair.Count--;
        if (pair.Count > 0)
        {
            if (pair.Sample == contact)
            {
                pair.Sample = AnyContactOf(pair);
            }
            return;
        }
        var velocity = RelativeVelocity(contact, pair.A);
        if (pair.A.Rebuilding || pair.B.Rebuilding)
        {
            // A road redrawn under a wheel: the new shape's contact usually follows within the step.
            pair.Orphaned = true;
            pair.OrphanVelocity = velocity;
            return;
        }
        m_events.Add(new Pending(pair.A, pair.B, Kind.End, IsTrigger(contact), velocity));
        Release(pair);
    }

    private void Release(Pair pair)
    {
        m_pairs.Remove(pair);
        pair.A = null!;
        pair.B = null!;
        pair.Sample = null!;
        m_pool.Push(pair);
    }

    /// <summary>Delivers what the step recorded, then the stays; hooks may change the world meanwhile.</summary>
    public void Dispatch()
    {
        if (m_dispatching)
        {
            return;
        }
        m_dispatching = true;
        try
        {
            // Pairs that began this step get their first stay next step.
            for (var i = m_pairs.Count - 1; i >= 0; i--)
            {
                var p = m_pairs[i];
                if (p.Orphaned && p.Count == 0)
                {
                    m_events.Add(new Pending(p.A, p.B, Kind.End, p.A.IsTrigger || p.B.IsTrigger, p.OrphanVelocity));
                    Release(p);
                }
            }
            for (var i = 0; i < m_pairs.Count; i++)
            {
                var p = m_pairs[i];
                if (p.Step != m_step)
                {
                    m_events.Add(new Pending(p.A, p.B, Kind.Stay, IsTrigger(p.Sample), RelativeVelocity(p.Sample, p.A)));
                }
            }
            // Hooks that remove colliders add end events to the list as it is walked; they are delivered too.
            for (var i = 0; i < m_events.Count; i++)
            {
                var e = m_events[i];
                Deliver(e.A, e.B, e.Kind, e.Trigger, e.RelativeVelocity);
                Deliver(e.B, e.A, e.Kind, e.Trigger, -e.RelativeVelocity);
            }
        }
        finally
        {
            m_events.Clear();
            m_step++;
            m_dispatching = false;
        }
    }

    /// <summary>Forgets every pair (the world is going away).</summary>
    public void Clear()
    {
        m_events.Clear();
        m_touching.Clear();
        m_pairs.Clear();
    }

    private Pair? FindPair(Collider a, Collider b)
    {
        for (var i = 0; i < m_pairs.Count; i++)
        {
            var p = m_pairs[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a))
            {
                return p;
            }
        }
        return null;
    }

    private Contact AnyContactOf(Pair pair)
    {
        for (var i = 0; i < m_touching.Count; i++)
        {
            if (m_touching[i].Pair == pair)
            {
                return m_touching[i].Contact;
            }
        }
        return pair.Sample;
    }

    private void Deliver(Collider self, Collider other, Kind kind, bool trigger, Vector2 relative)
    {
        if (self.IsDestroyed || self.Object.IsDestroyed)
        {
            return;
        }
        if (trigger)
        {
            m_other = other;
            DeliverTo(self, kind switch { Kind.Begin => m_triggerBegin, Kind.Stay => m_triggerStay, _ => m_triggerEnd });
        }
        else
        {
            m_collision = new Collision(self, other, relative);
            DeliverTo(self, kind switch { Kind.Begin => m_contactBegin, Kind.Stay => m_contactStay, _ => m_contactEnd });
        }
    }

    private void DeliverTo(Collider self, Action<Component> hook)
    {
        var own = self.Object;
        RunOn(own, hook);
        var bodyObject = self.AttachedBody?.Object;
        if (bodyObject is not null && bodyObject != own && !bodyObject.IsDestroyed)
        {
            RunOn(bodyObject, hook);
        }
    }

    private void RunOn(SceneObject o, Action<Component> hook)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled)
            {
                m_scene.Guard(c, hook);
            }
        }
    }

    private static bool IsTrigger(Contact c) => Collider.IsTriggerFixture(c.FixtureA) || Collider.IsTriggerFixture(c.FixtureB);

    /// <summary>Velocity of the given side relative to the other at the contact point (body centres for triggers).</summary>
    private static Vector2 RelativeVelocity(Contact c, Collider side)
    {
        var v = RelativeVelocityAB(c);
        return c.FixtureA?.Tag == side ? v : -v;
    }

    private static Vector2 RelativeVelocityAB(Contact c)
    {
        var fa = c.FixtureA;
        var fb = c.FixtureB;
        if (fa?.Body is not { } bodyA || fb?.Body is not { } bodyB)
        {
            return Vector2.Zero;
        }
        if (c.Manifold.PointCount > 0 && !IsTrigger(c))
        {
            c.GetWorldManifold(out _, out FixedArray2<AVec> points);
            var p = points[0];
            return (bodyA.GetLinearVelocityFromWorldPoint(ref p) - bodyB.GetLinearVelocityFromWorldPoint(ref p)).ToNumerics();
        }
        return (bodyA.LinearVelocity - bodyB.LinearVelocity).ToNumerics();
    }
}
