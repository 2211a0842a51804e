/*
 * Plays the real game scene headless at 60 steps a second with the autopilot as its input, and
 * measures what comes of it. The nested Run builds a scene on in-memory preferences and ties
 * autopilot and host to it; a test steps the host, then reads the car and the static RideState.
 * Those reads must come before Run is disposed, since it owns the scene.
 */
using Velmora.Automation;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Garage;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Roads;
using Velmora.Scenes;
using Velmora.Vehicle;

namespace Velmora.Tests.Automation;

/// <summary>The autopilot's hand through the real game: it keeps ahead of fast vehicles and plays the same way every time.</summary>
public sealed class AutopilotTests
{
    private sealed class Run : IDisposable
    {
        public Run(string vehicle, int engine, bool level, int seed = 3)
        {
            // Vehicle, unlock and engine level are stored before Build is handed the preferences,
            // so the scene starts with them.
            var prefs = PreferenceStore.InMemory();
            prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, vehicle);
            prefs.SetBool(vehicle + "_unlocked", true);
            prefs.SetInt(vehicle + "_engine", engine);
            Scene = GameScene.Build(prefs, seed);
            if (!level)
            {
                Scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
            }
            Autopilot = new Autopilot(Scene, seed, spend: false);
            Host = new HeadlessHost(Scene, Autopilot, 1f / 60f);
        }

        public Velmora.Engine.Core.Scene Scene { get; }

        public Autopilot Autopilot { get; }

        public HeadlessHost Host { get; }

        public Car Car => CarSpawner.Instance.CurrentCar!;

        /// <summary>How far the drawn road reaches past the vehicle.</summary>
        public float RoadAhead()
        {
            var end = float.MinValue;
            foreach (var road in Scene.FindAll<Road>())
            {
                foreach (var p in road.Points)
                {
                    end = MathF.Max(end, road.Transform.Position.X + p.X);
                }
            }
            return end - Car.Rigidbody!.Position.X;
        }

        public void Dispose() => Scene.Dispose();
    }

    // The second vehicle's motor is wound up well past the fleet's fastest, so the hand has something to outrun.
    [Theory]
    [InlineData("Scooter", 1)]
    [InlineData("Roadster", 20)]
    public void On_open_ground_the_road_end_keeps_ahead_of_the_vehicle_whatever_its_speed(string vehicle, int engine)
    {
        using var r = new Run(vehicle, engine, level: false);
        if (engine == 20)
        {
            r.Host.Step();
            r.Car.MaxLevelMotorSpeed = -4500f;
            r.Car.MaxLevelMotorForce = 40f;
            // Called after both fields are set, so that it works from the new values.
            r.Car.UpdateCarParameters();
        }
        r.Host.StepUntil(() => RideState.Instance.GameStarted, 600);
        var tightest = float.MaxValue;
        var top = 0f;

        // At most 1500 frames, 25 simulated seconds, or until the ride is lost.
        for (var i = 0; i < 60 * 25 && !RideState.Instance.GameEnded; i++)
        {
            r.Host.Step();
            var speed = r.Car.Rigidbody!.Velocity.X;
            top = MathF.Max(top, speed);
            // The first second and slow moments are left out: rolling backwards would give a
            // negative time and spoil the minimum.
            if (i > 60 && speed > 3f)
            {
                // The lead is measured in seconds, not metres: 30 m of road at 20 m/s is 1.5 s.
                tightest = MathF.Min(tightest, r.RoadAhead() / speed);
            }
        }

        Assert.False(RideState.Instance.GameEnded, $"{vehicle} lost its ride at {r.Car.DistanceFromStart:0} m");
        // Without a speed check a vehicle that hardly moved would pass, because tightest would
        // keep its starting value.
        Assert.True(top > (engine == 20 ? 29f : 8f), $"{vehicle} reached only {top:0.0} m/s");
        Assert.True(tightest > 0.35f, $"the road's end came within {tightest:0.00} s of {vehicle}");
    }

    [Fact]
    public void The_same_seed_rides_the_same_level_the_same_way()
    {
        float[] Ride()
        {
            using var r = new Run("Jeep", 10, level: true, seed: 7);
            r.Host.Step(60 * 40);
            var p = r.Car.Rigidbody!.Position;
            return [p.X, p.Y, r.Autopilot.RidesStarted, RideState.Instance.Coins];
        }

        // Each call builds its own scene, and the floats are compared without tolerance.
        Assert.Equal(Ride(), Ride());
    }

    [Fact]
    public void As_a_new_player_its_rides_end_soon_after_the_distance_drawn_for_each()
    {
        using var r = new Run("Scooter", 1, level: true, seed: 5);
        var rides = r.Scene.CreateObject("RideRecorder").AddComponent<RideRecorder>();
        var novice = new Autopilot(r.Scene, 5, spend: false) { NoviceRides = (20, 130) };
        // Run's own host is never stepped here; this one drives the same scene with the novice's
        // input.
        var host = new HeadlessHost(r.Scene, novice, 1f / 60f);

        host.Step(60 * 180);

        Assert.True(rides.Rides.Count >= 6, $"only {rides.Rides.Count} rides in three minutes");
        // The farthest draw is 130 m, which leaves 40 m for the ride to end in.
        Assert.All(rides.Rides, ride => Assert.InRange(ride.Distance, 0, 170));
        // A strict majority: 4 of 6 passes, 3 of 6 does not.
        Assert.True(rides.Rides.Count(ride => ride.Distance >= 20) * 2 > rides.Rides.Count, "most rides should reach the distance drawn");
    }
}
