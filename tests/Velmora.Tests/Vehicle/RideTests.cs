/*
 * Drives the scooter over laid roads, drops it, starves it of fuel and breaks it, checking speed,
 * intact joints and the reason a ride ends. Tests lay a road, raise the ride's start through the
 * fixture, step the host and then read the current vehicle and the recorded losses. A vehicle
 * spawned after the start replaces the first, so it must be looked up again. Where the order of
 * single physics steps matters, the fixture runs at a frame time of 0.02, making a frame and a
 * step the same thing.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Vehicle;
using Xunit.Abstractions;

namespace Velmora.Tests.Vehicle;

public sealed class RideTests(ITestOutputHelper output)
{
    [Fact]
    public void A_scooter_at_engine_level_one_climbs_a_thirty_degree_slope()
    {
        using var f = new RideFixture();
        var foot = new Vector2(8f, 0.02f);
        // Thirty degrees over 20 m: the top lies about 17.3 m further on and 10 m higher than the
        // foot.
        var top = foot + 20f * new Vector2(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f));
        var road = f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), foot).Concat(RideFixture.Line(foot, top, 1f)).Concat(RideFixture.Line(top, top + new Vector2(10f, 0f))));
        var losses = f.RecordLosses();
        f.StartRide(road);
        Assert.Equal(1, f.Car.EngineLevel);

        var speeds = new List<float>();
        var reached = f.Host.StepUntil(() =>
        {
            // Samples the slope from 4 m past the foot to 2 m before the top, so neither the
            // run-up nor the crest hides a slow climb.
            if (f.Chassis.X > foot.X + 4f && f.Chassis.X < top.X - 2f)
            {
                speeds.Add(f.Car.Rigidbody!.Velocity.Length());
            }
            return f.Chassis.X > top.X + 1f;
        }, 60 * 15);

        // Has to come before the speed figures: a scooter that stalls early leaves the list empty,
        // and Average and Min throw on an empty list.
        Assert.True(reached, $"stalled at {f.Chassis}");
        Assert.Empty(losses);
        Assert.Equal(2, f.Car.Wheels.Count(w => w.IsAlive()));
        output.WriteLine($"climbing speed: mean {speeds.Average():0.0} m/s, min {speeds.Min():0.0} m/s");
        Assert.True(speeds.Min() > 2f, $"crawled at {speeds.Min()} m/s");
    }

    [Fact]
    public void Top_speed_at_level_one_is_what_the_motor_speed_gives_the_rear_wheel()
    {
        using var f = new RideFixture();
        var road = f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(120f, 0.02f)));
        f.StartRide(road);
        f.Host.RunSeconds(6f);
        var radius = f.Car.Wheels[0].Collider!.Radius;
        // Rim speed is angular speed in radians times radius. 1500 degrees a second is about 26.2
        // radians, so a wheel of radius 0.3 would give about 7.9 m/s.
        var expected = 1500f * MathUtil.Deg2Rad * radius;
        var speed = f.Car.Rigidbody!.Velocity.X;
        output.WriteLine($"level 1 speed after 6 s: {speed:0.0} m/s (wheel limit {expected:0.0})");
        // The band is lopsided: the ride may lose up to 15% of the rim speed, but more than 2%
        // above it would mean something other than the wheel is pushing.
        Assert.InRange(speed, expected * 0.85f, expected * 1.02f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1f)]
    public void A_drop_onto_the_road_leaves_the_scooter_whole_and_driving(float height)
    {
        using var f = new RideFixture();
        var road = f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(40f, 0.02f)));
        var losses = f.RecordLosses();
        f.StartRide(road);
        // This vehicle arrives after the ride has begun, so its engine is switched on by hand
        // below.
        CarSpawner.Instance.SpawnCar(new Vector2(0f, 1.2f + height));
        f.Car.Engine = true;
        // Collected before the fall, so a joint that breaks is still in the list to be found dead.
        var joints = f.Car.Object.GetComponentsInChildren<Joint>();

        f.Host.RunSeconds(3f);

        Assert.Empty(losses);
        Assert.All(joints, j => Assert.True(j.IsAlive(), $"{j.Object.Name} to {j.ConnectedBody?.Object.Name} broke"));
        Assert.InRange(f.Car.Rigidbody!.Rotation, -25f, 25f);
        Assert.True(f.Car.DistanceFromStart > 8f, $"only {f.Car.DistanceFromStart:0.0} m");
    }

    [Fact]
    public void A_fall_from_eight_metres_tears_the_driver_loose()
    {
        using var f = new RideFixture();
        CarSpawner.Instance.SpawnCar(new Vector2(0f, 9.2f));
        // Taken from the driver alone, before the fall; one dead joint among them is enough to
        // pass.
        var driverJoints = f.Car.Stickman!.Object.GetComponentsInChildren<Joint>();

        f.Host.RunSeconds(2.5f);

        Assert.Contains(driverJoints, j => !j.IsAlive());
    }

    [Fact]
    public void Falling_below_the_world_raises_FlewOff_in_the_step_after_the_line_is_crossed_and_only_once()
    {
        using var f = new RideFixture(frameTime: 0.02f);
        // Half the world's height below zero, then 5 more: a height of 20 would put the line at
        // -15.
        var line = f.Game.Ride.Settings.WorldHeight * -0.5f - 5f;
        f.StartRide(f.Lay([new Vector2(-3f, 0.02f), new Vector2(5f, 0.02f)]));
        // The road ends at x = 5, so at x = 30 there is no road to stop the fall.
        CarSpawner.Instance.SpawnCar(new Vector2(30f, 0f));
        var losses = f.RecordLosses();
        int? crossed = null, raised = null;
        for (var frame = 0; frame < 400 && raised is null; frame++)
        {
            f.Host.Step();
            // The loss is tested before the crossing, so the frame that raises it can't also be
            // noted as the crossing. A crossing seen in frame 50 must be answered in frame 51.
            if (losses.Count > 0)
            {
                raised = frame;
            }
            else if (crossed is null && f.Chassis.Y < line)
            {
                crossed = frame;
            }
        }

        Assert.Equal(crossed + 1, raised);
        // Three more seconds of falling give a repeated loss time to show up.
        f.Host.RunSeconds(3f);
        Assert.Equal([Car.LoseReason.FlewOff], losses);
        Assert.True(f.Game.Ride.GameEnded);
        Assert.False(f.Car.Engine);
        Assert.True(f.Chassis.Y < line - 7f);
        Assert.Equal(100f, f.Car.Rigidbody!.LinearDrag);
    }

    /// <summary>
    /// Consumption blends from 0.011 at level 1 to 0.002 at level 20 over 19 steps. Level 10 is
    /// 9/19 of the way, about 0.0067, and level 25 is held at the level 20 figure.
    /// </summary>
    [Theory]
    [InlineData(1, 0.011f)]
    [InlineData(10, 0.011f + (0.002f - 0.011f) * 9f / 19f)]
    [InlineData(20, 0.002f)]
    [InlineData(25, 0.002f)]
    public void Fuel_runs_out_after_the_blended_consumption_and_the_ride_ends_once_the_scooter_stops(int engineLevel, float perSecond)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Scooter_engine", engineLevel);
        using var f = new RideFixture(prefs, frameTime: 0.02f);
        f.StartRide(f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(300f, 0.02f))));
        f.Host.RunSeconds(1f);
        var losses = f.RecordLosses();
        const float tank = 0.005f;
        // A nearly empty tank keeps the test short. It is set after a second of riding, so the
        // scooter has speed left to coast on.
        f.Car.FuelAmount = tank;
        // At level 1 a step burns 0.00022, so the tank lasts 22.7 steps, rounded up to 23; at
        // level 20 it lasts 125. The check allows one step either way for rounding.
        var expectedSteps = (int)MathF.Ceiling(tank / (perSecond * 0.02f));

        var steps = 0;
        // The cap ends the loop if the engine never cuts out, and the range check then fails.
        while (f.Car.Engine && steps < 10_000)
        {
            f.Host.Step();
            steps++;
        }

        Assert.InRange(steps, expectedSteps - 1, expectedSteps + 1);
        var coasting = f.Car.Rigidbody!.Velocity.Length();
        Assert.True(coasting > 1f, $"speed {coasting}");
        // An empty tank alone must not end the ride; the loss waits until the speed has dropped
        // below 1 m/s.
        Assert.Empty(losses);
        Assert.True(f.Host.StepUntil(() => losses.Count > 0, 60 * 20));
        Assert.Equal([Car.LoseReason.OutOfFuel], losses);
        Assert.True(f.Car.Rigidbody.Velocity.Length() < 1f);
    }

    [Fact]
    public void When_the_driven_joint_breaks_BrokenCar_comes_one_step_after_the_list_empties()
    {
        using var f = new RideFixture(frameTime: 0.02f);
        f.StartRide(f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(60f, 0.02f))));
        f.Host.RunSeconds(1f);
        var losses = f.RecordLosses();
        var driven = Assert.Single(f.Car.DrivenJoints);
        // A break force nothing can stay under: the physics world tears it off in its next step.
        driven.BreakForce = 0f;

        int? broke = null, emptied = null, raised = null;
        for (var frame = 0; frame < 10 && raised is null; frame++)
        {
            f.Host.Step();
            // The ??= keeps the first frame in which each event is seen. If the joint breaks in
            // frame 0, the list must empty in frame 1 and the loss come in frame 2.
            broke ??= driven.IsAlive() ? null : frame;
            emptied ??= f.Car.DrivenJoints.Count == 0 ? frame : null;
            raised ??= losses.Count > 0 ? frame : null;
        }

        // Null plus one is null, so without this check the two comparisons below would also hold
        // if nothing had happened.
        Assert.NotNull(broke);
        Assert.Equal(broke + 1, emptied);
        Assert.Equal(emptied + 1, raised);
        Assert.Equal([Car.LoseReason.BrokenCar], losses);
        Assert.True(f.Car.Broken);
        Assert.False(f.Car.Engine);
        Assert.All(f.Car.Wheels, w => Assert.Equal(10f, w.Rigidbody!.AngularDrag));
    }

    [Theory]
    [InlineData(0.3f, 6f, false)]
    [InlineData(0.15f, 2f, false)]
    [InlineData(0.8f, 4f, true)]
    [InlineData(1.0f, 5f, true)]
    [InlineData(0.7f, 3.5f, true)]
    public void Gentle_waves_ride_on_and_steep_ones_throw_the_driver_on_his_head(float height, float length, bool thrown)
    {
        using var f = new RideFixture();
        var points = RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(10f, 0.02f)).ToList();
        for (var x = 10.25f; x < 140f; x += 0.25f)
        {
            // A raised cosine that starts level with the flat road and never dips below it. For
            // 0.8 by 4, the road is at 0.02 at x = 10, at 0.82 on the crest at x = 12, and back at
            // 0.02 at x = 14.
            points.Add(new Vector2(x, 0.02f + height * (1f - MathF.Cos((x - 10f) / length * MathF.Tau)) * 0.5f));
        }
        // Cut as a long stroke is cut: each road begins where the last ends.
        var first = f.Lay(points.Take(49));
        // Advancing by 48 while taking 49 points makes neighbours share one: the first road holds
        // points 0 to 48, the next 48 to 96. A step of 49 would leave gaps.
        for (var i = 48; i < points.Count; i += 48)
        {
            f.Lay(points.Skip(i).Take(49));
        }
        var losses = f.RecordLosses();
        f.StartRide(first);

        f.Host.StepUntil(() => losses.Count > 0 || f.Chassis.X > 120f, 60 * 25);
        output.WriteLine($"{height} x {length}: {string.Join(",", losses)} at {f.Chassis.X:0.0}");

        Assert.Equal(thrown ? [Car.LoseReason.Die] : [], losses);
        if (!thrown)
        {
            Assert.True(f.Chassis.X > 120f, $"stuck at {f.Chassis.X:0.0}");
        }
    }

    [Fact]
    public void A_running_magnet_neither_weighs_the_chassis_down_nor_touches_the_road()
    {
        using var f = new RideFixture();
        f.Host.RunSeconds(1f);
        var mass = f.Car.Rigidbody!.Mass;
        var restY = f.Chassis.Y;

        f.Car.MagnetRefuel();
        f.Host.RunSeconds(1f);

        // Confirms the magnet is really on; otherwise the unchanged mass and height would prove
        // nothing.
        Assert.True(f.Car.MagnetCollider!.Enabled);
        Assert.Equal(mass, f.Car.Rigidbody.Mass, 3);
        // The chassis may shift 3 cm either way; a magnet collider resting on the road would lift
        // it.
        Assert.InRange(f.Chassis.Y - restY, -0.03f, 0.03f);
        Assert.All(f.Car.Wheels, w => Assert.True(w.Ground));
    }

    [Fact]
    public void A_chassis_the_physics_loses_to_non_finite_numbers_ends_the_ride_as_broken_and_says_so()
    {
        using var f = new RideFixture();
        var road = f.Lay(RideFixture.Line(new Vector2(-3f, 0.02f), new Vector2(120f, 0.02f)));
        var losses = f.RecordLosses();
        f.StartRide(road);
        f.Host.Step(60);
        // Capturing starts before the spin is spoiled, so the errors logged in the following steps
        // are caught.
        using var log = Velmora.Engine.Diagnostics.Log.Capture();

        // An infinite spin feeds non-finite numbers into the next physics step, standing for a
        // simulation that has blown up.
        f.Car.Rigidbody!.AngularVelocity = float.PositiveInfinity;
        f.Host.Step(10);

        Assert.Equal([Car.LoseReason.BrokenCar], losses);
        Assert.True(f.Game.Ride.GameEnded);
        var errors = log.Messages(Velmora.Engine.Diagnostics.LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains("Chassis") && e.Contains("left the finite numbers"));
        Assert.Contains(errors, e => e.Contains("Vehicle Scooter: the physics lost its Chassis"));
        // The position must still be readable after the fault, and the count below shows that one
        // body was lost and the fault did not spread to others.
        Assert.True(float.IsFinite(f.Chassis.X) && float.IsFinite(f.Chassis.Y));
        Assert.Equal(1, f.Scene.Physics.FaultedBodyCount);
    }
}
