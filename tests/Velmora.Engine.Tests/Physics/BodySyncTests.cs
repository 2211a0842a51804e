/*
 * Checks that scene transforms and simulated bodies stay in step in both directions. A body's
 * motion must reach its object and child colliders, and a transform set from code must move the
 * body. Drawing may blend poses between steps without feeding back into the simulation. Each test
 * builds a PhysicsFixture, places objects, advances its host and compares Transform.Position,
 * RigidBody.Position and collider bounds.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class BodySyncTests
{
    private sealed class StepProbe : Component
    {
        public RigidBody Body = null!;
        public float MaxGap;

        protected internal override void OnPhysicsStep()
        {
            // Measured inside the step hook, where a blended pose left over from drawing would
            // show up as a distance to the body. Keeping the maximum means one bad step is enough
            // to be seen.
            var gap = Vector2.Distance(Transform.Position.Xy(), Body.Position);
            MaxGap = MathF.Max(MaxGap, gap);
        }
    }

    [Fact]
    public void Collider_on_a_child_moves_with_the_ancestor_body_at_its_local_placement()
    {
        using var f = new PhysicsFixture();
        f.Ground(y: -20f);
        var root = f.Scene.CreateObject("root");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var middle = f.Scene.CreateObject("middle", root);
        var part = f.Scene.CreateObject("part", middle);
        part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        // Added before the body: the body adopts it when it arrives.
        var circle = part.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        var body = root.AddComponent<RigidBody>();
        Assert.Same(body, circle.AttachedBody);

        f.Host.RunSeconds(1f);

        var center = circle.Bounds.Center;
        // The body started at 5, so this proves that it fell; otherwise the offset checks below
        // would hold for a body that never moved.
        Assert.True(body.Position.Y < 2f);
        Assert.Equal(body.Position.X + 2f, center.X, 2);
        Assert.Equal(body.Position.Y, center.Y, 2);
        Assert.Equal(body.Position.X + 2f, part.Transform.Position.X, 2);
    }

    [Fact]
    public void Collider_without_a_body_is_static_and_follows_its_object_when_moved()
    {
        using var f = new PhysicsFixture();
        var wall = f.Box(new Vector2(0f, 0f), new Vector2(4f, 1f), RigidBodyType.Static);
        // Disabling the body releases its collider, which stays in the world as static geometry
        // and from then on takes its place from the transform.
        wall.Enabled = false;
        var collider = wall.Object.GetComponent<PolygonCollider>()!;
        Assert.Null(collider.AttachedBody);
        wall.Transform.Position = new Vector3(10f, 0f, 0f);
        var ball = f.Ball(new Vector2(10f, 3f));

        f.Host.RunSeconds(2f);

        // The wall's top is at 0.5 and the ball's radius is 0.5, so it rests near 1. It lands only
        // if the collider moved to x = 10 with its object.
        Assert.InRange(ball.Position.Y, 0.9f, 1.1f);
        Assert.Equal(10f, collider.Bounds.Center.X, 2);
    }

    [Fact]
    public void Moving_an_object_from_code_teleports_its_body_and_its_child_bodies()
    {
        using var f = new PhysicsFixture();
        var root = f.Scene.CreateObject("car");
        var ball = f.Ball(new Vector2(0f, 0f), parent: root);
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(1f, 0f);
        f.Host.Step(5);

        ball.Transform.Position = new Vector3(20f, 7f, 0f);
        f.Host.Step();
        // The teleport to 20 is applied before the step, which then adds 1 * 0.02. The velocity
        // survives the move.
        Assert.Equal(20.02f, ball.Position.X, 3);
        Assert.Equal(7f, ball.Position.Y, 3);
        Assert.Equal(1f, ball.Velocity.X, 3);

        root.Transform.Position = new Vector3(-10f, 0f, 0f);
        f.Host.Step();
        // Moving the root by -10 carries the child ball from 20.02 to 10.02, and the step adds
        // another 0.02.
        Assert.Equal(10.04f, ball.Position.X, 3);
    }

    [Fact]
    public void Interpolated_drawing_leaves_the_simulated_motion_untouched()
    {
        static List<Vector2> Fall(float frameTime, out float maxGap)
        {
            using var f = new PhysicsFixture(frameTime);
            f.Ground();
            var ball = f.Ball(new Vector2(0f, 6f));
            ball.Interpolate = true;
            ball.Velocity = new Vector2(1.5f, 0f);
            var probe = ball.Object.AddComponent<StepProbe>(p => p.Body = ball);
            var path = new List<Vector2>();
            long seen = 0;
            while (f.Scene.Time.StepCount < 150)
            {
                f.Host.Step();
                // At 144 frames a second many frames run no step. Recording only when the count
                // changes gives one entry a step, so both paths can be compared at step 150.
                if (f.Scene.Time.StepCount != seen)
                {
                    seen = f.Scene.Time.StepCount;
                    path.Add(ball.Position);
                }
            }
            maxGap = probe.MaxGap;
            return path;
        }

        var plain = Fall(0.02f, out _);
        var drawn = Fall(1f / 144f, out var gap);

        // The transform shows the true pose whenever a step runs, and no blended pose counts as a teleport.
        Assert.Equal(0f, gap, 5);
        // Compared without tolerance: the frame rate must not change even the last bit of the
        // result.
        Assert.Equal(plain[^1], drawn[^1]);
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps()
    {
        using var f = new PhysicsFixture(0.03f);
        var ball = f.Ball(new Vector2(0f, 0f));
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(10f, 0f);
        f.Host.Step(3);

        // 0.09 s of frames -> 4 steps with half a step left over.
        Assert.Equal(4, f.Scene.Time.StepCount);
        Assert.Equal(0.8f, ball.Position.X, 3);
        // Four steps of 0.2 units put the body at 0.8, with the step before at 0.6. Half a step is
        // left over, so the drawn pose is halfway, at 0.7.
        Assert.Equal(0.7f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void Same_inputs_give_the_same_simulation()
    {
        static Vector2 Run()
        {
            using var f = new PhysicsFixture(1f / 60f);
            f.Ground(halfWidth: 100f);
            var car = VehicleTests.BuildCar(f.Scene, new Vector2(0f, 1.2f), -900f, new PhysicsMaterial(0.8f));
            for (var i = 0; i < 5; i++)
            {
                f.Ball(new Vector2(3f + i, 4f + i), 0.3f);
            }
            f.Host.RunSeconds(4f);
            return car.Chassis.Position;
        }

        // Exact equality again, so anything that varies between runs, such as iteration order, can
        // fail this.
        Assert.Equal(Run(), Run());
    }
}
