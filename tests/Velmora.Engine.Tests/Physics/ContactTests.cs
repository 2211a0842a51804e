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
        Assert.Equal(Layers.Find("Road"), rec.Collisions[0].OtherLayer);
        // The ball was falling at the impact: its velocity relative to the ground points down.
        Assert.True(rec.Collisions[0].RelativeVelocity.Y < -3f, $"{rec.Collisions[0].RelativeVelocity}");
        Assert.True(groundRec.Collisions[0].RelativeVelocity.Y > 3f);

        ball.Transform.Position = new Vector3(0f, 10f, 0f);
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

        Assert.Equal(1, zoneRec.Count("trigger-begin"));
        Assert.Equal(1, zoneRec.Count("trigger-end"));
        Assert.Equal(["trigger-begin", "trigger-stay", "trigger-end"], zoneRec.Folded());
        Assert.Equal(1, rec.Count("trigger-begin"));
        Assert.Equal(0, rec.Count("begin"));
        Assert.True(ball.Position.Y < 0f, "the trigger must not stop the ball");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layer_matrix_decides_whether_a_ball_lands(bool collide)
    {
        using var f = new PhysicsFixture();
        Layers.SetCollision("Car_wheel", "Road", collide);
        f.Ground();
        var ball = f.Ball(new Vector2(0f, 2f), layer: "Car_wheel");
        var rec = ball.Object.AddComponent<ContactRecorder>();

        f.Host.RunSeconds(1.5f);

        Assert.Equal(collide, rec.Count("begin") == 1);
        Assert.Equal(collide, ball.Position.Y > 0f);
    }

    [Fact]
    public void Changing_the_matrix_while_resting_drops_the_ball_and_ends_the_contact()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball(new Vector2(0f, 1f), layer: "Car_wheel");
        var rec = ball.Object.AddComponent<ContactRecorder>();
        f.Host.RunSeconds(1f);
        Assert.True(ball.Position.Y > 0f);

        Layers.SetCollision("Car_wheel", "Road", false);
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
        Assert.Equal(1, f.Scene.Physics.BodyCount);
        Assert.InRange(spawned!.Position.Y, 0.4f, 0.6f);
    }
}
