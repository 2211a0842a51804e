using System.Numerics;
using System.Text.Json;
using Velmora.Vehicle.Content;

namespace Velmora.Authoring.Patterns;

/// <summary>
/// How much headroom the garage's vehicles need over a drawn road: each vehicle's height from the bottom of its
/// wheels at rest to the top of its body or its driver's head. How steeply each one climbs is physics, checked by
/// the vehicle tests against the settings' steepest climb.
/// </summary>
public static class FleetEnvelope
{
    /// <summary>Free space kept above the tallest vehicle for the suspension's travel and a bounce.</summary>
    public const float Headroom = 0.4f;

    public readonly record struct VehicleSize(string Name, float Height);

    /// <summary>Every readable vehicle of a folder, tallest first; unreadable files are reported.</summary>
    public static List<VehicleSize> Measure(string folder, List<string> errors)
    {
        var sizes = new List<VehicleSize>();
        foreach (var file in VehicleLibrary.Files(folder))
        {
            try
            {
                sizes.Add(Size(VehicleLibrary.ReadData(file)));
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
            {
                errors.Add($"vehicles/{Path.GetFileName(file)}: {e.Message}");
            }
        }
        return [.. sizes.OrderByDescending(s => s.Height)];
    }

    public static VehicleSize Size(VehicleData d)
    {
        var chassis = d.Chassis is { } c ? new Vector2(c.Position[0], c.Position[1]) : Vector2.Zero;
        var bottom = d.Wheels.Count == 0 ? chassis.Y : d.Wheels.Min(w => chassis.Y + d.SuspensionHeight[0] - w.Radius);
        var top = float.MinValue;
        foreach (var s in d.Chassis?.Look.Shapes ?? [])
        {
            if (s.Points is { } points)
            {
                top = MathF.Max(top, chassis.Y + points.Max(p => p[1]));
            }
            if (s.Center is { } centre)
            {
                top = MathF.Max(top, chassis.Y + centre[1] + s.Radius);
            }
            if (s.From is { } from && s.To is { } to)
            {
                top = MathF.Max(top, chassis.Y + MathF.Max(from[1], to[1]) + s.Width / 2);
            }
        }
        foreach (var l in d.Driver?.Limbs ?? [])
        {
            if (l.Center is { } centre)
            {
                top = MathF.Max(top, centre[1] + l.Radius);
            }
            if (l.From is { } from && l.To is { } to)
            {
                top = MathF.Max(top, MathF.Max(from[1], to[1]) + l.Width / 2);
            }
        }
        return new VehicleSize(d.CarName, top - bottom);
    }

    /// <summary>Headroom a road needs for every vehicle (0 without vehicles: the settings decide).</summary>
    public static float Clearance(IEnumerable<VehicleSize> fleet) => fleet.Select(v => v.Height + Headroom).DefaultIfEmpty(0f).Max();
}
