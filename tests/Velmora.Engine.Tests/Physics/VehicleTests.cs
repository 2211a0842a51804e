/*
 * Builds a two-wheeled car from rigid bodies and wheel joints and checks how it drives, loses grip
 * and reacts to a moved anchor, along with the spin limit of a single free wheel. BuildCar
 * supplies the car for the first three tests, which run the host for some seconds and compare
 * positions. Angular speeds are in degrees per second and a negative one rolls the car toward plus
 * x.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class VehicleTests
{
    /// <summary>
    /// Tire is the same instance that both wheel colliders hold, so changing its friction affects
    /// both wheels.
    /// </summary>
    internal sealed record Car(RigidBody Chassis, RigidBody[] Wheels, WheelJoint[] Joints, PhysicsMaterial Tire);

    /// <summary>A box chassis on two motor-driven wheels, the wheels children of the chassis.</summary>
    internal static Car BuildCar(Scene scene, Vector2 at, float motorSpeed, PhysicsMaterial tire)
    {
        var chassisObject = scene.CreateObject("chassis");
        chassisObject.LayerName = TestLayers.Chassis;
        chassisObject.Transform.Position = new Vector3(at, 0f);
        var chassis = chassisObject.AddComponent<RigidBody>();
        chassisObject.AddComponent<PolygonCollider>(p => p.SetBox(new Vector2(2f, 0.5f)));
        var wheels = new RigidBody[2];
        var joints = new WheelJoint[2];
        for (var i = 0; i < 2; i++)
        {
            var local = new Vector2(i == 0 ? -0.8f : 0.8f, -0.6f);
            var w = scene.CreateObject($"wheel{i}", chassisObject);
            w.LayerName = TestLayers.Wheel;
            w.Transform.LocalPosition = new Vector3(local, 0f);
            w.AddComponent<CircleCollider>(c =>
            {
                c.Radius = 0.4f;
                c.Material = tire;
            });
            wheels[i] = w.AddComponent<RigidBody>();
            // The wheel body is stored just before this because the lambda reads wheels[i]. The
            // for loop shares one i, so the lambda has to run inside AddComponent; run after the
            // loop, i would be 2 and out of range.
            joints[i] = chassisObject.AddComponent<WheelJoint>(j =>
            {
                j.ConnectedBody = wheels[i];
                j.Anchor = local;
                j.UseMotor = true;
                j.MotorSpeed = motorSpeed;
                j.MaxMotorTorque = 40f;
                j.Frequency = 4f;
                j.DampingRatio = 0.7f;
            });
        }
        return new Car(chassis, wheels, joints, tire);
    }

    [Fact]
    public void Negative_motor_speed_drives_the_car_toward_plus_x_on_a_chain_road()
    {
        using var f = new PhysicsFixture();
        f.Ground(halfWidth: 100f);
        var car = BuildCar(f.Scene, new Vector2(0f, 1.2f), -720f, new PhysicsMaterial(0.9f));

        f.Host.RunSeconds(3f);

        // Two turns a second on a 0.4 m wheel is about 5 m/s at full speed.
        Assert.True(car.Chassis.Position.X > 6f, $"x = {car.Chassis.Position.X}");
        Assert.InRange(car.Chassis.Velocity.X, 3.5f, 5.5f);
        Assert.InRange(car.Chassis.Position.Y, 0.9f, 1.3f);
        Assert.True(car.Wheels[0].AngularVelocity < -500f);
        // The wheel offset (0.8, -0.6) has length 1, so 0.9 to 1.1 allows for spring travel but
        // fails if a wheel comes off.
        Assert.All(car.Wheels, w => Assert.InRange(Vector2.Distance(w.Position, car.Chassis.Position), 0.9f, 1.1f));
    }

    [Fact]
    public void Lowering_the_shared_tire_friction_mid_ride_takes_the_grip_away()
    {
        // Each call builds a new world and car, so the two distances differ only through the
        // friction passed in.
        float DistanceAfter(float friction)
        {
            using var f = new PhysicsFixture();
            f.Ground(halfWidth: 100f);
            var tire = new PhysicsMaterial(0.9f);
            var car = BuildCar(f.Scene, new Vector2(0f, 1.2f), -720f, tire);
            // With the motors off the car drops and settles without driving away, so the wheels
            // have contacts made at friction 0.9 before the value changes.
            foreach (var j in car.Joints)
            {
                j.UseMotor = false;
            }
            f.Host.RunSeconds(0.5f);
            // The wheels rest on the road now: their live contacts must pick the change up.
            tire.Friction = friction;
            foreach (var j in car.Joints)
            {
                j.UseMotor = true;
            }
            var start = car.Chassis.Position.X;
            f.Host.RunSeconds(1.5f);
            return car.Chassis.Position.X - start;
        }

        var grip = DistanceAfter(0.9f);
        var ice = DistanceAfter(0f);

        Assert.True(grip > 4f, $"grip {grip}");
        Assert.True(ice < 0.5f, $"ice {ice} vs grip {grip}");
    }

    [Fact]
    public void Moving_the_wheel_anchor_at_run_time_moves_the_wheel()
    {
        using var f = new PhysicsFixture();
        f.Ground(halfWidth: 100f);
        var car = BuildCar(f.Scene, new Vector2(0f, 1.2f), 0f, new PhysicsMaterial(0.9f));
        f.Host.RunSeconds(1f);
        var before = car.Chassis.Position.Y;

        foreach (var j in car.Joints)
        {
            j.Anchor = new Vector2(j.Anchor.X, -0.9f);
        }
        f.Host.RunSeconds(1f);

        // Moving the anchors from -0.6 to -0.9 puts the wheels 0.3 lower on the chassis; as they
        // stand on the road, the chassis rises by about 0.3 instead.
        Assert.InRange(car.Chassis.Position.Y - before, 0.2f, 0.4f);
    }

    [Fact]
    public void A_free_wheel_spins_no_faster_than_the_per_step_rotation_cap()
    {
        using var f = new PhysicsFixture();
        var wheel = f.Ball(new Vector2(0f, 0f), 0.2f);
        // Without gravity or drag, only the cap can slow the wheel: uncapped, 20000 degrees per
        // second would turn it 400 degrees in each 0.02-second step.
        wheel.GravityScale = 0f;
        wheel.AngularDrag = 0f;
        wheel.AngularVelocity = -20000f;
        f.Host.Step(3);

        Assert.Equal(4500f, PhysicsWorld.MaxAngularSpeed, 1);
        var turned = MathF.Abs(wheel.Rotation);
        // 4500 degrees per second over 0.02 seconds is 90 degrees a step, so three steps give 270.
        // The comparison needs Rotation to keep the full turn rather than fold it into plus or
        // minus 180.
        Assert.InRange(turned, 3f * 90f - 1f, 3f * 90f + 1f);
    }
}
