/*
 * Checks the data that the physics world offers for drawing. GetShapes fills two lists together:
 * each shape holds a Start and Count into the shared point list, so its outline has to be cut out
 * of that list. Contacts and joints are read separately, after the host has stepped the world.
 */
using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>What the physics hands a debug view: shapes where the solver has them, touching points, joint anchors.</summary>
public sealed class DebugShapeTests
{
    [Fact]
    public void A_ball_resting_on_the_ground_shows_its_circle_the_ground_chain_and_one_contact_between_them()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(y: 0f, halfWidth: 5f);
        var ball = f.Ball(new Vector2(1.5f, 0.6f), radius: 0.5f);
        f.Box(new Vector2(-3f, 0.5f), new Vector2(1f, 1f));
        // The ball starts 0.1 above its resting height and needs these steps to settle.
        f.Host.Step(50);

        var shapes = new List<PhysicsShape>();
        var points = new List<Vector2>();
        f.Scene.Physics.GetShapes(shapes, points);

        var circle = Assert.Single(shapes, s => s.Kind == PhysicsShapeKind.Circle);
        Assert.Same(ball.AttachedColliders[0], circle.Collider);
        Assert.Equal(0.5f, circle.Radius, 3);
        Assert.Equal(ball.Position.X, circle.Center.X, 3);
        Assert.Equal(0.5f, circle.Center.Y, 2);
        // The ground may come in pieces; together they span it.
        var chain = shapes.Where(s => s.Collider == ground).SelectMany(s => points.Skip(s.Start).Take(s.Count)).ToList();
        Assert.All(shapes.Where(s => s.Collider == ground), s => Assert.Equal(PhysicsShapeKind.Chain, s.Kind));
        Assert.Equal(-5f, chain.Min(p => p.X), 3);
        Assert.Equal(5f, chain.Max(p => p.X), 3);
        Assert.All(chain, p => Assert.Equal(0f, p.Y, 3));
        var square = shapes.Single(s => s.Kind == PhysicsShapeKind.Polygon);
        // A unit square resting on the ground spans 0 to 1; the margin allows for the slight
        // overlap or tilt a solver leaves.
        Assert.All(points.Skip(square.Start).Take(square.Count), p => Assert.InRange(p.Y, -0.03f, 1.03f));

        var contacts = new List<ContactPoint>();
        f.Scene.Physics.GetContactPoints(contacts);
        // The order of the two colliders in a contact is not fixed, so both sides are tried. For
        // the same reason the normal is checked below without its sign.
        var touch = Assert.Single(contacts, c => c.A == ball.AttachedColliders[0] || c.B == ball.AttachedColliders[0]);
        Assert.Equal(0f, touch.Point.Y, 1);
        Assert.Equal(1f, MathF.Abs(touch.Normal.Y), 2);
    }

    [Fact]
    public void A_joint_reports_its_anchors_in_the_world()
    {
        using var f = new PhysicsFixture();
        var a = f.Box(new Vector2(0f, 5f), new Vector2(1f, 1f), RigidBodyType.Static, "a");
        var b = f.Box(new Vector2(2f, 5f), new Vector2(1f, 1f), name: "b");
        var hinge = a.Object.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = b;
            j.Anchor = new Vector2(1f, 0f);
            j.ConnectedAnchor = new Vector2(-1f, 0f);
        });
        f.Host.Step();

        Assert.Contains(hinge, f.Scene.Physics.Joints);
        Assert.Equal(1f, hinge.WorldAnchor.X, 3);
        Assert.Equal(5f, hinge.WorldAnchor.Y, 3);
        // Both anchors start at (1, 5): 0 + 1 from a and 2 - 1 from b. The tolerance is wider here
        // because b is dynamic and may sag a little under gravity.
        Assert.Equal(hinge.WorldAnchor.X, hinge.WorldConnectedAnchor.X, 1);
    }
}
