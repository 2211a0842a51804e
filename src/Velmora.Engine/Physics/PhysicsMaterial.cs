using nkast.Aether.Physics2D.Dynamics;

namespace Velmora.Engine.Physics;

/// <summary>Surface properties shared by reference: a change reaches every collider using it, touching contacts included.</summary>
public sealed class PhysicsMaterial
{
    private readonly List<Collider> m_users = [];
    private float m_friction;
    private float m_bounciness;

    public PhysicsMaterial(float friction = 0.4f, float bounciness = 0f)
    {
        m_friction = friction;
        m_bounciness = bounciness;
    }

    /// <summary>What colliders without a material of their own use.</summary>
    public static PhysicsMaterial Default { get; } = new();

    public float Friction
    {
        get => m_friction;
        set
        {
            if (m_friction == value)
            {
                return;
            }
            m_friction = value;
            Refresh();
        }
    }

    /// <summary>Restitution: 0 absorbs an impact, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => m_bounciness;
        set
        {
            if (m_bounciness == value)
            {
                return;
            }
            m_bounciness = value;
            Refresh();
        }
    }

    internal void AddUser(Collider c) => m_users.Add(c);

    internal void RemoveUser(Collider c) => m_users.Remove(c);

    private void Refresh()
    {
        for (var i = 0; i < m_users.Count; i++)
        {
            var fixtures = m_users[i].Fixtures;
            for (var f = 0; f < fixtures.Count; f++)
            {
                Apply(fixtures[f]);
            }
        }
    }

    internal void Apply(Fixture fixture)
    {
        fixture.Friction = m_friction;
        fixture.Restitution = m_bounciness;
        // Live contacts keep the mixed values they were made with until told otherwise.
        for (var e = fixture.Body?.ContactList; e is not null; e = e.Next)
        {
            var c = e.Contact;
            if (c.FixtureA == fixture || c.FixtureB == fixture)
            {
                c.ResetFriction();
                c.ResetRestitution();
            }
        }
    }
}
