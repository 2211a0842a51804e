using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Garage;
using Velmora.Level.Data;
using Velmora.Tests.Level.Data;
using Velmora.Vehicle;
using Velmora.Vehicle.Content;

namespace Velmora.Tests.Vehicle;

/// <summary>Every vehicle of the garage, at level 1 through real physics, against the limits the level patterns are built for.</summary>
public sealed class FleetTests
{
    // Names read from the files, without building vehicles: the table is made when the tests are discovered.
    public static TheoryData<string> Garage()
    {
        var data = new TheoryData<string>();
        foreach (var file in VehicleLibrary.Files(Path.Combine(AppContext.BaseDirectory, "content", VehicleLibrary.Folder)))
        {
            data.Add(VehicleLibrary.ReadData(file).CarName);
        }
        return data;
    }

    private static RideFixture Owned(string name)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(VehicleSelectMenu.SelectedVehiclePref, name);
        prefs.SetBool(name + "_unlocked", true);
        return new RideFixture(prefs);
    }

    [Fact]
    public void The_garage_holds_six_vehicles_at_rising_prices_starting_with_the_free_scooter()
    {
        var cars = VehicleLibrary.LoadAll();
        Assert.True(cars.Count >= 6);
        Assert.Equal(("Scooter", 0), (cars[0].CarName, cars[0].Price));
        Assert.All(cars.Zip(cars.Skip(1)), pair => Assert.True(pair.Second.Price > pair.First.Price, $"{pair.Second.CarName} is not dearer than {pair.First.CarName}"));
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void At_level_one_it_climbs_a_little_steeper_than_the_patterns_ask(string name)
    {
        var maxClimbDegrees = JsonSerializer.Deserialize<JsonElement>(File.ReadAllText(Path.Combine(CommittedPatterns.Folder, "src", "_bake.json")), PatternJson.Options)
            .GetProperty("MaxClimbDegrees").GetSingle();
        using var f = Owned(name);
        Assert.Equal(name, f.Car.CarName);
        var a = (maxClimbDegrees + 2f) * MathF.PI / 180f;
        var foot = new Vector2(10f, 0.02f);
        var top = foot + 20f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var road = f.Lay(RideFixture.Line(new Vector2(-4f, 0.02f), foot).Concat(RideFixture.Line(foot, top, 0.5f)).Concat(RideFixture.Line(top, top + new Vector2(10f, 0f))));
        var losses = f.RecordLosses();
        f.StartRide(road);

        var up = f.Host.StepUntil(() => f.Chassis.X > top.X + 1f || losses.Count > 0, 60 * 30);

        Assert.True(up && losses.Count == 0, $"{name} stopped at {f.Chassis} ({string.Join(", ", losses)})");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void At_level_one_it_drives_off_a_two_metre_ledge_and_rides_on_whole(string name)
    {
        using var f = Owned(name);
        var ledge = new Vector2(12f, 0.02f);
        var road = f.Lay(RideFixture.Line(new Vector2(-4f, 0.02f), ledge).Concat(RideFixture.Line(new Vector2(ledge.X + 0.5f, -2f), new Vector2(80f, -2f))));
        var losses = f.RecordLosses();
        f.StartRide(road);

        f.Host.RunSeconds(6f);

        Assert.Empty(losses);
        Assert.All(f.Car.Wheels, w => Assert.True(w.IsAlive()));
        Assert.True(f.Car.DistanceFromStart > ledge.X + 8f, $"{name} got only {f.Car.DistanceFromStart:0.0} m");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Thrown_down_fast_onto_a_thin_road_it_lands_on_it_instead_of_passing_through(string name)
    {
        using var f = Owned(name);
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
