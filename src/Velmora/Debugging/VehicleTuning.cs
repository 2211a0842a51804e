using System.Globalization;
using System.Reflection;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Vehicle.Content;
using Velmora.Vehicle;

namespace Velmora.Debugging;

/// <summary>
/// Live tuning of the current vehicle: each value is the one acting now (at the vehicle's upgrade levels). A change
/// scales the authored level-1 and level-20 ends alike, so upgrades keep their curve, and reaches the template too,
/// so the next spawned vehicle keeps it. <see cref="WriteBack"/> puts the tuned values into the vehicle's file.
/// </summary>
public sealed class VehicleTuning
{
    public enum Parameter
    {
        MotorSpeed,
        MotorTorque,
        SuspensionFrequency,
        SuspensionDamping,
        TireFriction,
        Mass,
    }

    public static readonly Parameter[] All = Enum.GetValues<Parameter>();

    private readonly HashSet<Parameter> m_touched = [];

    /// <summary>Values changed since the last write.</summary>
    public IReadOnlyCollection<Parameter> Touched => m_touched;

    public static string LabelOf(Parameter p) => p switch
    {
        Parameter.MotorSpeed => "Motor speed",
        Parameter.MotorTorque => "Motor torque",
        Parameter.SuspensionFrequency => "Suspension frequency",
        Parameter.SuspensionDamping => "Suspension damping",
        Parameter.TireFriction => "Tire friction",
        _ => "Mass",
    };

    public static string UnitOf(Parameter p) => p switch
    {
        Parameter.MotorSpeed => "°/s",
        Parameter.MotorTorque => "N·m",
        Parameter.SuspensionFrequency => "Hz",
        Parameter.Mass => "kg",
        _ => "",
    };

    /// <summary>The value acting now; motor speed counts forward as positive.</summary>
    public static float Get(Car car, Parameter p)
    {
        var body = car.Rigidbody;
        var joints = Joints(car);
        var driven = car.DrivenJoints.FirstOrDefault(j => j.IsAlive());
        return p switch
        {
            Parameter.MotorSpeed => -(driven?.MotorSpeed ?? 0f),
            Parameter.MotorTorque => driven?.MaxMotorTorque ?? 0f,
            Parameter.SuspensionFrequency => joints.FirstOrDefault()?.Frequency ?? 0f,
            Parameter.SuspensionDamping => joints.FirstOrDefault()?.DampingRatio ?? 0f,
            Parameter.TireFriction => car.Wheels.FirstOrDefault(w => w.Collider.IsAlive())?.Collider!.EffectiveMaterial.Friction ?? 0f,
            _ => body.IsAlive() ? body.Mass : 0f,
        };
    }

    /// <summary>
    /// A slider's span around the value the vehicle started with, inside what the vehicle loader accepts: the panel
    /// reopened on a tuned vehicle spans from its new value and would otherwise reach past what a file may hold.
    /// </summary>
    public static (float Min, float Max) RangeOf(Parameter p, float start) => p switch
    {
        Parameter.SuspensionDamping => (0.02f, MathF.Min(10f, MathF.Max(2f, start * 2f))),
        Parameter.TireFriction => (0.05f, MathF.Min(10f, MathF.Max(3f, start * 2f))),
        Parameter.SuspensionFrequency => Within(start, VehicleRanges.MinFrequency, VehicleRanges.MaxFrequency),
        Parameter.Mass => Within(start, VehicleRanges.MinMass, VehicleRanges.MaxMass),
        _ => (MathF.Max(0.01f, start * 0.25f), MathF.Max(1f, start * 3f)),
    };

    private static (float Min, float Max) Within(float start, float min, float max) =>
        (Math.Clamp(start * 0.25f, min, max), Math.Clamp(MathF.Max(1f, start * 3f), min, max));

    /// <summary>Changes the value on the live vehicle and its template.</summary>
    public void Set(Car car, Parameter p, float value, Car? template)
    {
        var now = Get(car, p);
        if (value == now)
        {
            return;
        }
        var k = MathF.Abs(now) > 1e-6f ? value / now : 1f;
        foreach (var c in template is null || template == car ? [car] : new[] { car, template })
        {
            Scale(c, p, k, value);
        }
        car.UpdateCarParameters();
        m_touched.Add(p);
    }

    private static void Scale(Car c, Parameter p, float k, float value)
    {
        switch (p)
        {
            case Parameter.MotorSpeed:
                c.MinLevelMotorSpeed *= k;
                c.MaxLevelMotorSpeed *= k;
                break;
            case Parameter.MotorTorque:
                c.MinLevelMotorForce *= k;
                c.MaxLevelMotorForce *= k;
                break;
            case Parameter.SuspensionDamping:
                c.MinLevelDamping *= k;
                c.MaxLevelDamping *= k;
                break;
            case Parameter.TireFriction:
                c.MinLevelTiresFriction *= k;
                c.MaxLevelTiresFriction *= k;
                break;
            case Parameter.SuspensionFrequency:
                foreach (var j in Joints(c))
                {
                    j.Frequency *= k;
                }
                break;
            case Parameter.Mass:
                if (Chassis(c) is { } body)
                {
                    body.Mass = value;
                }
                break;
        }
    }

    /// <summary>
    /// Writes the changed values into the vehicle's file, keeping its comments and layout: the source file of this
    /// build when it is there (so a rebuild keeps them), and the copy the game read. Returns the files written.
    /// </summary>
    public IReadOnlyList<string> WriteBack(Car car, string? file = null)
    {
        file ??= VehicleLibrary.FileOf(car.CarName) ?? throw new InvalidOperationException($"No file is known for the vehicle '{car.CarName}'");
        var values = ValuesOf(car);
        // A value the loader would refuse must not reach the file: the next start would skip the vehicle.
        VehicleLibrary.CheckText(JsonTextEdit.Apply(File.ReadAllText(file), values));
        var written = new List<string>();
        foreach (var target in TargetsOf(file))
        {
            var text = File.ReadAllText(target);
            var edited = JsonTextEdit.Apply(text, values);
            VehicleLibrary.CheckText(edited);
            var temp = target + ".tmp";
            File.WriteAllText(temp, edited);
            File.Move(temp, target, overwrite: true);
            written.Add(target);
        }
        Log.Info($"Tuning of {car.CarName} ({string.Join(", ", m_touched.Select(LabelOf))}) written to {string.Join(" and ", written)}");
        m_touched.Clear();
        return written;
    }

    private Dictionary<string, string> ValuesOf(Car car)
    {
        var values = new Dictionary<string, string>();
        foreach (var p in m_touched)
        {
            switch (p)
            {
                case Parameter.MotorSpeed:
                    values["motorSpeed"] = Pair(car.MinLevelMotorSpeed, car.MaxLevelMotorSpeed);
                    break;
                case Parameter.MotorTorque:
                    values["motorForce"] = Pair(car.MinLevelMotorForce, car.MaxLevelMotorForce);
                    break;
                case Parameter.SuspensionDamping:
                    values["damping"] = Pair(car.MinLevelDamping, car.MaxLevelDamping);
                    break;
                case Parameter.TireFriction:
                    values["tiresFriction"] = Pair(car.MinLevelTiresFriction, car.MaxLevelTiresFriction);
                    break;
                case Parameter.SuspensionFrequency:
                    var joints = Joints(car);
                    for (var i = 0; i < joints.Count; i++)
                    {
                        values[$"wheels[{i}].frequency"] = Number(joints[i].Frequency);
                    }
                    break;
                case Parameter.Mass:
                    values["chassis.mass"] = Number(Chassis(car)?.Mass ?? 0f);
                    break;
            }
        }
        return values;
    }

    /// <summary>The build's own copy of the content folder is stamped into the program; players' installs lack it.</summary>
    private static IEnumerable<string> TargetsOf(string file)
    {
        var source = typeof(VehicleTuning).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ContentSource")?.Value;
        if (source is not null)
        {
            var relative = Path.GetRelativePath(Resources.ContentRoot, file);
            var original = Path.GetFullPath(Path.Combine(source, relative));
            if (!relative.StartsWith("..", StringComparison.Ordinal) && File.Exists(original) && original != Path.GetFullPath(file))
            {
                yield return original;
            }
        }
        yield return file;
    }

    // Wheel joints in file order: the builder adds one per wheel to the chassis.
    private static List<WheelJoint> Joints(Car car) =>
        Chassis(car) is { } body ? body.Object.GetComponents<WheelJoint>().Where(j => j.IsAlive()).ToList() : [];

    private static RigidBody? Chassis(Car car) =>
        car.Rigidbody.IsAlive() ? car.Rigidbody : car.Transform.Children.Select(t => t.Object.GetComponent<RigidBody>()).FirstOrDefault(b => b is not null);

    private static string Number(float v) => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private static string Pair(float a, float b) => $"[{Number(a)}, {Number(b)}]";
}
