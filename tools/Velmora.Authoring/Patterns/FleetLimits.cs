using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Velmora.Automation;
using Velmora.Engine.Diagnostics;
using Velmora.Level.Data;
using Velmora.Vehicle.Content;
using Velmora.Worlds;

namespace Velmora.Authoring.Patterns;

/// <summary>
/// How steeply every vehicle of the garage climbs and descends at upgrade levels 1, 10 and 20, measured through real
/// physics by the vehicle trials in a world's gravity and grip and kept in the world's sources' "_fleet.json" with a
/// fingerprint of the vehicle files and that physics: a retuned vehicle or world makes the file stale, and the next
/// bake measures again.
/// </summary>
public static class FleetLimits
{
    public const string FileName = "_fleet.json";

    public static readonly int[] Levels = [1, 10, 20];

    // Bumped when the trials change what they measure, so that kept figures are measured again.
    private const string TrialsVersion = "climb 20 m from 10 m, descent 8 m from 12 m, 5-degree steps";

    public sealed record Limit(string Vehicle, int Level, int ClimbDegrees, int DescentDegrees);

    public sealed class Measured
    {
        public string Fingerprint { get; init; } = "";

        public List<Limit> Limits { get; init; } = [];
    }

    /// <summary>
    /// A digest of every file of the vehicle folder (names and contents), of what the trials measure and of the
    /// world's physics (the meadow's when none is given).
    /// </summary>
    public static string Fingerprint(string vehiclesDir, WorldDefinition? world = null)
    {
        world ??= WorldDefinition.BuiltInMeadow();
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(TrialsVersion));
        sha.AppendData(Encoding.UTF8.GetBytes(FormattableString.Invariant(
            $"\ngravity {world.Gravity:R}, friction {world.GroundFriction:R}, drive {world.DriveTorque:R}, drag {world.VehicleDrag:R}")));
        // Only where a world fits the vehicles to its pull, so the worlds that do not keep the fingerprints they had.
        if (world.DriveTorque != 1f || world.VehicleDrag != 1f)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(FormattableString.Invariant($", drive {world.DriveTorque:R}, drag {world.VehicleDrag:R}")));
        }
        foreach (var file in Directory.GetFiles(vehiclesDir).Order(StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes("\n" + Path.GetFileName(file) + "\n"));
            sha.AppendData(Encoding.UTF8.GetBytes(File.ReadAllText(file).ReplaceLineEndings("\n")));
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..16];
    }

    /// <summary>The kept figures, or null when there are none or they are not for these vehicle files.</summary>
    public static Measured? Kept(string sourceDir, string vehiclesDir, WorldDefinition? world = null)
    {
        var path = Path.Combine(sourceDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var kept = JsonSerializer.Deserialize<Measured>(File.ReadAllText(path), PatternJson.Options);
            return kept is not null && kept.Fingerprint == Fingerprint(vehiclesDir, world) ? kept : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Rides every vehicle of the folder at every level of <see cref="Levels"/> in the world (the meadow when none is given).</summary>
    public static Measured Measure(string vehiclesDir, TextWriter progress, WorldDefinition? world = null)
    {
        world ??= WorldDefinition.BuiltInMeadow();
        var limits = new List<Limit>();
        // The game's own log says each trial's start; only the figures are of use here.
        var logged = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            foreach (var file in VehicleLibrary.Files(vehiclesDir))
            {
                var name = VehicleLibrary.ReadData(file).CarName;
                foreach (var level in Levels)
                {
                    var levels = VehicleLevels.All(level);
                    var limit = new Limit(name, level, VehicleTrials.Climb(name, levels, vehiclesDir, world), VehicleTrials.Descent(name, levels, vehiclesDir, world));
                    progress.WriteLine($"  {name,-10} level {level,2}: climbs {limit.ClimbDegrees} degrees, descends {limit.DescentDegrees}");
                    limits.Add(limit);
                }
            }
        }
        finally
        {
            Log.ConsoleEnabled = logged;
        }
        return new Measured { Fingerprint = Fingerprint(vehiclesDir, world), Limits = limits };
    }

    public static string Write(Measured m) => JsonSerializer.Serialize(m, PatternJson.Options).ReplaceLineEndings("\n") + "\n";
}
