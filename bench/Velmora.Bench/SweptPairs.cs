using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Bench;

/// <summary>
/// The contact pairs Aether's continuous pass sweeps each riding frame, by object, shape and body type: every one
/// of them allocates two vertex arrays per step, so this is where that part of the frame's garbage comes from.
/// </summary>
internal sealed class SweptPairs
{
    private readonly Dictionary<string, long> m_counts = [];
    private long m_frames;

    public void Count(Scene scene)
    {
        m_frames++;
        var contacts = scene.Physics.Native.ContactManager.ContactList;
        for (var c = contacts.Next; c != contacts; c = c.Next)
        {
            // The same tests Aether's pass makes before it sweeps a pair.
            if (!c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor)
            {
                continue;
            }
            var a = c.FixtureA.Body;
            var b = c.FixtureB.Body;
            if (!Moves(a) && !Moves(b))
            {
                continue;
            }
            if (!SweptAgainst(a) && !SweptAgainst(b))
            {
                continue;
            }
            var (na, nb) = (Name(c.FixtureA), Name(c.FixtureB));
            var key = string.CompareOrdinal(na, nb) < 0 ? $"{na} | {nb}" : $"{nb} | {na}";
            m_counts[key] = m_counts.GetValueOrDefault(key) + 1;
        }
    }

    private static bool Moves(Body b) => b.Awake && b.BodyType != BodyType.Static;

    private static bool SweptAgainst(Body b) => (b.IsBullet || b.BodyType != BodyType.Dynamic) && !b.IgnoreCCD;

    private static string Name(Fixture f) => $"{(f.Tag as Collider)?.Object.Name}:{f.Shape.ShapeType}:{f.Body.BodyType}";

    public void Print(int top = 20)
    {
        Console.WriteLine($"pairs swept per riding frame ({m_frames} frames):");
        foreach (var (key, n) in m_counts.OrderByDescending(kv => kv.Value).Take(top))
        {
            Console.WriteLine($"  {(double)n / Math.Max(1, m_frames),6:0.00}  {key}");
        }
    }
}
