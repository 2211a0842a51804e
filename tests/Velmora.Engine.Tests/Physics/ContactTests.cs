/*
 * Checks which contact and trigger callbacks arrive, on which objects and how often. Tests build
 * bodies and colliders in a PhysicsFixture, attach ContactRecorder components, run the host and
 * then compare the recorded events with where the bodies ended up. Positions matter as much as
 * events, because a ball can report a contact and still fall through, or rest with no report.
 * Several tests change layers, flags, shapes or objects while the world is already running.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Ball_on_edge_reports_begin_then_stays_then_end_on_both_sides()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRec = ground.Object.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0f, 3f));
        var rec = ball.Object.AddComponent<ContactRecorder>();

        f.Host.RunSeconds(2f);
        Assert.Equal(["begin", "stay"], rec.Folded());
        Assert.Equal(["begin", "stay"], groundRec.Folded());
        Assert.Same(ground.Object, rec.Collisions[0].Other);
        Assert.Equal(Layers.Find(TestLayers.Road), rec.Collisions[0].OtherLayer);
        // The ball was falling at the impact: its velocity relative to the ground points down.
        Assert.True(rec.Collisions[0].RelativeVelocity.Y < -3f, $"{rec.Collisions[0].RelativeVelocity}");
        // The same impact seen from the ground has the opposite sign, because each side gets the
        // other's motion relative to its own view.
        Assert.True(groundRec.Collisions[0].RelativeVelocity.Y > 3f);

        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        // Moving the ball away by its transform must still end the contact, and the second step
        // must not report the end again.
        f.Host.Step(2);
        Assert.Equal(["begin", "stay", "end"], rec.Folded());
        Assert.Equal(1, rec.Count("end"));
        Assert.Equal(0, f.Scene.ExceptionCount);
    }

    [Fact]
    public void Trigger_reports_a_dynamic_body_entering_exactly_once_and_lets_it_through()
    {
        using var f = new PhysicsFixture();
        var zone = f.Scene.CreateObject("pickup");
        zone.Transform.Position = new Vector3(0f, 5f, 0f);
        zone.AddComponent<CircleCollider>(c =>
        {
            c.Radius = 1f;
            c.IsTrigger = true;
        });
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var ball = f.Ball(new Vector2(0f, 10f), 0.25f);
        var rec = ball.Object.AddComponent<ContactRecorder>();

        f.Host.RunSeconds(2f);

        // The ball falls from 10 through a zone reaching from 4 to 6, entering after roughly 0.9 s
        // and leaving well within the 2 s run.
        Assert.Equal(1, zoneRec.Count("trigger-begin"));
        Assert.Equal(1, zoneRec.Count("trigger-end"));
        Assert.Equal(["trigger-begin", "trigger-stay", "trigger-end"], zoneRec.Folded());
        Assert.Equal(1, rec.Count("trigger-begin"));
        // The ball's own collider is solid, yet the pair counts as a trigger pair because one side
        // is a trigger.
        Assert.Equal(0, rec.Count("begin"));
        Assert.True(ball.Position.Y < 0f, "the trigger must not stop the ball");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layer_matrix_decides_whether_a_ball_lands(bool collide)
    {
        using var f = new PhysicsFixture();
        Layers.SetCollision(TestLayers.Wheel, TestLayers.Road, collide);
        f.Ground();
        var ball = f.Ball(new Vector2(0f, 2f), layer: TestLayers.Wheel);
        var rec = ball.Object.AddComponent<ContactRecorder>();

        f.Host.RunSeconds(1.5f);

        // Both checks compare with the flag, so one body serves both cases: with true, one begin
        // and a ball above the road; with false, neither.
        Assert.Equal(collide, rec.Count("begin") == 1);
        Assert.Equal(collide, ball.Position.Y > 0f);
    }

    [Fact]
    public void Changing_the_matrix_while_resting_drops_the_ball_and_ends_the_contact()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball(new Vector2(0f, 1f), layer: TestLayers.Wheel);
        var rec = ball.Object.AddComponent<ContactRecorder>();
        f.Host.RunSeconds(1f);
        Assert.True(ball.Position.Y > 0f);

        // The ball is already touching the road here, so the new rule must also reach existing
        // contacts, not just pairs that meet later.
        Layers.SetCollision(TestLayers.Wheel, TestLayers.Road, false);
        f.Host.RunSeconds(1f);

        Assert.True(ball.Position.Y < -1f);
        Assert.Equal(1, rec.Count("end"));
    }

    [Fact]
    public void Destroying_and_creating_bodies_inside_a_contact_callback_keeps_the_world_sound()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball(new Vector2(0f, 2f));
        var rec = ball.Object.AddComponent<ContactRecorder>();
        RigidBody? spawned = null;
        // This runs while the contact is being reported. It destroys the ball, switches the
        // ground's collider off and on, and adds a new body, all of which the world must absorb
        // without losing or duplicating anything.
        rec.OnBegin = c =>
        {
            c.Collider.Object.Destroy();
            c.Other.GetComponent<EdgeCollider>()!.Enabled = false;
            spawned = f.Ball(new Vector2(5f, 3f));
            c.Other.GetComponent<EdgeCollider>()!.Enabled = true;
        };

        f.Host.RunSeconds(2f);

        Assert.Equal(1, rec.Count("begin"));
        Assert.Equal(0, f.Scene.ExceptionCount);
        Assert.NotNull(spawned);
        // Only the spawned ball is counted: the first one is gone, and the ground is a collider
        // without a RigidBody.
        Assert.Equal(1, f.Scene.Physics.BodyCount);
        // Resting at its radius of 0.5 shows that the ground, switched off and on in the callback,
        // is solid again.
        Assert.InRange(spawned!.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Redrawing_the_road_under_a_resting_ball_keeps_the_contact_and_never_leaves_it_hovering()
    {
        using var f = new PhysicsFixture();
        var road = f.Ground();
        var ball = f.Ball(new Vector2(0.25f, 1f));
        var rec = ball.Object.AddComponent<ContactRecorder>();
        f.Host.RunSeconds(2f);
        Assert.False(ball.IsAwake, "the ball should be asleep before the redraw");

        // The road grows each frame as a finger draws it; the ball lies on the segment being extended.
        for (var i = 1; i <= 20; i++)
        {
            // The ball at x = 0.25 lies just past the middle point, so its segment changes each
            // time. Even at i = 20 the road under it drops by less than 0.001, so the resting
            // height stays within the range checked below.
            road.SetPoints([new(-50f, 0f), new(0f, 0f), new(50f + i, -0.01f * i)]);
            f.Host.Step();
        }
        f.Host.RunSeconds(1f);

        Assert.Equal(1, rec.Count("begin"));
        Assert.Equal(0, rec.Count("end"));
        Assert.InRange(ball.Position.Y, 0.49f, 0.51f);

        // Lowered under the sleeping ball, the road must wake it rather than leave it in the air.
        f.Host.RunSeconds(1f);
        road.SetPoints([new(-50f, -1f), new(50f, -1f)]);
        f.Host.RunSeconds(1.5f);
        Assert.InRange(ball.Position.Y, -0.51f, -0.49f);
        // The road dropped a whole unit, so the ball really left it and landed again at -1 + 0.5,
        // which makes a second begin.
        Assert.Equal(2, rec.Count("begin"));
    }

    [Fact]
    public void Contacts_of_a_child_collider_reach_the_child_and_the_body_object()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = f.Scene.CreateObject("car");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The collider is already live at this point, so the flag must be passed on to the running
        // physics; the layer change below needs the same.
        root.AddComponent<RigidBody>();
        var rootRec = root.AddComponent<ContactRecorder>();
        var part = f.Scene.CreateObject("bumper", root);
        part.AddComponent<CircleCollider>();
        var partRec = part.AddComponent<ContactRecorder>();

        f.Host.RunSeconds(1.5f);

        Assert.Equal(1, partRec.Count("begin"));
        Assert.Equal(1, rootRec.Count("begin"));
        // The body's object gets the event too, and Collision.Collider still names the child's
        // collider, so a handler on the root can tell which part was hit.
        Assert.Same(part, rootRec.Collisions[0].Collider.Object);
    }

    [Fact]
    public void Trigger_flag_and_layer_set_after_the_collider_is_enabled_take_effect()
    {
        using var f = new PhysicsFixture();
        Layers.SetCollision(TestLayers.Sensor, TestLayers.Road, false);
        f.Ground();
        var magnet = f.Ball(new Vector2(-3f, 2f));
        magnet.Object.GetComponent<CircleCollider>()!.IsTrigger = true;
        var ghost = f.Ball(new Vector2(3f, 2f));
        ghost.Object.LayerName = TestLayers.Sensor;

        f.Host.RunSeconds(1.5f);

        Assert.True(magnet.Position.Y < -1f, "a trigger falls through the road");
        Assert.True(ghost.Position.Y < -1f, "an excluded layer falls through the road");
    }

    [Fact]
    public void Trigger_on_a_moving_body_meets_a_static_trigger_once()
    {
        using var f = new PhysicsFixture();
        var coin = f.Scene.CreateObject("coin");
        // Beside the car's path: within reach of the magnet, not of the car's box.
        coin.Transform.Position = new Vector3(1.8f, 3f, 0f);
        coin.AddComponent<CircleCollider>(c => c.IsTrigger = true);
        var coinRec = coin.AddComponent<ContactRecorder>();
        var car = f.Box(new Vector2(0f, 8f), new Vector2(1f, 1f), name: "car");
        var magnet = f.Scene.CreateObject("Magnet", car.Object);
        magnet.LayerName = TestLayers.Sensor;
        magnet.AddComponent<CircleCollider>(c =>
        {
            c.Radius = 1.5f;
            c.IsTrigger = true;
        });
        // The recorder sits on the car and the trigger on its child, so the count below also
        // checks that trigger events reach the body's object.
        var carRec = car.Object.AddComponent<ContactRecorder>();

        f.Host.RunSeconds(2f);

        Assert.Equal(1, coinRec.Count("trigger-begin"));
        Assert.Equal(1, carRec.Count("trigger-begin"));
        // The car falls past the coin, so the pair must also end, once.
        Assert.Equal(1, coinRec.Count("trigger-end"));
    }
}
