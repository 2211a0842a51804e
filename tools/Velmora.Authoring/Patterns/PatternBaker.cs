/*
 * Turns a folder of pattern sources into baked level patterns, collecting problems in one report
 * instead of stopping at the first bad file. BakeAll loads the settings, derives a drive rule from
 * them and the vehicle fleet, then takes each source through reading, validation, baking, and the
 * centring, width and passage checks. Checks of the pool as a whole come last, and only while the
 * report is still clean. Fleet, Limits, LimitsStale and Weakest are filled in along the way, so
 * they describe a run only after BakeAll has been called.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Authoring.Patterns.Source;
using Velmora.Level.Data;
using Velmora.Worlds;

namespace Velmora.Authoring.Patterns;

/// <summary>
/// Reads every pattern source of a folder, checks it and bakes it. Files whose names start with "_" are
/// settings, not patterns ("_bake.json").
/// </summary>
public sealed class PatternBaker
{
    public const string SettingsFile = "_bake.json";

    private readonly string m_sourceDir;
    private readonly string? m_vehiclesDir;

    /// <summary>
    /// Sources in a folder; the drivable line is checked for the vehicles of <paramref name="vehiclesDir"/> (none: the
    /// settings alone), with their measured climbs and descents kept beside the sources. <paramref name="measure"/>
    /// measures them again when the kept figures are missing or stale; otherwise stale figures leave the settings' own.
    /// </summary>
    public PatternBaker(string sourceDir, string? vehiclesDir = null, TextWriter? measure = null, WorldDefinition? world = null)
    {
        m_world = world ?? WorldDefinition.BuiltInMeadow();
        m_sourceDir = sourceDir;
        m_vehiclesDir = vehiclesDir;
        m_measure = measure;
    }

    /// <summary>
    /// Serves as both switch and output: when null, limits that cannot be loaded are not measured
    /// anew; otherwise it receives the progress text.
    /// </summary>
    private readonly TextWriter? m_measure;
    private readonly WorldDefinition m_world;

    /// <summary>The fleet's measured limits the line was checked with; null when there are none for these vehicles.</summary>
    public FleetLimits.Measured? Limits { get; private set; }

    /// <summary>Whether the vehicles changed since their limits were measured (and they were not measured again).</summary>
    public bool LimitsStale { get; private set; }

    /// <summary>The slowest climber and descender at any level, as the rule was made from.</summary>
    public (FleetLimits.Limit Climb, FleetLimits.Limit Descent)? Weakest { get; private set; }

    /// <summary>The vehicles the drivable line was checked for, tallest first; empty without a vehicle folder.</summary>
    public List<FleetEnvelope.VehicleSize> Fleet { get; private set; } = [];

    /// <summary>
    /// A source that fails any step adds its error and is skipped, so one run reports the problems
    /// of all the sources. Only unusable settings end the run early, because every later check
    /// depends on them.
    /// </summary>
    public BakeReport BakeAll()
    {
        var report = new BakeReport();
        var settings = LoadSettings(report);
        if (settings is null)
        {
            return report;
        }
        Fleet = m_vehiclesDir is null ? [] : FleetEnvelope.Measure(m_vehiclesDir, report.Errors);
        // The larger of MinFreeGap and the fleet's clearance wins, so low vehicles cannot shrink
        // the headroom the settings ask for.
        var rule = DriveRule.From(settings, FleetEnvelope.Clearance(Fleet));
        if (m_vehiclesDir is not null && Fleet.Count > 0)
        {
            rule = WithMeasuredLimits(rule, settings, m_vehiclesDir);
        }
        // A missing folder becomes an empty list, which is reported below rather than thrown.
        // Ordinal order keeps the sequence of errors and outputs independent of the machine's
        // culture.
        var files = Directory.Exists(m_sourceDir)
            ? Directory.GetFiles(m_sourceDir, "*.json").Where(f => !Path.GetFileName(f).StartsWith('_')).Order(StringComparer.Ordinal).ToList()
            : [];
        if (files.Count == 0)
        {
            report.Errors.Add($"{m_sourceDir}: no pattern sources");
        }
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var source = Read<PatternSource>(file, report);
            if (source is null)
            {
                continue;
            }
            // Validation has to precede Bake, which assumes a checked source; an empty collider
            // path, for instance, would make its Aggregate calls throw.
            var problems = PatternValidator.Check(source, Path.GetFileNameWithoutExtension(file), settings);
            if (problems.Count > 0)
            {
                report.Errors.AddRange(problems.Select(p => $"{name}: {p}"));
                continue;
            }
            var baked = Bake(source, settings);
            if (MathF.Abs(baked.Bounds.Center.X) > settings.CentreTolerance)
            {
                // Widening one side by d moves the centre by only d / 2, hence the doubling. A box
                // from -11 to 9 has its centre at -1; adding 2 on the right gives -11 to 11,
                // centred on 0.
                var widen = 2 * MathF.Abs(baked.Bounds.Center.X);
                var side = baked.Bounds.Center.X < 0 ? "right (OffsetXAfter)" : "left (OffsetXBefore)";
                report.Errors.Add(FormattableString.Invariant(
                    $"{name}: Offsets: the box runs from x = {baked.Bounds.Min.X} to {baked.Bounds.Max.X}; its centre must sit at the origin, not {baked.Bounds.Center.X}: widen the {side} by {widen}"));
                continue;
            }
            var width = baked.Bounds.Size.X;
            if (width < settings.MinWidth || width > settings.MaxWidth)
            {
                report.Errors.Add(FormattableString.Invariant($"{name}: Offsets: the pattern is {width} wide, outside {settings.MinWidth}..{settings.MaxWidth}"));
                continue;
            }
            // Tests the pattern alone and unshifted, with no given road height at its left edge.
            // Vertical shifts and the joins to neighbours are left to CheckSeams.
            if (Passage.FirstBlock([.. Passage.Place(baked, Vector2.Zero)], baked.Bounds.Min.X, baked.Bounds.Max.X, rule) is { } blocked)
            {
                report.Errors.Add(FormattableString.Invariant($"{name}: Walls: no way through at x = {blocked.X:0.##}: {blocked.Reason}"));
                continue;
            }
            report.Outputs[source.Name + ".json"] = (baked, PatternJson.WritePattern(baked));
        }
        if (report.Ok)
        {
            var pool = report.Outputs.Values.Select(o => o.Pattern).ToList();
            report.Errors.AddRange(PoolCheck.Check(pool.Select(p => p.Key).ToList()));
            // The seam check is the costly one, with up to 5 x 5 shift pairs for each join, so it
            // runs only once names and groups are in order.
            if (report.Ok)
            {
                report.Errors.AddRange(PoolCheck.CheckSeams(pool, settings, rule));
            }
        }
        return report;
    }

    // No steeper than the settings ask, and for every vehicle at every level a margin inside what it was seen to ride.
    private DriveRule WithMeasuredLimits(DriveRule rule, BakeSettings settings, string vehiclesDir)
    {
        Limits = FleetLimits.Kept(m_sourceDir, vehiclesDir, m_world);
        if (Limits is null && m_measure is not null)
        {
            m_measure.WriteLine($"measuring how steeply each vehicle climbs and descends at levels 1, 10 and 20 in the {m_world.Name}...");
            Limits = FleetLimits.Measure(vehiclesDir, m_measure, m_world);
        }
        // Set after the optional measuring, so a successful measurement clears it; it stays true
        // only when neither source gave limits.
        LimitsStale = Limits is null;
        // Without any entry there is no minimum to take below, so the slopes from the settings
        // stand.
        if (Limits is null || Limits.Limits.Count == 0)
        {
            return rule;
        }
        // The two minima are taken separately, so the weakest climb and the weakest descent may
        // belong to different vehicles or levels.
        var climb = Limits.Limits.MinBy(l => l.ClimbDegrees)!;
        var descent = Limits.Limits.MinBy(l => l.DescentDegrees)!;
        Weakest = (climb, descent);
        // The floor of 1 degree keeps the slope positive when the margin uses up the measured
        // angle: 2.5 measured less a margin of 2 leaves 0.5, which is raised to 1.
        static float Slope(float degrees) => MathF.Tan(Math.Max(1f, degrees) * MathF.PI / 180f);
        // The margin comes off the measured angle only, not off the settings' cap. With a cap of
        // 28, a weakest climb of 25 and a margin of 2, the rule gets 23 degrees, a slope of about
        // 0.42.
        return rule with
        {
            MaxClimb = Slope(MathF.Min(settings.MaxClimbDegrees, climb.ClimbDegrees - settings.ClimbMargin)),
            MaxDescent = Slope(MathF.Min(settings.MaxDescentDegrees, descent.DescentDegrees - settings.DescentMargin)),
        };
    }

    /// <summary>Bakes one checked source.</summary>
    public static PatternData Bake(PatternSource s, BakeSettings settings)
    {
        var walls = s.Walls.Select((w, i) => WallBaker.Bake(w, i, settings)).ToList();
        var pickups = s.Pickups.SelectMany(p => PatternValidator.Expand(p).Select(pos => new PickupData { Type = p.Type, Position = pos })).ToList();
        // Collider paths are relative to their wall, so Position is added to both corners: a path
        // spanning (0, 0) to (4, 2) at (10, 1) gives a box from (10, 1) to (14, 3).
        var boxes = walls.Select(w => BoundsData.FromMinMax(
                new Vector3(w.ColliderPath.Aggregate(Vector2.Min) + w.Position, 0),
                new Vector3(w.ColliderPath.Aggregate(Vector2.Max) + w.Position, 0)))
            .Concat(pickups.Select(p =>
            {
                // The lookup throws for a type without a radius, which is why LoadSettings rejects
                // settings that lack one.
                var r = settings.TriggerRadius[p.Type];
                return new BoundsData(new Vector3(p.Position, 0), new Vector3(r, r, 0));
            }));
        return new PatternData
        {
            Name = s.Name,
            GroupName = s.GroupName,
            Role = s.Role,
            Difficulty = s.Difficulty,
            RandomYPosition = s.RandomYPosition,
            OffsetXBefore = s.OffsetXBefore,
            OffsetXAfter = s.OffsetXAfter,
            OffsetYBottom = s.OffsetYBottom,
            OffsetYTop = s.OffsetYTop,
            PlaceEnemies = s.PlaceEnemies,
            CoinsAmount = CoinsAmount(pickups),
            HasFuel = pickups.Any(p => p.Type == PickupType.FuelCanister),
            HasMagnet = pickups.Any(p => p.Type == PickupType.Magnet),
            Bounds = PatternBounds.Recalculate(default, boxes, s.OffsetXBefore, s.OffsetXAfter, s.OffsetYBottom, s.OffsetYTop),
            Walls = walls,
            Pickups = pickups,
            Decorations = s.Decorations,
        };
    }

    /// <summary>Coins count one each, big coins ten.</summary>
    public static int CoinsAmount(IEnumerable<PickupData> pickups) =>
        pickups.Sum(p => p.Type switch
        {
            PickupType.Coin => 1,
            PickupType.BigCoin => 10,
            _ => 0,
        });

    /// <summary>
    /// A missing settings file is fine and gives the defaults; null means the file exists but could
    /// not be used, with the reason already in the report.
    /// </summary>
    private BakeSettings? LoadSettings(BakeReport report)
    {
        var path = Path.Combine(m_sourceDir, SettingsFile);
        if (!File.Exists(path))
        {
            return new BakeSettings();
        }
        var settings = Read<BakeSettings>(path, report);
        if (settings is not null)
        {
            foreach (var type in Enum.GetValues<PickupType>().Where(t => !settings.TriggerRadius.ContainsKey(t)))
            {
                report.Errors.Add($"{SettingsFile}: TriggerRadius: no radius for {type}");
            }
        }
        return report.Ok ? settings : null;
    }

    /// <summary>
    /// Whenever this returns null an error has been added, so callers can skip the file without
    /// reporting it again.
    /// </summary>
    private static T? Read<T>(string file, BakeReport report) where T : class
    {
        var name = Path.GetFileName(file);
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(file), PatternJson.Options);
            if (value is null)
            {
                report.Errors.Add($"{name}: the file holds null");
            }
            return value;
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {(line + 1).ToString(CultureInfo.InvariantCulture)}" : "file";
            // Strips the JSON root marker: "$.Walls[2]" is shown as " (Walls[2])", and the bare
            // root "$" is left out.
            var path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path.TrimStart('$', '.')})";
            report.Errors.Add($"{name}: {where}{path}: {FirstLine(e.Message)}");
        }
        catch (IOException e)
        {
            report.Errors.Add($"{name}: cannot read: {e.Message}");
        }
        return null;
    }

    private static string FirstLine(string message)
    {
        // Messages end with the path and position that were already given.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        // IndexOf gives -1 when the marker is absent, and the message is then kept whole.
        return cut > 0 ? message[..cut] : message;
    }
}
