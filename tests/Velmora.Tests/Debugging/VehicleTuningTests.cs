/*
 * Checks VehicleTuning on a live vehicle, on the next one spawned and on the vehicle's JSON file.
 * Set applies a value and records its parameter in Touched; WriteBack puts the touched values into
 * the file and clears Touched, or throws and leaves both as they were. The file tests work on a
 * copy of Scooter.json in a temporary folder, so the game's content is not changed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Debugging;
using Velmora.Engine.Content;
using Velmora.Tests.Vehicle;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;
using static Velmora.Debugging.VehicleTuning;

namespace Velmora.Tests.Debugging;

public sealed class VehicleTuningTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-tuning-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Theory]
    [InlineData(Parameter.MotorSpeed, 2100f)]
    [InlineData(Parameter.MotorTorque, 30f)]
    [InlineData(Parameter.SuspensionFrequency, 6f)]
    [InlineData(Parameter.SuspensionDamping, 0.8f)]
    [InlineData(Parameter.TireFriction, 1.4f)]
    [InlineData(Parameter.Mass, 9f)]
    public void A_change_acts_on_the_vehicle_at_once_and_on_the_next_one_spawned(Parameter p, float value)
    {
        using var f = new RideFixture();
        var tuning = new VehicleTuning();
        tuning.Set(f.Car, p, value, CarSpawner.Instance.SelectedVehicle);
        Assert.Equal(value, Get(f.Car, p), 3);

        // A fresh car replaces the tuned one, so the value can only still be there if Set also
        // reached what cars are spawned from.
        CarSpawner.Instance.SpawnCar();
        f.Host.Step(2);
        Assert.Equal(value, Get(f.Car, p), 3);
        Assert.Contains(p, tuning.Touched);
    }

    [Fact]
    public void Motor_values_act_on_the_driven_joints_and_keep_the_upgrade_curve()
    {
        using var f = new RideFixture();
        var car = f.Car;
        // Read before Set, which changes both ends of the curve.
        var (low, high) = (car.MinLevelMotorSpeed, car.MaxLevelMotorSpeed);
        // The parameter has the opposite sign to the car's fields. If low were -1000 and high
        // -2000, 1500 would be passed, the joints would read -1500 and high would become -3000,
        // keeping the ratio between the levels.
        new VehicleTuning().Set(car, Parameter.MotorSpeed, -low * 1.5f, null);
        Assert.All(car.DrivenJoints, j => Assert.Equal(low * 1.5f, j.MotorSpeed, 2));
        Assert.Equal(high * 1.5f, car.MaxLevelMotorSpeed, 2);
    }

    [Fact]
    public void Writing_back_changes_only_the_tuned_values_of_the_file_and_the_file_loads_with_them()
    {
        var file = Path.Combine(m_dir, "Scooter.json");
        File.Copy(Resources.PathOf("vehicles/Scooter.json"), file);
        var before = File.ReadAllText(file);
        using var f = new RideFixture();
        var tuning = new VehicleTuning();
        tuning.Set(f.Car, Parameter.MotorSpeed, Get(f.Car, Parameter.MotorSpeed) * 2f, CarSpawner.Instance.SelectedVehicle);
        tuning.Set(f.Car, Parameter.SuspensionFrequency, 6f, CarSpawner.Instance.SelectedVehicle);

        var written = tuning.WriteBack(f.Car, file);

        Assert.Equal([file], written);
        Assert.Empty(tuning.Touched);
        var after = File.ReadAllText(file);
        // The file's own comments must survive, which parsing it and writing the nodes out again
        // would not achieve.
        Assert.Contains("// The first vehicle", after);
        // JsonNode.Parse rejects comments by default, and this file has them.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        JsonNode old = JsonNode.Parse(before, documentOptions: options)!, now = JsonNode.Parse(after, documentOptions: options)!;
        // Entry 0 is the lowest level's speed and entry 1, checked after loading, the highest;
        // doubling the tuned value must double both.
        Assert.Equal(old["motorSpeed"]![0]!.GetValue<float>() * 2f, now["motorSpeed"]![0]!.GetValue<float>(), 2);
        Assert.Equal(old["motorForce"]!.ToJsonString(), now["motorForce"]!.ToJsonString());
        Assert.Equal(old["chassis"]!.ToJsonString(), now["chassis"]!.ToJsonString());
        // Reading the file back through the game's loader shows that the result is a valid
        // vehicle, not just the expected text.
        var loaded = VehicleLibrary.Load(file)!;
        Assert.Equal(old["motorSpeed"]![1]!.GetValue<float>() * 2f, loaded.MaxLevelMotorSpeed, 1);
        var joints = loaded.GetComponentsInChildren<Engine.Physics.WheelJoint>();
        Assert.All(joints, j => Assert.Equal(6f, j.Frequency, 3));
    }

    [Theory]
    [InlineData(Parameter.SuspensionFrequency, 40.5f, "wheels[0].frequency is 40.5; it must be from")]
    [InlineData(Parameter.Mass, 1e30f, "chassis.mass is 1E+30; use 0 (from the density) or")]
    public void A_value_the_loader_would_refuse_is_not_written_and_the_file_stays_as_it_was(Parameter p, float value, string reason)
    {
        var file = Path.Combine(m_dir, "Scooter.json");
        File.Copy(Resources.PathOf("vehicles/Scooter.json"), file);
        var before = File.ReadAllText(file);
        using var f = new RideFixture();
        var tuning = new VehicleTuning();
        // Set takes the value without complaint; the refusal comes only from WriteBack.
        tuning.Set(f.Car, p, value, CarSpawner.Instance.SelectedVehicle);

        var refused = Assert.Throws<InvalidDataException>(() => tuning.WriteBack(f.Car, file));

        Assert.Contains(reason, refused.Message);
        Assert.Equal(before, File.ReadAllText(file));
        // The parameter stays touched after a refusal, so a corrected value can still be written.
        Assert.Contains(p, tuning.Touched);
    }

    /// <summary>
    /// The last two numbers are the outer limits for the slider, which must also include the tuned
    /// value. Simply doubling the value for the top end would fail: 13.5 would give 27, above 25,
    /// and 60000 would give 120000, above 100000.
    /// </summary>
    [Theory]
    [InlineData(Parameter.SuspensionFrequency, 13.5f, 0.1f, 25f)]
    [InlineData(Parameter.Mass, 60_000f, 0.01f, 100_000f)]
    [InlineData(Parameter.SuspensionDamping, 8f, 0f, 10f)]
    [InlineData(Parameter.TireFriction, 9f, 0f, 10f)]
    public void A_slider_reopened_on_a_tuned_vehicle_spans_only_what_the_loader_accepts(Parameter p, float tuned, float lowest, float highest)
    {
        var (min, max) = RangeOf(p, tuned);

        Assert.InRange(min, lowest, tuned);
        Assert.InRange(max, tuned, highest);
    }
}
