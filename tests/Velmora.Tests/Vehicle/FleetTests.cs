using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Garage;
using Velmora.Level.Data;
using Velmora.Vehicle;
using Velmora.Vehicle.Content;
using Velmora.Worlds;

namespace Velmora.Tests.Vehicle;

/// <summary>
/// Every vehicle of the garage through real physics in every world, at the first, a middle and the last upgrade level,
/// against the limits that world's level patterns are built for.
/// </summary>
public sealed class FleetTests
{
    // Names read from the files, without building vehicles: the table is made when the tests are discovered.
    private static IEnumerable<string> Names() =>
        VehicleLibrary.Files(Path.Combine(AppContext.BaseDirectory, "content", VehicleLibrary.Folder)).Select(f => VehicleLibrary.ReadData(f).CarName);

    public static TheoryData<string> Garage() => new(Names());

    // Every vehicle with all three upgrades at 1, 10 and 20: a player may meet any pattern at any of them.
    public static TheoryData<string, int> GarageAtLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in Names())
        {
            foreach (var level in new[] { 1, 10, 20 })
            {
                data.Add(name, level);
            }
        }
        return data;
    }

    // The garage at those levels in every world: each world's patterns are baked for its own physics.
    public static TheoryData<string, string, int> GarageAtLevelsInWorlds()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var world in WorldLibrary.All)
        {
            foreach (var name in Names())
            {
                foreach (var level in new[] { 1, 10, 20 })
                {
                    data.Add(world.Name, name, level);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// The steepest climb and descent a world's patterns ask of a road, as its bake made them: the settings' own, or
    /// less where a vehicle measured in the world (its sources' _fleet.json) rides less steeply, less a margin.
    /// </summary>
    private static (float Climb, float Descent) Limits(string world)
    {
        var src = Path.Combine(Repository.GameProject, "content", WorldLibrary.Find(world)!.Patterns, "src");
        var bake = JsonSerializer.Deserialize<JsonElement>(File.ReadAllText(Path.Combine(src, "_bake.json")), PatternJson.Options);
        float Setting(string name, float otherwise) => bake.TryGetProperty(name, out var v) ? v.GetSingle() : otherwise;
        var measured = JsonSerializer.Deserialize<JsonElement>(File.ReadAllText(Path.Combine(src, "_fleet.json")), PatternJson.Options).GetProperty("Limits").EnumerateArray().ToList();
        var climb = MathF.Min(Setting("MaxClimbDegrees", 28f), measured.Min(l => l.GetProperty("ClimbDegrees").GetSingle()) - Setting("ClimbMargin", 2f));
        var descent = MathF.Min(Setting("MaxDescentDegrees", 40f), measured.Min(l => l.GetProperty("DescentDegrees").GetSingle()) - Setting("DescentMargin", 5f));
        return (climb, descent);
    }

    private static RideFixture Owned(string world, string name, int level = 1)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, name);
        prefs.SetBool(name + "_unlocked", true);
        prefs.SetInt(name + "_engine", level);
        prefs.SetInt(name + "_suspension", level);
        prefs.SetInt(name + "_tire", level);
        return new RideFixture(prefs, world: WorldLibrary.Find(world)!);
    }

    [Fact]
    public void The_garage_holds_six_vehicles_at_rising_prices_starting_with_the_free_scooter()
    {
        var cars = VehicleLibrary.LoadAll();
        Assert.True(cars.Count >= 6);
        Assert.Equal(("Scooter", 0), (cars[0].CarName, cars[0].Price));
        // Zipping the list with itself shifted by one compares each vehicle with the next, so
        // equal prices fail too.
        Assert.All(cars.Zip(cars.Skip(1)), pair => Assert.True(pair.Second.Price > pair.First.Price, $"{pair.Second.CarName} is not dearer than {pair.First.CarName}"));
    }

    [Theory]
    [MemberData(nameof(GarageAtLevelsInWorlds))]
    public void It_climbs_a_little_steeper_than_the_patterns_ask(string world, string name, int level)
    {
        var maxClimbDegrees = Limits(world).Climb;
        using var f = Owned(world, name, level);
        Assert.Equal((name, level), (f.Car.CarName, f.Car.EngineLevel));
        var a = (maxClimbDegrees + 2f) * MathF.PI / 180f;
        var foot = new Vector2(10f, 0.02f);
        var top = foot + 20f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var road = f.Lay(RideFixture.Line(new Vector2(-4f, 0.02f), foot).Concat(RideFixture.Line(foot, top, 0.5f)).Concat(RideFixture.Line(top, top + new Vector2(10f, 0f))));
        var losses = f.RecordLosses();
        f.StartRide(road);

        var up = f.Host.StepUntil(() => f.Chassis.X > top.X + 1f || losses.Count > 0, 60 * 30);

        Assert.True(up && losses.Count == 0, $"{name} at level {level} in the {world} stopped at {f.Chassis} ({string.Join(", ", losses)})");
    }

    [Theory]
    [MemberData(nameof(GarageAtLevelsInWorlds))]
    public void It_drives_off_a_two_metre_ledge_and_rides_on_whole(string world, string name, int level)
    {
        using var f = Owned(world, name, level);
        var ledge = new Vector2(12f, 0.02f);
        var road = f.Lay(RideFixture.Line(new Vector2(-4f, 0.02f), ledge).Concat(RideFixture.Line(new Vector2(ledge.X + 0.5f, -2f), new Vector2(80f, -2f))));
        var losses = f.RecordLosses();
        f.StartRide(road);

        f.Host.RunSeconds(6f);

        Assert.Empty(losses);
        Assert.All(f.Car.Wheels, w => Assert.True(w.IsAlive()));
        Assert.True(f.Car.DistanceFromStart > ledge.X + 8f, $"{name} at level {level} in the {world} got only {f.Car.DistanceFromStart:0.0} m");
    }

    [Theory]
    [MemberData(nameof(GarageAtLevelsInWorlds))]
    public void It_rides_down_the_steepest_slope_the_patterns_ask_and_on(string world, string name, int level)
    {
        using var f = Owned(world, name, level);
        var a = Limits(world).Descent * MathF.PI / 180f;
        var brow = new Vector2(12f, 0.02f);
        var foot = brow + 8f * new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var road = f.Lay(RideFixture.Line(new Vector2(-4f, 0.02f), brow).Concat(RideFixture.Line(brow, foot, 0.5f)).Concat(RideFixture.Line(foot, foot + new Vector2(60f, 0f))));
        var losses = f.RecordLosses();
        f.StartRide(road);

        var down = f.Host.StepUntil(() => f.Chassis.X > foot.X + 15f || losses.Count > 0, 60 * 20);

        Assert.True(down && losses.Count == 0, $"{name} at level {level} in the {world} stopped at {f.Chassis} ({string.Join(", ", losses)})");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Thrown_down_fast_onto_a_thin_road_it_lands_on_it_instead_of_passing_through(string name)
    {
        using var f = Owned(WorldDefinition.MeadowName, name);
        // Above the start platform, so nothing but the road is there to catch it.
        f.Lay(RideFixture.Line(new Vector2(-20f, 4f), new Vector2(20f, 4f)));
        CarSpawner.Instance.SpawnCar(new Vector2(0f, 9f));
        f.Host.Step();
        // A step moves it about a metre: more than a wheel is wide, so only the sweep stops it at the road.
        foreach (var body in f.Car.Object.GetComponentsInChildren<RigidBody>())
        {
            body.Velocity = new Vector2(0f, -50f);
        }

        f.Host.RunSeconds(1.5f);

        Assert.All(f.Car.Wheels, w => Assert.True(w.Rigidbody!.Position.Y > 4f, $"{name}'s {w.Object.Name} fell through to {w.Rigidbody.Position.Y:0.00}"));
        Assert.True(f.Chassis.Y > 4f, $"{name}'s body fell through to {f.Chassis.Y:0.00}");
    }
}
