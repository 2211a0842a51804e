using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Level.Enemies;

/// <summary>The enemy ragdoll: a dark stickman with a red head, limbs pinned to the torso by breakable hinges.</summary>
public static class EnemyTemplate
{
    /// <summary>How far below the root the feet reach: spawned 1.5 above a wall's top, the enemy lands on it.</summary>
    public const float FeetBelowRoot = 1.45f;

    // Measured: landing from its spawn height peaks at 14 N, standing at 4 N; a 20 kg body at 8 m/s gives 35 N and 6 N m.
    public const float LimbBreakForce = 24f;
    public const float LimbBreakTorque = 4f;

    private static readonly Color s_body = Color.FromHex("#3a2c44");
    private static readonly Color s_head = Color.FromHex("#e2553f");
    private static readonly Color s_arm = Color.FromHex("#5b4670");

    public static EnemyStickman Build()
    {
        var root = new SceneObject("EnemyStickman");
        var torso = Limb(root, "Torso", new Vector2(0f, -0.32f), new Vector2(0.26f, 0.86f), s_body);
        torso.FixedRotation = true;
        var head = HeadLimb(root, new Vector2(0f, 0.36f), 0.27f);
        Pin(head, torso, new Vector2(0f, -0.24f), -30f, 30f);
        var armL = Limb(root, "ArmL", new Vector2(-0.16f, -0.3f), new Vector2(0.12f, 0.64f), s_arm);
        Pin(armL, torso, new Vector2(0f, 0.28f), -120f, 120f);
        var armR = Limb(root, "ArmR", new Vector2(0.16f, -0.3f), new Vector2(0.12f, 0.64f), s_arm);
        Pin(armR, torso, new Vector2(0f, 0.28f), -120f, 120f);
        // Arms in front of the torso, so that they read against it.
        foreach (var arm in new[] { armL, armR })
        {
            arm.Transform.LocalPosition = arm.Transform.LocalPosition with { Z = -0.08f };
        }
        var legL = Limb(root, "LegL", new Vector2(-0.08f, -1.08f), new Vector2(0.14f, 0.74f), s_body);
        Pin(legL, torso, new Vector2(0f, 0.33f), -8f, 8f);
        var legR = Limb(root, "LegR", new Vector2(0.08f, -1.08f), new Vector2(0.14f, 0.74f), s_body);
        Pin(legR, torso, new Vector2(0f, 0.33f), -8f, 8f);
        return root.AddComponent<EnemyStickman>(e => e.Torso = torso);
    }

    private static RigidBody Limb(SceneObject root, string name, Vector2 at, Vector2 size, Color color)
    {
        var o = Part(root, name, at);
        o.AddComponent<PolygonCollider>(c => c.SetBox(size));
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad(size.X, size.Y, color);
            r.Material = new Material(MaterialShader.Unlit, "Enemy");
        });
        return Finish(o);
    }

    private static RigidBody HeadLimb(SceneObject root, Vector2 at, float radius)
    {
        var o = Part(root, "Head", at);
        o.AddComponent<CircleCollider>(c => c.Radius = radius);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Circle(radius, s_head, 20);
            r.Material = new Material(MaterialShader.Unlit, "Enemy");
        });
        return Finish(o);
    }

    private static SceneObject Part(SceneObject root, string name, Vector2 at)
    {
        var o = new SceneObject(name) { LayerName = CollisionSetup.EnemyStickman };
        o.SetParent(root);
        o.Transform.LocalPosition = new Vector3(at, -0.05f);
        return o;
    }

    private static RigidBody Finish(SceneObject o)
    {
        var body = o.AddComponent<RigidBody>(b =>
        {
            b.AngularDrag = 2f;
            b.LinearDrag = 0.1f;
        });
        o.AddComponent<EnemyStickmanPart>();
        return body;
    }

    // The joint sits on the limb, so the limb hears its break; the anchor is in the limb's frame.
    private static void Pin(RigidBody limb, RigidBody torso, Vector2 anchor, float lower, float upper)
    {
        var limbPos = limb.Transform.LocalPosition;
        var torsoPos = torso.Transform.LocalPosition;
        var world = new Vector2(limbPos.X + anchor.X, limbPos.Y + anchor.Y);
        limb.Object.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = torso;
            j.Anchor = anchor;
            j.ConnectedAnchor = world - new Vector2(torsoPos.X, torsoPos.Y);
            j.UseLimits = true;
            j.LowerAngle = lower;
            j.UpperAngle = upper;
            j.BreakForce = LimbBreakForce;
            j.BreakTorque = LimbBreakTorque;
        });
    }
}
