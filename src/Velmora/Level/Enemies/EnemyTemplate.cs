using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Level.Enemies;

/// <summary>
/// The enemy ragdoll: a dark stickman with a red head, limbs pinned to the torso by breakable hinges. Drawn with
/// rounded limbs, arms and legs spread from the body and a light rim, so it reads as a figure over day and night skies.
/// </summary>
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
    private static readonly Color s_rim = Color.FromHex("#fff1dc");
    private const float RimWidth = 0.045f;

    public static EnemyStickman Build()
    {
        var root = new SceneObject("EnemyStickman");
        var torso = Limb(root, "Torso", new Vector2(0f, -0.32f), new Vector2(0.26f, 0.86f), s_body, 0f);
        torso.FixedRotation = true;
        var head = HeadLimb(root, new Vector2(0f, 0.36f), 0.27f);
        Pin(head, torso, new Vector2(0f, -0.24f), -30f, 30f);
        var armL = Limb(root, "ArmL", new Vector2(-0.16f, -0.3f), new Vector2(0.12f, 0.64f), s_arm, -24f);
        Pin(armL, torso, new Vector2(0f, 0.28f), -120f, 120f);
        var armR = Limb(root, "ArmR", new Vector2(0.16f, -0.3f), new Vector2(0.12f, 0.64f), s_arm, 24f);
        Pin(armR, torso, new Vector2(0f, 0.28f), -120f, 120f);
        // Arms in front of the torso, so that they read against it.
        foreach (var arm in new[] { armL, armR })
        {
            arm.Transform.LocalPosition = arm.Transform.LocalPosition with { Z = -0.08f };
        }
        var legL = Limb(root, "LegL", new Vector2(-0.08f, -1.08f), new Vector2(0.14f, 0.74f), s_body, -9f);
        Pin(legL, torso, new Vector2(0f, 0.33f), -8f, 8f);
        var legR = Limb(root, "LegR", new Vector2(0.08f, -1.08f), new Vector2(0.14f, 0.74f), s_body, 9f);
        Pin(legR, torso, new Vector2(0f, 0.33f), -8f, 8f);
        return root.AddComponent<EnemyStickman>(e => e.Torso = torso);
    }

    /// <param name="spread">Degrees the drawn limb swings out about its top (its joint); the collider stays upright.</param>
    private static RigidBody Limb(SceneObject root, string name, Vector2 at, Vector2 size, Color color, float spread)
    {
        var o = Part(root, name, at);
        o.AddComponent<PolygonCollider>(c => c.SetBox(size));
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Polygon(Stadium(size, spread, 0f), color);
            r.Material = new Material(MaterialShader.Unlit, "Enemy");
        });
        Rim(o, Stadium(size, spread, RimWidth));
        return Finish(o);
    }

    /// <summary>A light edge just behind a part.</summary>
    private static void Rim(SceneObject part, IReadOnlyList<Vector2> outline)
    {
        var rim = new SceneObject("Rim");
        rim.SetParent(part);
        rim.Transform.LocalPosition = new Vector3(0f, 0f, 0.03f);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Polygon(outline, s_rim);
            r.Material = new Material(MaterialShader.Unlit, "Enemy");
        });
    }

    /// <summary>A rounded bar of the size (grown by a margin), turned about its top middle, counter-clockwise.</summary>
    private static List<Vector2> Stadium(Vector2 size, float turnDegrees, float grow)
    {
        var r = size.X * 0.5f + grow;
        var half = MathF.Max(0f, size.Y * 0.5f - size.X * 0.5f);
        var top = new Vector2(0f, size.Y * 0.5f);
        var turn = turnDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        var pts = new List<Vector2>();
        const int arc = 8;
        for (var i = 0; i <= arc; i++)
        {
            var a = MathF.PI + MathF.PI * i / arc;
            pts.Add(new Vector2(MathF.Cos(a) * r, -half + MathF.Sin(a) * r));
        }
        for (var i = 0; i <= arc; i++)
        {
            var a = MathF.PI * i / arc;
            pts.Add(new Vector2(MathF.Cos(a) * r, half + MathF.Sin(a) * r));
        }
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i] - top;
            pts[i] = top + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        return pts;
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
        var rim = new List<Vector2>();
        for (var i = 0; i < 20; i++)
        {
            var a = i * MathF.Tau / 20;
            rim.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + RimWidth));
        }
        Rim(o, rim);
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
