/*
 * Provokes three faults in a PhysicsFixture world, a NaN velocity, an exception thrown from a
 * collision callback and a 30,000-point outline, and checks that each one is logged as an error
 * while an ordinary ball still settles on the ground. Log.Capture is opened before the fault in
 * each test, because the assertions read the messages from that capture. A ball of radius 0.5
 * resting on ground at y = 0 has its centre near 0.5, hence the 0.4 to 0.6 ranges.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Faults inside the physics are caught, named and contained rather than crashing or poisoning the world.</summary>
public sealed class PhysicsFaultTests
{
    [Fact]
    public void A_body_that_goes_non_finite_is_put_back_switched_off_and_named_and_its_neighbour_rides_on()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bad = f.Ball(new Vector2(0f, 3f));
        bad.Object.Name = "Runaway";
        // The centres start 0.8 apart with radii of 0.5, so the balls overlap by 0.2 and the fault
        // has a close neighbour it could spread to.
        var good = f.Ball(new Vector2(0.8f, 3f));
        var faulted = new List<RigidBody>();
        f.Scene.Physics.BodyFaulted += faulted.Add;
        using var log = Log.Capture();
        f.Host.Step(5);
        var before = bad.Transform.Position;

        bad.Velocity = new Vector2(float.NaN, 0f);
        f.Host.Step(100);

        Assert.True(bad.Faulted);
        Assert.Equal([bad], faulted);
        Assert.Equal(1, f.Scene.Physics.FaultedBodyCount);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("'Runaway'") && m.Contains("NaN"));
        Assert.True(Vector3.Distance(before, bad.Transform.Position) < 0.2f, $"put back near {before}, found at {bad.Transform.Position}");
        Assert.False(good.Faulted);
        Assert.InRange(good.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void An_exception_inside_the_physics_step_is_logged_and_the_world_steps_on()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball(new Vector2(0f, 2f));
        var thrown = 0;
        f.Host.Step();
        // The post-increment makes only the first callback throw: thrown is 0 then and at least 1
        // later, so later contacts return true, the ball can land and ExceptionCount stays at 1.
        ball.Native!.FixtureList[0].OnCollision += (_, _, _) => thrown++ == 0 ? throw new InvalidOperationException("solver fault") : true;
        using var log = Log.Capture();

        f.Host.Step(150);

        Assert.Equal(1, f.Scene.ExceptionCount);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Exception in the physics step") && m.Contains("solver fault"));
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void An_outline_too_long_for_the_convex_split_is_left_out_and_named()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var wall = f.Scene.CreateObject("HugeWall");
        var points = Enumerable.Range(0, 30_000).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 30_000f), MathF.Sin(i * MathF.Tau / 30_000f)) * 5f).ToList();
        using var log = Log.Capture();

        wall.AddComponent<PolygonCollider>(p => p.SetPoints(points));
        var ball = f.Ball(new Vector2(0f, 2f));
        f.Host.Step(100);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("'HugeWall'") && m.Contains("30000 points"));
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }
}
