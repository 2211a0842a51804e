using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Garage;
using Velmora.Level;
using Velmora.Roads;
using Velmora.Scenes;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;

namespace Velmora.Bench;

/// <summary>
/// Each vehicle of the garage through real physics, at level 1 and with one upgrade at a time at level 20: top speed
/// on the flat, the steepest slope climbed, the highest drop survived and the fuel range. Prints a markdown table.
/// </summary>
internal static class VehicleBench
{
    private const float Step = 0.02f;

    private enum Setup
    {
        Level1,
        Engine20,
        Suspension20,
        Tires20,
        All20,
    }

    public static int Run(string[] args)
    {
        string? only = null;
        Setup? upgrade = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                case "--setup" when i + 1 < args.Length && Enum.TryParse<Setup>(args[i + 1], true, out var s):
                    upgrade = s;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"vehicles: unknown option {args[i]} (options: --only NAME, --setup level1|engine20|suspension20|tires20|all20)");
                    return 2;
            }
        }
        Log.ConsoleEnabled = false;
        var names = VehicleLibrary.LoadAll().Select(c => c.CarName).Where(n => only is null || n == only).ToList();
        Console.WriteLine("| Vehicle | Upgrade | Top speed (m/s) | Steepest climb (deg) | Highest drop (m) | Fuel range (m) |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var name in names)
        {
            foreach (var setup in Enum.GetValues<Setup>().Where(s => upgrade is null || s == upgrade))
            {
                var speed = TopSpeed(name, setup);
                var climb = Climb(name, setup);
                var drop = Drop(name, setup);
                var range = setup is Setup.Level1 or Setup.Engine20 or Setup.All20 ? Range(name, setup).ToString("0", CultureInfo.InvariantCulture) : "as level 1";
                var label = setup switch
                {
                    Setup.Level1 => "all level 1",
                    Setup.Engine20 => "engine 20",
                    Setup.Suspension20 => "suspension 20",
                    Setup.Tires20 => "tires 20",
                    _ => "all 20",
                };
                Console.WriteLine(FormattableString.Invariant($"| {name} | {label} | {speed:0.0} | {climb} | {drop} | {range} |"));
            }
        }
        return 0;
    }

    /// <summary>The game scene with the vehicle selected and owned, its levels set, the level generator off, one step a frame.</summary>
    private sealed class Ride : IDisposable
    {
        public Ride(string name, Setup setup)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, name);
            prefs.SetBool(name + "_unlocked", true);
            prefs.SetInt(name + "_engine", setup is Setup.Engine20 or Setup.All20 ? 20 : 1);
            prefs.SetInt(name + "_suspension", setup is Setup.Suspension20 or Setup.All20 ? 20 : 1);
            prefs.SetInt(name + "_tire", setup is Setup.Tires20 or Setup.All20 ? 20 : 1);
            Scene = GameScene.Build(prefs, seed: 1);
            Scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
            Host = new HeadlessHost(Scene, null, Step);
            Host.Step();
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

    private static float TopSpeed(string name, Setup setup)
    {
        using var r = new Ride(name, setup);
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
    private static int Climb(string name, Setup setup)
    {
        var best = 0;
        for (var deg = 10; deg <= 70; deg += 5)
        {
            using var r = new Ride(name, setup);
            var foot = new Vector2(10f, 0.02f);
            var a = deg * MathF.PI / 180f;
            var top = foot + 20f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            r.Start(Line(new Vector2(-4f, 0.02f), foot, 0.5f).Concat(Line(foot, top, 0.5f)).Concat(Line(top, top + new Vector2(10f, 0f), 0.5f)));
            var up = r.Host.StepUntil(() => r.Chassis.X > top.X + 1f || r.Losses.Count > 0, (int)(30 / Step));
            if (!up || r.Losses.Count > 0)
            {
                break;
            }
            best = deg;
        }
        return best;
    }

    /// <summary>
    /// Highest drop, in whole metres, that the vehicle drives off at its own speed after a 12 m run and lands from
    /// whole, riding on for 5 s without a loss.
    /// </summary>
    private static int Drop(string name, Setup setup)
    {
        var best = 0;
        for (var h = 1; h <= 20; h++)
        {
            using var r = new Ride(name, setup);
            var ledge = new Vector2(12f, 0.02f);
            r.Start(Line(new Vector2(-4f, 0.02f), ledge, 0.5f).Concat(Line(new Vector2(ledge.X + 0.5f, -h), new Vector2(400f, -h), 0.5f)));
            var fell = r.Host.StepUntil(() => r.Chassis.Y < -h + 1.5f || r.Losses.Count > 0, (int)(20 / Step));
            r.Host.Step((int)(5f / Step));
            if (!fell || r.Losses.Count > 0 || !r.Whole || r.Car.DistanceFromStart < ledge.X + 8f)
            {
                if (Environment.GetEnvironmentVariable("VB_DEBUG") is not null)
                {
                    Console.WriteLine($"drop {h}: losses {string.Join(",", r.Losses)} whole {r.Whole} dist {r.Car.DistanceFromStart:0.0} rot {r.Car.Rigidbody!.Rotation:0}");
                }
                break;
            }
            best = h;
        }
        return best;
    }

    private static float Range(string name, Setup setup)
    {
        using var r = new Ride(name, setup);
        r.Start(Line(new Vector2(-4f, 0.02f), new Vector2(30000f, 0.02f), 10f));
        r.Host.StepUntil(() => r.Losses.Count > 0, (int)(900 / Step));
        return r.Car.DistanceFromStart;
    }
}
