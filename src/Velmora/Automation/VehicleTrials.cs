using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Garage;
using Velmora.Level;
using Velmora.Roads;
using Velmora.Scenes;
using Velmora.Vehicle;
using Velmora.Vehicle.Content;
using Velmora.Worlds;

namespace Velmora.Automation;

/// <summary>Upgrade levels of one vehicle for a trial.</summary>
public readonly record struct VehicleLevels(int Engine, int Suspension, int Tire)
{
    public static VehicleLevels All(int level) => new(level, level, level);
}

/// <summary>
/// One vehicle through real physics on straight roads laid out for it, in a world (the meadow when none is given):
/// top speed on the flat, the steepest slope it climbs and descends, the highest drop it survives and its fuel range.
/// The benchmark prints them; the pattern baker keeps each world's level within what every vehicle can ride there.
/// </summary>
public static class VehicleTrials
{
    private const float Step = 0.02f;

    /// <summary>Preferences of a fresh player who owns the vehicle, has it selected and has upgraded it to the levels.</summary>
    public static PreferenceStore Owned(string name, VehicleLevels levels)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, name);
        prefs.SetBool(name + "_unlocked", true);
        prefs.SetInt(name + "_engine", levels.Engine);
        prefs.SetInt(name + "_suspension", levels.Suspension);
        prefs.SetInt(name + "_tire", levels.Tire);
        return prefs;
    }

    /// <summary>The game scene with the vehicle selected and owned, its levels set, the level generator off, one step a frame.</summary>
    private sealed class Ride : IDisposable
    {
        public Ride(string name, VehicleLevels levels, string? vehiclesFolder, WorldDefinition? world)
        {
            Scene = GameScene.Build(Owned(name, levels), seed: 1, world: world ?? WorldLibrary.Meadow);
            Scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
            Host = new HeadlessHost(Scene, null, Step);
            Host.Step();
            if (vehiclesFolder is not null)
            {
                // The vehicles as the folder has them now, not as the game's content was copied at build time.
                var spawner = CarSpawner.Instance;
                spawner.AllVehicles = VehicleLibrary.LoadAll(vehiclesFolder);
                spawner.SelectedVehicle = spawner.AllVehicles.Find(c => c.CarName == name)
                    ?? throw new InvalidDataException($"no vehicle named {name} in {vehiclesFolder}");
                spawner.SpawnCar();
                Host.Step();
            }
            Car.CarLose.Subscribe(r => Losses.Add(r));
        }

        public Scene Scene { get; }

        public HeadlessHost Host { get; }

        public List<Car.LoseReason> Losses { get; } = [];

        public Car Car => CarSpawner.Instance.CurrentCar!;

        public Vector2 Chassis => Car.Rigidbody!.Position;

        public void Start(IEnumerable<Vector2> points)
        {
            var drawer = Scene.FindAll<RoadDrawer>().Single();
            var road = Scene.Instantiate(drawer.RoadTemplate!, drawer.Object);
            road.Transform.Position = Vector3.Zero;
            foreach (var p in points)
            {
                road.AddPoint(p);
            }
            RoadDrawer.OnBeginDraw.Raise(road);
        }

        public bool Whole => Car.Object.GetComponentsInChildren<Joint>().All(j => j.IsAlive() && j.Enabled);

        public void Dispose() => Scene.Dispose();
    }

    private static IEnumerable<Vector2> Line(Vector2 from, Vector2 to, float step)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (var i = 0; i <= n; i++)
        {
            yield return Vector2.Lerp(from, to, (float)i / n);
        }
    }

    /// <summary>Fastest speed along the flat, in m/s, within 25 s.</summary>
    public static float TopSpeed(string name, VehicleLevels levels, string? vehiclesFolder = null, WorldDefinition? world = null)
    {
        using var r = new Ride(name, levels, vehiclesFolder, world);
        r.Start(Line(new Vector2(-4f, 0.02f), new Vector2(900f, 0.02f), 1f));
        var top = 0f;
        for (var i = 0; i < 25 / Step && r.Chassis.X < 880f; i++)
        {
            r.Host.Step();
            top = MathF.Max(top, r.Car.Rigidbody!.Velocity.X);
        }
        return top;
    }

    /// <summary>Steepest slope, in steps of 5 degrees, whose 20 m the vehicle climbs from a 10 m run-up without a loss.</summary>
    public static int Climb(string name, VehicleLevels levels, string? vehiclesFolder = null, WorldDefinition? world = null) => Steepest(deg =>
    {
        using var r = new Ride(name, levels, vehiclesFolder, world);
        var foot = new Vector2(10f, 0.02f);
        var top = foot + 20f * Direction(deg);
        r.Start(Line(new Vector2(-4f, 0.02f), foot, 0.5f).Concat(Line(foot, top, 0.5f)).Concat(Line(top, top + new Vector2(10f, 0f), 0.5f)));
        var up = r.Host.StepUntil(() => r.Chassis.X > top.X + 1f || r.Losses.Count > 0, (int)(30 / Step));
        return up && r.Losses.Count == 0;
    });

    /// <summary>
    /// Steepest slope, in steps of 5 degrees, that the vehicle drives down for 8 m after a 12 m run at its own speed
    /// and rides on from for 5 s, whole and without a loss: the dip a road takes to duck under a ceiling.
    /// </summary>
    public static int Descent(string name, VehicleLevels levels, string? vehiclesFolder = null, WorldDefinition? world = null) => Steepest(deg =>
    {
        using var r = new Ride(name, levels, vehiclesFolder, world);
        var edge = new Vector2(12f, 0.02f);
        var foot = edge + 8f * Direction(-deg);
        r.Start(Line(new Vector2(-4f, 0.02f), edge, 0.5f).Concat(Line(edge, foot, 0.5f)).Concat(Line(foot, foot + new Vector2(300f, 0f), 0.5f)));
        var down = r.Host.StepUntil(() => r.Chassis.X > foot.X + 2f || r.Losses.Count > 0, (int)(20 / Step));
        r.Host.Step((int)(5f / Step));
        return down && r.Losses.Count == 0 && r.Whole;
    });

    private static Vector2 Direction(int degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    // From 10 degrees up until the first slope the vehicle fails; 0 when it fails the gentlest.
    private static int Steepest(Func<int, bool> rides)
    {
        var best = 0;
        for (var deg = 10; deg <= 70 && rides(deg); deg += 5)
        {
            best = deg;
        }
        return best;
    }

    /// <summary>
    /// Highest drop, in whole metres, that the vehicle drives off at its own speed after a 12 m run and lands from
    /// whole, riding on for 5 s without a loss.
    /// </summary>
    public static int Drop(string name, VehicleLevels levels, string? vehiclesFolder = null, WorldDefinition? world = null)
    {
        var best = 0;
        for (var h = 1; h <= 20; h++)
        {
            using var r = new Ride(name, levels, vehiclesFolder, world);
            var ledge = new Vector2(12f, 0.02f);
            r.Start(Line(new Vector2(-4f, 0.02f), ledge, 0.5f).Concat(Line(new Vector2(ledge.X + 0.5f, -h), new Vector2(400f, -h), 0.5f)));
            var fell = r.Host.StepUntil(() => r.Chassis.Y < -h + 1.5f || r.Losses.Count > 0, (int)(20 / Step));
            r.Host.Step((int)(5f / Step));
            if (!fell || r.Losses.Count > 0 || !r.Whole || r.Car.DistanceFromStart < ledge.X + 8f)
            {
                break;
            }
            best = h;
        }
        return best;
    }

    /// <summary>Metres ridden along the flat until the tank runs dry (at most 900 s).</summary>
    public static float Range(string name, VehicleLevels levels, string? vehiclesFolder = null, WorldDefinition? world = null)
    {
        using var r = new Ride(name, levels, vehiclesFolder, world);
        r.Start(Line(new Vector2(-4f, 0.02f), new Vector2(30000f, 0.02f), 10f));
        r.Host.StepUntil(() => r.Losses.Count > 0, (int)(900 / Step));
        return r.Car.DistanceFromStart;
    }
}
